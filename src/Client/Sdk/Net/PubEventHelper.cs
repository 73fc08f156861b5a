namespace Brigade.Client.Sdk;

/// <summary>The SDK's own analytics events: KPI events through the platform SDK, realtime events to the collector.</summary>
public static class PubEventHelper
{
    public static void TraceLaunch() => TraceKPIEvent("launch", PubUtils.DeviceExtAttrs());

    /// <summary>An MBI event named by its "msg_type" member, which replaces one the caller set.</summary>
    public static void TraceKPIEvent(string eventName, Dictionary<string, object?>? payload)
    {
        payload ??= [];
        payload["msg_type"] = eventName;
        PubInternal.TraceEvent(PubEventType.MBI, "mbi", payload);
    }

    public static void TraceLogin() => TraceKPIEvent("login", null);

    public static void TraceNewUser() => TraceKPIEvent("new_user", null);

    public static void TraceRUMEvent(string? ev, Dictionary<string, object?>? payload)
    {
    }

    public static void TraceCRUMEvent(string? ev, Dictionary<string, object?>? payload)
    {
    }

    public static void TraceISADJEvent(string? ev, Dictionary<string, object?>? payload)
    {
    }

    public static void TraceRTBIEvent(string tag, bool gzip, Dictionary<string, object?>? payload,
        Action<PubResult>? handler) => PubRTBIHelper.Instance.TraceEvent(tag, gzip, payload ?? [], handler);
}
