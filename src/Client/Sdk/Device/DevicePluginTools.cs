using System.Globalization;
using Brigade.Common.Conversions;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Sdk;
using static Brigade.Platform.Sdk.JavaArg;

namespace Brigade.Client.Sdk;

/// <summary>
/// Device functions of the host application's Java device tools, one call by method name each; the tools object
/// and the host activity are looked up once. Errors of the Java calls reach the caller.
/// </summary>
public static class DevicePluginTools
{
    public const string JavaClassName = "com.Kestrune.plugin.tools.DevicePluginTools";

    private static Lazy<IJavaObject> sTools = NewTools();
    private static Lazy<IJavaObject?> sActivity = new(JavaRuntime.CurrentActivity);

    private static IJavaObject Tools => sTools.Value;

    private static JavaArg Activity => Object(sActivity.Value);

    public static void ShowDialog(string? title, string? message) =>
        Tools.Call("showMessageBox", Activity, String(title), String(message));

    public static long FreeDiskSize() => Tools.CallLong("getFreeDiskSpace");

    public static long MemoryUsage() => Tools.CallLong("getMemorySize", Activity);

    public static long MemoryAvailable() => Tools.CallLong("getMemoryAvailable", Activity);

    public static void CopyToClipboard(string? text) => Tools.CallBoolean("copyToClipboard", Activity, String(text));

    public static string? PasteFromClipboard() => Tools.CallString("pasteFromClipboard", Activity);

    public static bool IsNotchScreen() => Tools.CallBoolean("hasNotchInScreen", Activity);

    /// <summary>Shares the JSON {"text","url"} with the image, if any.</summary>
    public static void SystemShare(string? text, string? url, byte[]? image)
    {
        string content = PubJson.Serialize(new Dictionary<string, object?> { ["text"] = text, ["url"] = url });
        Tools.Call("shareBySystem", Activity, String(content), Bytes(image), Int(image?.Length ?? 0));
    }

    public static void Restart() => Tools.Call("restartApp", Activity);

    public static bool AssetFileExist(string? srcPath) =>
        Tools.CallBoolean("checkAssetsFileExist", Activity, String(srcPath));

    public static void CopyAssetsFile(string? srcFile, string? destFile)
    {
        if (!string.IsNullOrEmpty(srcFile) && !string.IsNullOrEmpty(destFile))
        {
            Tools.Call("copyAssetsFile", Activity, String(srcFile), String(destFile));
        }
    }

    public static int GetNetState() => Tools.CallInt("getNetState", Activity);

    /// <summary>The Java text without its final percent sign as a number; 100 for no text.</summary>
    public static float GetBatteryLevel()
    {
        string? text = Tools.CallString("getBatteryLevel");
        return string.IsNullOrEmpty(text) ? 100 : float.Parse(text[..^1], CultureInfo.InvariantCulture);
    }

    public static bool CheckAppExist(string? packageName) =>
        Tools.CallBoolean("appIsInstall", Activity, String(packageName));

    /// <summary>The Java text without a leading blank.</summary>
    public static string? GetCPUInfo()
    {
        string? text = Tools.CallString("getCpuInfo");
        return text is [' ', ..] ? text[1..] : text;
    }

    public static int GetOffsetSafeArea() => Tools.CallInt("getOffsetSafeArea", Activity);

    public static long GetElapsedRealtime() => Tools.CallLong("getElapsedRealtime");

    public static void TryHideStatusBar(bool hidden)
    {
    }

    public static bool StatusBarHidden(bool hidden)
    {
        TryHideStatusBar(hidden);
        return IsNotchScreen();
    }

    public static string MD5(string str) => Utils.GetTextMD5(str);

    /// <summary>The engine's unique device identifier.</summary>
    public static string GetPhoneIdentifier(bool readImei) => SystemInfo.DeviceUniqueIdentifier;

    public static int GetIOSDeviceGeneration() => 0;

    /// <summary>Copies the file over the destination, making its folder; false with a warning when the copy fails.</summary>
    public static bool CopyFile(string srcPath, string destFile)
    {
        string? folder = Path.GetDirectoryName(destFile);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
        try
        {
            Brigade.Platform.Files.SafeFile.WriteAllBytes(destFile, File.ReadAllBytes(srcPath));
            return true;
        }
        catch (Exception e)
        {
            EngineLog.LogWarning(e.ToString());
            return false;
        }
    }

    private static Lazy<IJavaObject> NewTools() => new(static () => JavaRuntime.NewObject(JavaClassName)
        ?? throw new InvalidOperationException("no Java class " + JavaClassName));

    /// <summary>Looks the Java objects up again on next use (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        sTools = NewTools();
        sActivity = new Lazy<IJavaObject?>(JavaRuntime.CurrentActivity);
    }
}
