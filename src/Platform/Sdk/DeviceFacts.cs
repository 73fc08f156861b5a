/*
 * Collects machine figures from system files and the runtime for callers that want them in one
 * object. Read fills the processor, memory, disk, battery and model figures once, so they stay as
 * they were at that moment. Graphics and screen figures instead forward to static properties which
 * the backends set, so existing instances also see later changes. The private helpers turn missing
 * or unparsable input into an empty text or 0, which lets Read finish with partial data.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Brigade.Platform.Sdk;

/// <summary>What the graphics backend reports of its device; unknown figures stay 0, empty or false.</summary>
public sealed record GraphicsFacts(
    int DeviceId = 0,
    string DeviceName = "",
    int DeviceType = 0,
    string DeviceVendor = "",
    int VendorId = 0,
    string DeviceVersion = "",
    int MemoryMb = 0,
    bool MultiThreaded = false,
    int ShaderLevel = 0,
    int MaxTextureSize = 0,
    int NonPowerOfTwoSupport = 0,
    bool SupportsImageEffects = false,
    bool SupportsInstancing = false,
    bool SupportsRawShadowDepthSampling = false,
    bool SupportsRenderTextures = false,
    bool SupportsShadows = false);

/// <summary>
/// The machine's figures as this desktop can read them. What it cannot read is reported as unknown: 0, the empty
/// text, false, and a battery level of -1 with status 0.
/// </summary>
public sealed class DeviceFacts
{
    /// <summary>Set by the graphics backend once its device is open.</summary>
    public static GraphicsFacts Graphics { get; set; } = new();

    /// <summary>Set by the window backend; 0 by 0 while there is no window.</summary>
    public static (int Width, int Height) Screen { get; set; }

    /// <summary>
    /// The graphics properties look up the shared record on each access, so values read before the
    /// backend sets it are the defaults.
    /// </summary>
    public int GraphicsDeviceId => Graphics.DeviceId;
    public string GraphicsDeviceName => Graphics.DeviceName;
    public int GraphicsDeviceType => Graphics.DeviceType;
    public string GraphicsDeviceVendor => Graphics.DeviceVendor;
    public int GraphicsVendorId => Graphics.VendorId;
    public string GraphicsDeviceVersion => Graphics.DeviceVersion;
    public int GraphicsMemoryMb => Graphics.MemoryMb;
    public bool GraphicsMultiThreaded => Graphics.MultiThreaded;
    public int ShaderLevel => Graphics.ShaderLevel;
    public int MaxTextureSize => Graphics.MaxTextureSize;
    public int NonPowerOfTwoSupport => Graphics.NonPowerOfTwoSupport;
    public bool SupportsImageEffects => Graphics.SupportsImageEffects;
    public bool SupportsInstancing => Graphics.SupportsInstancing;
    public bool SupportsRawShadowDepthSampling => Graphics.SupportsRawShadowDepthSampling;
    public bool SupportsRenderTextures => Graphics.SupportsRenderTextures;
    public bool SupportsShadows => Graphics.SupportsShadows;
    public int ProcessorCount { get; private init; }
    public int ProcessorFrequencyMhz { get; private init; }
    public string ProcessorType { get; private init; } = string.Empty;
    public int SystemMemoryMb { get; private init; }
    public long FreeDiskMb { get; private init; }
    /// <summary>
    /// A fraction of full charge, from 0 to 1, or -1 when no capacity text was read.
    /// </summary>
    public float BatteryLevel { get; private init; } = -1;
    public int BatteryStatus { get; private init; }
    public string DeviceModel { get; private init; } = string.Empty;
    public int ScreenWidth => Screen.Width;
    public int ScreenHeight => Screen.Height;

    /// <summary>Reads the figures now.</summary>
    public static DeviceFacts Read()
    {
        // Missing files yield empty text here, and the initializer below maps that to each
        // figure's unknown value or fallback.
        string cpuInfo = ReadText("/proc/cpuinfo");
        string capacity = ReadText("/sys/class/power_supply/BAT0/capacity").Trim();
        // A clock of "2400.123" is cut to 2400 MHz, and a capacity of "87" becomes a level of
        // 0.87. Without a "model name" line the processor type falls back to the architecture's
        // name.
        return new DeviceFacts
        {
            ProcessorCount = Environment.ProcessorCount,
            ProcessorFrequencyMhz = (int)ParseNumber(CpuInfoValue(cpuInfo, "cpu MHz")),
            ProcessorType = CpuInfoValue(cpuInfo, "model name") is { Length: > 0 } model
                ? model
                : RuntimeInformation.ProcessArchitecture.ToString(),
            SystemMemoryMb = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
            FreeDiskMb = FreeDisk(),
            BatteryLevel = capacity.Length > 0 ? (float)(ParseNumber(capacity) / 100.0) : -1,
            DeviceModel = ReadText("/sys/devices/virtual/dmi/id/product_name").Trim(),
        };
    }

    /// <summary>
    /// Measures the drive root that holds the persistent data folder, in whole units of 1024 * 1024
    /// bytes rounded down; a failure gives 0, the same as a full disk.
    /// </summary>
    private static long FreeDisk()
    {
        try
        {
            string root = Path.GetPathRoot(Path.GetFullPath(Engine.AppPaths.PersistentDataPath)) ?? "/";
            return new DriveInfo(root).AvailableFreeSpace / (1024 * 1024);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return 0;
        }
    }

    /// <summary>
    /// The table repeats its keys for each logical processor, and the first match is returned, so
    /// the figures describe the first one listed.
    /// </summary>
    private static string CpuInfoValue(string cpuInfo, string key)
    {
        foreach (string line in cpuInfo.Split('\n'))
        {
            int colon = line.IndexOf(':');
            // Keys are padded with tabs before the colon, so they are trimmed and then compared
            // whole: "model name" does not match a "model" line. Splitting at the first colon
            // keeps later colons in the value.
            if (colon > 0 && line[..colon].Trim() == key)
            {
                return line[(colon + 1)..].Trim();
            }
        }
        return string.Empty;
    }

    /// <summary>
    /// The invariant culture reads the dot as the decimal point whatever the system's language;
    /// empty or non-numeric text gives 0.
    /// </summary>
    private static double ParseNumber(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) ? value : 0;

    /// <summary>
    /// The file can vanish or be denied between the existence check and the read, so those errors
    /// also end as empty text.
    /// </summary>
    private static string ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
