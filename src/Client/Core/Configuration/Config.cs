using Brigade.Common.Ini;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Client.Core.Configuration;

/// <summary>
/// The build's configuration, section "CONFIG" of INI text: "pre_config.bytes" in the persistent data folder when it
/// exists, else the built-in text resource "config". Loaded on first use and kept for the run.
/// </summary>
public static class Config
{
    public const string ProductionAppId = "skilletra.global.production";
    public const string SandboxAppId = "skilletra.global.sandbox";

    private const string Section = "CONFIG";
    private const string PreConfigFile = "pre_config.bytes";

    private static INIParser? _INIParser;

    /// <summary>The value of a key, or "" when it is absent or no configuration can be loaded.</summary>
    public static string Get(string key)
    {
        if (_INIParser is null)
        {
            Init();
        }
        return _INIParser?.ReadValue(Section, key, string.Empty) ?? string.Empty;
    }

    /// <summary>Whether the build carries the text resource "checkobb".</summary>
    public static bool HasObb() => ConfigSources.LoadTextResource("checkobb") is not null;

    /// <summary>The application id of the battle's network-quality report: production only for "1".</summary>
    public static string GetNetworkAppId() => Get("server_channel_type") == "1" ? ProductionAppId : SandboxAppId;

    internal static void Init()
    {
        string overridePath = Path.Combine(AppPaths.PersistentDataPath, PreConfigFile);
        if (File.Exists(overridePath))
        {
            var fromFile = new INIParser();
            fromFile.Open(overridePath);
            _INIParser = fromFile;
            return;
        }
        string? text = ConfigSources.LoadTextResource("config");
        if (text is null)
        {
            EngineLog.LogError("Config \"get config.bytes error");
            return;
        }
        var parser = new INIParser();
        parser.OpenFromString(text);
        _INIParser = parser;
    }

    /// <summary>Forgets the loaded configuration, so the next lookup loads it again.</summary>
    internal static void Forget() => _INIParser = null;
}
