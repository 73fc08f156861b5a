using System.Globalization;
using System.Runtime.InteropServices;

namespace Brigade.Platform.Engine;

/// <summary>Facts of the device the game runs on, read from the operating system once.</summary>
public static class SystemInfo
{
    private static readonly Lazy<string[]> sCpuInfo = new(() => ReadLines("/proc/cpuinfo"));

    /// <summary>The machine's product name, else the operating system's description.</summary>
    public static string DeviceModel { get; } =
        ReadLines("/sys/devices/virtual/dmi/id/product_name").FirstOrDefault()?.Trim() is { Length: > 0 } name ? name : RuntimeInformation.OSDescription;

    /// <summary>Empty: the desktop build reports no device identifier.</summary>
    public static string DeviceUniqueIdentifier => string.Empty;

    public static string ProcessorType => CpuValue("model name") ?? RuntimeInformation.ProcessArchitecture.ToString();

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Clock rate in MHz, 0 when the system does not say.</summary>
    public static int ProcessorFrequency =>
        float.TryParse(CpuValue("cpu MHz"), NumberStyles.Float, CultureInfo.InvariantCulture, out float mhz) ? (int)mhz : 0;

    /// <summary>Memory available to the process in MB.</summary>
    public static int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The drawing backend's graphics interface.</summary>
    public static string GraphicsDeviceType => "OpenGLCore";

    public static string GraphicsDeviceVersion => "OpenGL 3.3";

    public static float ScreenDpi => 96f;

    private static string? CpuValue(string key) => sCpuInfo.Value
        .Where(l => l.StartsWith(key, StringComparison.Ordinal) && l.Contains(':'))
        .Select(l => l[(l.IndexOf(':') + 1)..].Trim())
        .FirstOrDefault();

    private static string[] ReadLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
