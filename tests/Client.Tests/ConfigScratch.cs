using Brigade.Client.Core.Configuration;
using Brigade.Client.Tests.Resources;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests;

/// <summary>
/// Empty persistent and streaming folders (the persistent one is the process's test folder, as the persistent assets
/// root is computed once), built-in resources for the configuration classes, a fresh configuration and a log
/// capture; everything is put back on dispose.
/// </summary>
public sealed class ConfigScratch : IDisposable
{
    private readonly string mPersistent = AppPaths.PersistentDataPath;
    private readonly string mStreaming = AppPaths.StreamingAssetsPath;
    private readonly Func<string, string?> mResources = ConfigSources.LoadTextResource;

    public ConfigScratch()
    {
        if (Directory.Exists(Persistent))
        {
            Directory.Delete(Persistent, recursive: true);
        }
        Directory.CreateDirectory(Persistent);
        Directory.CreateDirectory(Streaming);
        AppPaths.PersistentDataPath = Persistent;
        AppPaths.StreamingAssetsPath = Streaming;
        ConfigSources.LoadTextResource = name => Resources.GetValueOrDefault(name);
        Config.Forget();
    }

    public string Persistent { get; } = ResourceWorld.PersistentRoot;

    public string Streaming { get; } = Path.Combine(Path.GetTempPath(), "brigade-streaming-" + Guid.NewGuid().ToString("N"));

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
        AppPaths.PersistentDataPath = mPersistent;
        AppPaths.StreamingAssetsPath = mStreaming;
        ConfigSources.LoadTextResource = mResources;
        Directory.Delete(Persistent, recursive: true);
        Directory.Delete(Streaming, recursive: true);
    }

    private static string Write(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }
}
