using System.Reflection;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Configuration;

/// <summary>
/// Where the configuration, version and download classes read their files and run their timed tasks. The client's
/// start-up points these at its folders and its web-task host; tests point them at scratch folders.
/// </summary>
public static class ConfigSources
{
    /// <summary>The persistent data folder.</summary>
    public static string PersistentDataPath { get; set; } = AppPaths.PersistentDataPath;

    /// <summary>The persistent data folder joined with "assets", with "/" as the only separator.</summary>
    public static string PersistAssetsRoot => Path.Combine(PersistentDataPath, "assets").Replace('\\', '/');

    /// <summary>Reads a text file below the streaming assets by its relative path ("/entrance.txt"); null when missing.</summary>
    public static Func<string, string?> ReadStreamingAssetsText { get; set; } = static _ => null;

    /// <summary>A built-in text resource of the build by name; null when the build carries none.</summary>
    public static Func<string, string?> LoadTextResource { get; set; } = LoadEmbeddedText;

    /// <summary>The scene component the downloads run their timed tasks on.</summary>
    public static Component? WebTaskHost { get; set; }

    private static string? LoadEmbeddedText(string name)
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
