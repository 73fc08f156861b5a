using Brigade.Client.Core.Configuration;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests;

/// <summary>
/// Scratch persistent and streaming folders and built-in resources for the configuration classes, a fresh
/// configuration and a log capture; everything is put back on dispose.
/// </summary>
public sealed class ConfigScratch : IDisposable
{
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "brigade-client-" + Guid.NewGuid().ToString("N"));
    private readonly string mPersistent = ConfigSources.PersistentDataPath;
    private readonly Func<string, string?> mStreaming = ConfigSources.ReadStreamingAssetsText;
    private readonly Func<string, string?> mResources = ConfigSources.LoadTextResource;

    public ConfigScratch()
    {
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Streaming);
        ConfigSources.PersistentDataPath = Persistent;
        ConfigSources.ReadStreamingAssetsText = relative =>
        {
            string path = Streaming + relative;
            return File.Exists(path) ? File.ReadAllText(path) : null;
        };
        ConfigSources.LoadTextResource = name => Resources.GetValueOrDefault(name);
        Config.Forget();
    }

    public string Persistent => Path.Combine(mRoot, "persistent");

    public string Streaming => Path.Combine(mRoot, "streaming");

    public Dictionary<string, string> Resources { get; } = [];

    public CapturingLogSink Log { get; } = new();

    /// <summary>Makes the built-in "config" resource hold these entries of section "CONFIG".</summary>
    public void SetConfig(params string[] lines) => Resources["config"] = "[CONFIG]\n" + string.Join("\n", lines);

    public string WritePersistent(string relative, string text) => Write(Persistent, relative, text);

    public string WriteStreaming(string relative, string text) => Write(Streaming, relative, text);

    public void Dispose()
    {
        Log.Dispose();
        Config.Forget();
        ConfigSources.PersistentDataPath = mPersistent;
        ConfigSources.ReadStreamingAssetsText = mStreaming;
        ConfigSources.LoadTextResource = mResources;
        Directory.Delete(mRoot, recursive: true);
    }

    private static string Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
