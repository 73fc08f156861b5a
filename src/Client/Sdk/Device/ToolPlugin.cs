using Brigade.Platform.Engine;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Sdk;

/// <summary>
/// Battery, vibration, channel and notch of the device through <see cref="BaseInterface"/>: the Java-backed
/// <see cref="AndroidImpl"/> where the host application has its utility class, else <see cref="DefaultImpl"/>.
/// </summary>
public static class ToolPlugin
{
    private static BaseInterface? sImpl;

    private static BaseInterface impl => sImpl ??= JavaRuntime.NewObject(AndroidImpl.JavaClassName) is { } utils
        ? new AndroidImpl(utils)
        : new DefaultImpl();

    public static bool GetBatteryChargingState() => impl.IsBatteryCharging();

    public static float GetBatteryLevelPercent() => impl.GetBatteryLevelPercent();

    public static void SetDeviceVibrate() => impl.SetDeviceVibrate();

    public static void SetDeviceVibrate(long milliseconds, int amplitude) => impl.SetDeviceVibrate(milliseconds, amplitude);

    public static string GetIDFA() => impl.GetIDFA();

    public static string? GetChannel() => impl.GetChannel();

    public static int GetNotchHeight() => impl.GetNotchHeight();

    public static string? GetDeviceProducer() => impl.GetDeviceProducer();

    public static void CopyToClipboard(string input) => EngineClipboard.Text = input;

    public static string GetDeviceId() => DevicePluginTools.GetPhoneIdentifier(false);

    /// <summary>Chooses the implementation again on next use (a fresh start for tests).</summary>
    internal static void ResetState() => sImpl = null;
}
