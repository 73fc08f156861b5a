using Brigade.Platform.Sdk;

namespace Brigade.Client.Sdk;

/// <summary>
/// The SDK's dispatcher: makes sure the callback receiver and the platform implementation exist, puts each
/// operation's handler into its slot before the platform call, turns models and maps into JSON and JSON answers
/// back into maps and models. Without a platform implementation every operation returns its default.
/// </summary>
public static partial class PubInternal
{
    private static IPubBaseInterface? sImpl;

    public static bool Initialized { get; private set; }

    /// <summary>Ensures the receiver and the platform implementation; false when there is no platform.</summary>
    public static bool ImplIsValid()
    {
        PubSDKCallback.AddComponentIfNotFound();
        sImpl ??= CreateImpl();
        return sImpl is not null;
    }

    private static IPubBaseInterface? CreateImpl() =>
        JavaRuntime.NewObject(PubAndroidImpl.BridgeClassName) is { } bridge ? new PubAndroidImpl(bridge) : null;

    /// <summary>Reads the configuration, installs the crash hooks, starts the platform SDK and sends the launch event.</summary>
    public static void Init(Action<PubResult>? handler)
    {
        PubSDKConfig.InitConfig();
        PubCrashlyticsWrapper.RegistExceptionHandler();
        PubCrashReportWrapper.RegistExceptionHandler();
        if (!ImplIsValid())
        {
            return;
        }
        PubSDKCallback.InitHandler = handler;
        sImpl!.Init();
        Initialized = true;
        PubEventHelper.TraceLaunch();
    }

    public static void SetGameInfo(PubGame game)
    {
        if (ImplIsValid())
        {
            sImpl!.SetGameInfo(Json(game));
        }
    }

    public static string Version() => ImplIsValid() ? sImpl!.Version() ?? "0.0.0" : "0.0.0";

    public static void Exit() => Run(static impl => impl.Exit());

    public static void AddExitHandler(Action<PubResult>? handler)
    {
        if (ImplIsValid())
        {
            PubSDKCallback.ExitHandler += handler;
        }
    }

    public static void SetHelpshiftConfig(Dictionary<string, object?>? config)
    {
    }

    public static void ShowFAQs(PubCustomerServiceType type)
    {
    }

    public static string? CurrentZrId() => ImplIsValid() ? sImpl!.CurrentZrId() : null;

    public static string? CurrentClientId() => ImplIsValid() ? sImpl!.CurrentClientId() : null;

    public static string? ConfigAttrs() => ImplIsValid() ? sImpl!.ConfigAttrs() : null;

    public static string? AppVersion() => ImplIsValid() ? sImpl!.AppVersion() : null;

    public static string? BuildVersion() => ImplIsValid() ? sImpl!.BuildVersion() : null;

    public static string? DeviceId() => ImplIsValid() ? sImpl!.DeviceId() : null;

    public static Dictionary<string, object?>? KPIAttrs() => ImplIsValid() ? AttrMap(sImpl!.KPIAttrs()) : null;

    public static void RecordException(string? name, string? reason, string? stackTrace) =>
        Run(impl => impl.RecordException(name, reason, stackTrace));

    /// <summary>
    /// A crash record from any thread: handed to the platform implementation made earlier, creating nothing;
    /// dropped when there is none yet.
    /// </summary>
    internal static void RecordExceptionFromAnyThread(string? name, string? reason, string? stackTrace) =>
        sImpl?.RecordException(name, reason, stackTrace);

    public static void TraceRTBIEvent(string tag, bool gzip, Dictionary<string, object?>? payload,
        Action<PubResult>? handler) => PubEventHelper.TraceRTBIEvent(tag, gzip, payload, handler);

    /// <summary>The analytics base attributes: the KPI attributes with the SDK's own members set over them.</summary>
    public static Dictionary<string, object?>? BIAttrs()
    {
        Dictionary<string, object?>? attrs = KPIAttrs();
        if (attrs is null)
        {
            return null;
        }
        attrs["app_id"] = PubSDKConfig.GameId ?? string.Empty;
        attrs["sdk_version"] = Version();
        attrs["device_id"] = DeviceId();
        attrs["client_uuid"] = CurrentClientId() ?? string.Empty;
        attrs["zrid"] = CurrentZrId() ?? string.Empty;
        return attrs;
    }

    private static void Run(Action<IPubBaseInterface> call)
    {
        if (ImplIsValid())
        {
            call(sImpl!);
        }
    }

    private static T RunFor<T>(Func<IPubBaseInterface, T> call, T fallback) => ImplIsValid() ? call(sImpl!) : fallback;

    private static string Json(PubKVObject? model) =>
        (model ?? throw new ArgumentNullException(nameof(model))).ToJSON();

    // Absent or empty text gives an empty map; other text the parsed object, or null when it is none.
    private static Dictionary<string, object?>? AttrMap(string? text) =>
        string.IsNullOrEmpty(text) ? [] : PubJson.Deserialize(text) as Dictionary<string, object?>;

    /// <summary>Forgets the platform implementation and the init state (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        sImpl = null;
        Initialized = false;
    }
}
