using System.Reflection;
using Brigade.Client.Core.Startup;
using Brigade.Platform.Engine;

namespace Brigade.Client.Core.Configuration;

/// <summary>The built-in text resources of the build, and the host the configuration downloads run their timed tasks on.</summary>
public static class ConfigSources
{
    /// <summary>A built-in text resource of the build by name; null when the build carries none.</summary>
    public static Func<string, string?> LoadTextResource { get; set; } = LoadEmbeddedText;

    private static Component? sWebTaskHost;

    /// <summary>The component the downloads run their timed tasks on: Main's load host unless a test sets another.</summary>
    public static Component? WebTaskHost
    {
        get => sWebTaskHost ?? Main.Instance?.LoadHost;
        set => sWebTaskHost = value;
    }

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
