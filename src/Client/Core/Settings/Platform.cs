using System.Numerics;
using Brigade.Client.Net;
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Net;
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Core.Settings;

/// <summary>The screen's unsafe strip from the device-notch table, the device information text and the network type.</summary>
public static class Platform
{
    private static readonly string[] sPropertyKeys =
    [
        "zrid_create_ts", "gaid", "imei", "android_id", "idfa", "idfv", "device_id", "os", "os_version", "pkg_channel",
        "sdk_version", "app_version",
    ];

    private static float sSafeArea = -1f;

    /// <summary>The width of the unsafe strip in UI units, looked up once per process; 0 without a row.</summary>
    public static float SafeArea()
    {
        if (sSafeArea < 0)
        {
            sSafeArea = Table.Instance.GetPB_DeviceNotch(SystemInfo.DeviceModel)?.saft_area ?? 0f;
        }
        return sSafeArea;
    }

    /// <summary>Insets a UI element by the safe area on the left and right; its vertical offsets become 0.</summary>
    public static void CheckNotch(GameObject go)
    {
        float area = SafeArea();
        if (area > 0 && go.GetComponent<RectTransform>() is RectTransform rect)
        {
            rect.OffsetMin = new Vector2(area, 0);
            rect.OffsetMax = new Vector2(-area, 0);
        }
    }

    /// <summary>Widens a background that reaches the right edge by the safe area on both sides.</summary>
    public static void CheckNotchBg(RectTransform root)
    {
        float area = SafeArea();
        if (area > 0 && root.AnchorMax.X == 1f)
        {
            root.OffsetMin = new Vector2(root.OffsetMin.X - area, root.OffsetMin.Y);
            root.OffsetMax = new Vector2(root.OffsetMax.X + area, root.OffsetMax.Y);
        }
    }

    /// <summary>The device and system facts as a JSON object, members in the order they are added.</summary>
    public static string GetDeviceSystemInfo() =>
        GetDeviceSystemInfo(PubMgr.GetMBIBasics(), PubMgr.GetMBIProperties());

    internal static string GetDeviceSystemInfo(IReadOnlyDictionary<string, object?>? basics, IReadOnlyDictionary<string, object?>? properties)
    {
        var info = new OrderedDictionary<string, object?>
        {
            ["phone_type"] = SystemInfo.DeviceModel,
            ["phone_id"] = SystemInfo.DeviceUniqueIdentifier,
            ["cpu"] = SystemInfo.ProcessorType + "_" + SystemInfo.ProcessorCount + "_" + SystemInfo.ProcessorFrequency,
            ["memory"] = SystemInfo.SystemMemorySize,
            ["opengl_render_info"] = SystemInfo.GraphicsDeviceType,
            ["opengl_render_verion"] = SystemInfo.GraphicsDeviceVersion,
            ["screen_px_width"] = Screen.Width,
            ["screen_px_high"] = Screen.Height,
            ["screen_px_density"] = SystemInfo.ScreenDpi,
            ["network_type"] = GetNetworkType(),
            ["network_provider"] = "",
        };
        if (basics is not null)
        {
            Copy(basics, info, ["app_id", "session_id", "launch_id"]);
        }
        if (properties is not null)
        {
            info["zrid_reg_ip"] = "";
            Copy(properties, info, sPropertyKeys);
        }
        return PubJson.Serialize(info);
    }

    public static string GetNetworkType() =>
        NetMgr.Instance.Reachability.Current == NetReachability.ReachableViaLocalAreaNetwork ? "WIFI" : "4G";

    /// <summary>Forgets the safe area looked up in this run.</summary>
    internal static void ResetSafeArea() => sSafeArea = -1f;

    // A key the SDK's map lacks is left out.
    private static void Copy(IReadOnlyDictionary<string, object?> from, OrderedDictionary<string, object?> to, string[] keys)
    {
        foreach (string key in keys)
        {
            if (from.TryGetValue(key, out object? value))
            {
                to[key] = value;
            }
        }
    }
}
