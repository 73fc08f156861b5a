/*
 * Answers Java-style calls by switching on the method name, with one entry point for each result
 * type. An unknown name throws MissingMethodException, and so does a known name called through the
 * wrong entry point. Helpers read the power-supply files, the drive and the memory table afresh on
 * each call, turning read failures into a fallback value. Asset calls go through AssetPath, which
 * confines them to the streaming assets.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using Brigade.Platform.Engine;
using Brigade.Platform.Files;
using Brigade.Platform.Log;

namespace Brigade.Platform.Sdk;

/// <summary>
/// The host application's device tools as this desktop answers them: disk, memory, processor, battery (from the
/// power-supply files), clipboard and network state from the machine; no notch and no safe-area offset; files
/// packed with the application are those under the streaming assets. Dialogs, sharing and restarting write a log
/// line each. Arguments come in the Java order, the activity first where the method takes one.
/// </summary>
public sealed class DesktopDeviceTools(string dataFolder, string powerSupplyFolder = DesktopDeviceTools.PowerSupplyFolder)
    : IJavaObject
{
    /// <summary>
    /// DesktopEngineBridge.Factory matches this exact text to construct the class, so the two
    /// change together.
    /// </summary>
    public const string ClassNameText = "com.Kestrune.plugin.tools.DevicePluginTools";
    public const string PowerSupplyFolder = "/sys/class/power_supply";

    public string ClassName => ClassNameText;

    public void Call(string method, params JavaArg[] args)
    {
        switch (method)
        {
            // Index 0 holds the activity, so the two logged texts are at 1 and 2.
            case "showMessageBox":
                EngineLog.Log("device dialog: " + Text(args, 1) + " - " + Text(args, 2));
                break;
            case "shareBySystem":
                EngineLog.Log("device share is not available on this desktop");
                break;
            case "restartApp":
                EngineLog.Log("device restart is not available on this desktop");
                break;
            case "copyAssetsFile":
                CopyAsset(Text(args, 1), Text(args, 2));
                break;
            default:
                throw new MissingMethodException(ClassNameText, method);
        }
    }

    /// <summary>
    /// A battery file holding 87 gives "87%"; without a battery the answer is empty rather than
    /// null.
    /// </summary>
    public string? CallString(string method, params JavaArg[] args) => method switch
    {
        "pasteFromClipboard" => EngineClipboard.Text,
        "getBatteryLevel" => BatteryCapacity() is { } percent ? percent + "%" : string.Empty,
        "getCpuInfo" => DeviceFacts.Read().ProcessorType,
        _ => throw new MissingMethodException(ClassNameText, method),
    };

    public bool CallBoolean(string method, params JavaArg[] args)
    {
        switch (method)
        {
            case "copyToClipboard":
                EngineClipboard.Text = Text(args, 1) ?? string.Empty;
                return true;
            case "hasNotchInScreen":
            case "appIsInstall":
                return false;
            case "checkAssetsFileExist":
                // A path outside the assets comes back as null and counts as not existing, without
                // an exception.
                return AssetPath(Text(args, 1)) is { } path && File.Exists(path);
            default:
                throw new MissingMethodException(ClassNameText, method);
        }
    }

    /// <summary>
    /// The network state is only 1 or 0: whether the system reports any usable connection, not
    /// which type it is.
    /// </summary>
    public int CallInt(string method, params JavaArg[] args) => method switch
    {
        "getNetState" => NetworkInterface.GetIsNetworkAvailable() ? 1 : 0,
        "getOffsetSafeArea" => 0,
        _ => throw new MissingMethodException(ClassNameText, method),
    };

    public long CallLong(string method, params JavaArg[] args) => method switch
    {
        "getFreeDiskSpace" => FreeDiskBytes(),
        "getMemorySize" => MemInfoBytes("MemTotal"),
        "getMemoryAvailable" => MemInfoBytes("MemAvailable"),
        "getElapsedRealtime" => Environment.TickCount64,
        _ => throw new MissingMethodException(ClassNameText, method),
    };

    /// <summary>
    /// A missing argument and one that is not a string both give null, so callers handle one case
    /// instead of an index error.
    /// </summary>
    private static string? Text(JavaArg[] args, int index) => index < args.Length ? args[index].Value as string : null;

    // The percentage of the first battery among the power supplies, or null when the machine has none.
    private string? BatteryCapacity()
    {
        try
        {
            if (!Directory.Exists(powerSupplyFolder))
            {
                return null;
            }
            // Directory order is not guaranteed, so sorting makes the choice stable: BAT0 is taken
            // before BAT1 on each call.
            foreach (string supply in Directory.GetDirectories(powerSupplyFolder).Order(StringComparer.Ordinal))
            {
                string type = Path.Combine(supply, "type");
                string capacity = Path.Combine(supply, "capacity");
                // Mains adapters appear in the same folder, hence the type check; a battery
                // without a capacity file is passed over for the next one.
                if (File.Exists(type) && File.ReadAllText(type).Trim() == "Battery" && File.Exists(capacity))
                {
                    return File.ReadAllText(capacity).Trim();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private long FreeDiskBytes()
    {
        try
        {
            // Counts the bytes available to the current user, which quotas can make smaller than
            // the drive's total free space.
            return new DriveInfo(Path.GetPathRoot(Path.GetFullPath(dataFolder)) ?? "/").AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }

    private static long MemInfoBytes(string key)
    {
        try
        {
            foreach (string line in File.Exists("/proc/meminfo") ? File.ReadAllLines("/proc/meminfo") : [])
            {
                // "MemTotal: 16384000 kB" splits into the key with its colon, the number and the
                // unit; 16384000 * 1024 gives 16777216000 bytes.
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length >= 2 && parts[0] == key + ":" &&
                    long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                {
                    return kb * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // Reached when the table is missing, unreadable or lacks the key; the runtime's own memory
        // figure is used instead.
        return GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
    }

    // A packed file's full path, or null when the path would leave the streaming assets.
    private static string? AssetPath(string? relative)
    {
        if (string.IsNullOrEmpty(relative))
        {
            return null;
        }
        string root = Path.GetFullPath(AppPaths.StreamingAssetsPath);
        // Path.Combine would discard the root if the second part began with a slash, so
        // "/cfg/a.txt" is trimmed to land under the root. GetFullPath then resolves any ".."
        // before the check.
        string full = Path.GetFullPath(Path.Combine(root, relative.TrimStart('/')));
        // The added separator keeps a sibling folder whose name merely starts with the root's name
        // from passing.
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// A rejected source path and an empty destination raise the same ArgumentException; a valid
    /// path with no file behind it fails in the read, before anything is written.
    /// </summary>
    private static void CopyAsset(string? source, string? destination)
    {
        if (AssetPath(source) is not { } path || string.IsNullOrEmpty(destination))
        {
            throw new ArgumentException("copyAssetsFile: no packed file " + source);
        }
        SafeFile.WriteAllBytes(destination, File.ReadAllBytes(path));
    }
}
