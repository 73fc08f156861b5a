using System.Globalization;
using System.Text.Json;
using Brigade.Platform.Files;
using Brigade.Platform.Log;

namespace Brigade.PubSetConfig;

/// <summary>
/// Switches the SDK configuration files of a project tree between their debug and release variants: per platform
/// (1 Android, 2 iOS, 3 editor) the live file folder + stem + ".json" and its "_Debug.json" and "_Release.json"
/// variants, all under the given root.
/// </summary>
public sealed class PubSetConfig(string root)
{
    private static readonly Dictionary<int, (string Folder, string Stem)> sPlatforms = new()
    {
        [1] = ("Assets/Plugins/Android/assets", "/SDKConfig_Android"),
        [2] = ("Assets/Plugins/iOS/PubSDK/Resources/SDKConfig", "/SDKConfig_iOS"),
        [3] = ("Assets/Sdk_src/PubSDK/Editor", "/SDKConfig_Editor"),
    };

    /// <summary>Copies the chosen variant over the live file of each platform.</summary>
    public void SetPubSDKConfig(bool isDebug)
    {
        foreach (int platform in sPlatforms.Keys)
        {
            CopyEditorToPubSDKConfig(platform, isDebug);
        }
        EngineLog.Log("SetPubConfigServer Success");
    }

    /// <summary>Copies the live file back over the variant its "Kestrune" section's "debug" flag names.</summary>
    public void CopyPubSDKConfigToEditor(int platform)
    {
        if (!Paths(platform, out string live, out string debug, out string release) || !File.Exists(live))
        {
            return;
        }
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(live));
        if (document.RootElement.ValueKind != JsonValueKind.Object ||
            !document.RootElement.TryGetProperty("Kestrune", out JsonElement section) ||
            section.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        if (!section.TryGetProperty("debug", out JsonElement flag) ||
            flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw new InvalidDataException("\"debug\" of the Kestrune section is no boolean in " + live);
        }
        if (!Copy(live, flag.GetBoolean() ? debug : release))
        {
            EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "CopyPubSDKConfigToEditor Error  platform:{0}", platform));
        }
    }

    internal void CopyEditorToPubSDKConfig(int platform, bool isDebug)
    {
        if (!Paths(platform, out string live, out string debug, out string release))
        {
            return;
        }
        string source = isDebug ? debug : release;
        if (File.Exists(source) && !Copy(source, live))
        {
            EngineLog.LogError("CopyEditorToPubSDKConfig Error  sourceFileName:" + source + " , destFileName:" + live);
        }
    }

    private bool Paths(int platform, out string live, out string debug, out string release)
    {
        if (!sPlatforms.TryGetValue(platform, out (string Folder, string Stem) files))
        {
            EngineLog.LogError(string.Format(CultureInfo.InvariantCulture, "CopyPubSDKConfig error platform:{0}", platform));
            live = debug = release = string.Empty;
            return false;
        }
        string stem = Path.Combine(root, files.Folder) + files.Stem;
        (live, debug, release) = (stem + ".json", stem + "_Debug.json", stem + "_Release.json");
        return true;
    }

    private static bool Copy(string source, string destination)
    {
        try
        {
            SafeFile.WriteAllBytes(destination, File.ReadAllBytes(source));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
