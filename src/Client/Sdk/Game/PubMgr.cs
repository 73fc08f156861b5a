using System.Globalization;
using Brigade.Client.Core.Version;
using Brigade.Platform.Log;

namespace Brigade.Client.Sdk;

/// <summary>
/// The game's layer over the publisher SDK: starts it, keeps the callbacks of the account operations the scripts
/// start and routes the account results to them, and passes the scripts' analytics, notification and device
/// calls on. A callback stays set until its operation is called again, so every later result of its kind reaches it.
/// </summary>
public static partial class PubMgr
{
    public const string LogPrefix = "[PubSDK] ";

    private static PubSDK Sdk => PubSDK.Instance;

    /// <summary>Reports an SDK result (key, code, message) as the MBI event "PubMgr".</summary>
    public static Action<string, int, string?>? sErrorLogTrace { get; private set; }

    public static Action<PubPassportResult>? sLoginCb { get; private set; }

    public static Action<PubPassportResult>? sResetCb { get; private set; }

    public static Action<PubPassportResult>? sSwitchCb { get; private set; }

    public static Action<PubPassportResult>? sBindCb { get; private set; }

    public static Action<PubPassportResult>? sLogoutCb { get; private set; }

    /// <summary>Registers the handlers, passes the versions, starts the SDK and sends "start_game".</summary>
    public static void Init()
    {
        Sdk.AddPushDeviceTokenHandler(static token =>
            EngineLog.Log(LogPrefix + "push deviceToken length = " + token.Length.ToString(CultureInfo.InvariantCulture)));
        Sdk.AddRecvNotificationHandler(static text => EngineLog.Log(LogPrefix + "push notification = " + text));
        Sdk.AddDeepLinkHandler(static text => EngineLog.Log(LogPrefix + "DeepLinkHandler result = " + text));
        Sdk.AddPassportHandler(RoutePassport);

        VersionInfo version = VersionMgr.Instance.GetVersionInfo();
        PubGame game = PubGame.Instance;
        game.GameVersion = version.ToAppString();
        game.ResVersion = version.ToResString();
        game.Language = "zh-CN";
        Sdk.SetGameInfo(game);
        Sdk.Init(null);
        ClearAllNotifications();
        sErrorLogTrace = TraceError;

        DataTraceMgr trace = DataTraceMgr.Instance;
        trace.ClearMbiParam();
        trace.AddMbiParam("step_id", 1);
        trace.AddMbiParam("step_name", "begin_start");
        trace.MbiTraceEvent("start_game", false);
    }

    public static void Login(int type, Action<PubPassportResult>? cb)
    {
        sLoginCb = cb;
        Sdk.Login((PubLoginType)type);
    }

    public static void Logout(Action<PubPassportResult>? cb)
    {
        sLogoutCb = cb;
        Sdk.Logout();
    }

    public static void ResetAccount(Action<PubPassportResult>? cb)
    {
        sResetCb = cb;
        Sdk.ResetAccount();
    }

    /// <summary>Sends an analytics event; an error of the SDK is logged and the caller goes on.</summary>
    public static void TraceEvent(PubEventType type, string eventName, Dictionary<string, object?>? payload)
    {
        try
        {
            Sdk.TraceEvent(type, eventName, payload);
        }
        catch (Exception e)
        {
            EngineLog.LogError(e.ToString());
        }
    }

    public static void ShowWebView(string? url, bool hidden, string? color, Action<PubResult>? cb) =>
        Sdk.ShowWebView(url, hidden, color, result =>
        {
            CheckError("ShowWebView", result);
            cb?.Invoke(result);
        });

    // Every kind but Unbind has its callback slot; other results are ignored with a log line.
    private static void RoutePassport(PubPassportHandlerType type, PubPassportResult result)
    {
        switch (type)
        {
            case PubPassportHandlerType.Login: sLoginCb?.Invoke(result); break;
            case PubPassportHandlerType.Reset: sResetCb?.Invoke(result); break;
            case PubPassportHandlerType.Switch: sSwitchCb?.Invoke(result); break;
            case PubPassportHandlerType.Bind: sBindCb?.Invoke(result); break;
            case PubPassportHandlerType.Logout: sLogoutCb?.Invoke(result); break;
            default: EngineLog.Log(LogPrefix + "passport result of type " + type + " ignored"); break;
        }
    }

    private static void TraceError(string key, int code, string? message)
    {
        DataTraceMgr trace = DataTraceMgr.Instance;
        trace.ClearMbiParam();
        trace.AddMbiParam("key", key);
        trace.AddMbiParam("code", code);
        trace.AddMbiParam("message", message);
        trace.MbiTraceEvent("PubMgr", false);
    }

    internal static void CheckError(string key, PubResult result)
    {
        sErrorLogTrace?.Invoke(key, result.Code, result.Message);
        if (result.Code != 0)
        {
            EngineLog.LogError(LogPrefix + key + " error: code = " + result.Code.ToString(CultureInfo.InvariantCulture) +
                               " message = " + result.Message);
        }
    }

    /// <summary>Empties every callback slot (a fresh start for tests).</summary>
    internal static void ResetState()
    {
        sErrorLogTrace = null;
        sLoginCb = sResetCb = sSwitchCb = sBindCb = sLogoutCb = null;
    }
}
