/*
 * Adds analytics calls to PubSDK as extension methods that pass their arguments on unchanged. The
 * sdk parameter is there for the call form PubSDK.Instance.TraceEvent(...) and is never read, so
 * this class holds no state and checks nothing. Most calls end in PubInternal, while
 * TraceRTBIEvent goes to PubEventHelper.
 */
namespace Brigade.Client.Sdk;

/// <summary>Analytics.</summary>
public static class PubSDK_Event
{
    public static void TraceEvent(this PubSDK sdk, PubEventType type, string? eventName,
        Dictionary<string, object?>? payload) => PubInternal.TraceEvent(type, eventName, payload);

    public static void TraceCompleteTutorial(this PubSDK sdk) => PubInternal.TraceCompleteTutorial();

    public static void SetMBIProperty(this PubSDK sdk, string? key, string? property) =>
        PubInternal.SetMBIProperty(key, property);

    public static void SetUserProperties(this PubSDK sdk, Dictionary<string, string?>? properties) =>
        PubInternal.SetUserProperties(properties);

    /// <summary>
    /// The interval is passed on without conversion or range check, so its unit is whatever
    /// PubInternal.SetSessionTimeout expects.
    /// </summary>
    public static void SetSessionTimeout(this PubSDK sdk, long interval) => PubInternal.SetSessionTimeout(interval);

    public static void SetTracerUserId(this PubSDK sdk, string? userId) => PubInternal.SetTracerUserId(userId);

    public static void SetCrashlyticsProperties(this PubSDK sdk, Dictionary<string, object?>? properties) =>
        PubInternal.SetCrashlyticsProperties(properties);

    public static void TraceRTBIEvent(this PubSDK sdk, string tag, bool gzip, Dictionary<string, object?>? payload,
        Action<PubResult>? handler) => PubEventHelper.TraceRTBIEvent(tag, gzip, payload, handler);

    /// <summary>
    /// Like the other dictionary getters below, returns PubInternal's result as it comes, null
    /// included, so a caller must test it before reading a key.
    /// </summary>
    public static Dictionary<string, object?>? BIAttrs(this PubSDK sdk) => PubInternal.BIAttrs();

    public static Dictionary<string, object?>? MBIBasics(this PubSDK sdk) => PubInternal.MBIBasics();

    public static Dictionary<string, object?>? MBIProperties(this PubSDK sdk) => PubInternal.MBIProperties();

    public static Dictionary<string, object?>? ADJAttribution(this PubSDK sdk) => PubInternal.ADJAttribution();

    public static Dictionary<string, object?>? AFAttrs(this PubSDK sdk) => PubInternal.AFAttrs();
}
