/*
 * Forwards device queries by Java method name to the object given to the constructor, which
 * ToolPlugin creates from JavaClassName; when that lookup gives null, ToolPlugin uses DefaultImpl
 * instead.
 */
using Brigade.Platform.Sdk;
using static Brigade.Platform.Sdk.JavaArg;

namespace Brigade.Client.Sdk;

/// <summary>The device operations of the host application's Java utility class.</summary>
public sealed class AndroidImpl(IJavaObject utils) : BaseInterface
{
    public const string JavaClassName = "com.tessaly.utils.AndroidPluginUtils";

    public bool IsBatteryCharging() => utils.CallBoolean("getBatteryChargingState");

    public float GetBatteryLevelPercent() => utils.CallFloat("getBatteryLevelPercent");

    public void SetDeviceVibrate() => utils.Call("setAndroidVibrate");

    /// <summary>
    /// Uses the same Java name as the overload without arguments, so the Long and Int arguments
    /// alone tell the two calls apart.
    /// </summary>
    public void SetDeviceVibrate(long milliseconds, int amplitude) =>
        utils.Call("setAndroidVibrate", Long(milliseconds), Int(amplitude));

    /// <summary>
    /// Makes no Java call.
    /// </summary>
    public string GetIDFA() => string.Empty;

    public string? GetChannel() => utils.CallString("getAppMetaDataValue", String("channel"));

    public string? GetDeviceProducer() => utils.CallString("getDeviceProducer");

    public int GetNotchHeight() => utils.CallInt("getNotchHeight");
}
