/*
 * Passes analytics events, user properties and attribution queries to the platform implementation.
 * Setters go through Run, which does nothing when there is no implementation, and maps cross as
 * JSON text. TraceEvent is stricter than the rest and also needs a completed Init. Queries turn
 * the JSON answer back into a map through AttrMap.
 */
namespace Brigade.Client.Sdk;

public static partial class PubInternal
{
    /// <summary>An analytics event; before <see cref="Init"/> it is dropped with a log line.</summary>
    public static void TraceEvent(PubEventType type, string? eventName, Dictionary<string, object?>? payload)
    {
        if (!ImplIsValid())
        {
            return;
        }
        // Init sets this flag only after the platform's own Init call returns, so an event traced
        // from inside that call is dropped.
        if (!Initialized)
        {
            PubLog.Log("Trace event must after initialized SDK");
            return;
        }
        sImpl!.TraceEvent(type, eventName, PubJson.SerializeComplex(payload));
    }

    public static void TraceCompleteTutorial() => Run(static impl => impl.TraceCompleteTutorial());

    public static void SetMBIProperty(string? key, string? property) => Run(impl => impl.SetMBIProperty(key, property));

    public static void SetUserProperties(Dictionary<string, string?>? properties) =>
        Run(impl => impl.SetUserProperties(PubJson.Serialize(properties)));

    public static void SetSessionTimeout(long interval) => Run(impl => impl.SetSessionTimeout(interval));

    public static void SetTracerUserId(string? userId) => Run(impl => impl.SetTracerUserId(userId));

    public static void SetCrashlyticsProperties(Dictionary<string, object?>? properties) =>
        Run(impl => impl.SetCrashlyticsProperties(PubJson.Serialize(properties)));

    /// <summary>
    /// Null means no implementation or an answer that is no JSON object; an empty answer gives an
    /// empty map.
    /// </summary>
    public static Dictionary<string, object?>? MBIBasics() => ImplIsValid() ? AttrMap(sImpl!.MBIBasics()) : null;

    public static Dictionary<string, object?>? MBIProperties() =>
        ImplIsValid() ? AttrMap(sImpl!.MBIProperties()) : null;

    public static Dictionary<string, object?>? ADJAttribution() =>
        ImplIsValid() ? AttrMap(sImpl!.ADJAttribution()) : null;

    public static Dictionary<string, object?>? AFAttrs() => ImplIsValid() ? AttrMap(sImpl!.AFAttrs()) : null;
}
