/*
 * Forwards the SDK operations to a single Java object supplied by the creator and keeps no other
 * state. A method gives the Java method's name as text and wraps its arguments with JavaArg
 * helpers that fix their Java types. The result decides the variant: Call for none, CallString for
 * text, CallBoolean for yes or no. Names and argument types are matched at run time, so the C#
 * compiler cannot catch a mismatch with the Java side.
 */
using Brigade.Platform.Sdk;
using static Brigade.Platform.Sdk.JavaArg;

namespace Brigade.Client.Sdk;

/// <summary>
/// The platform operations over the publisher's Java bridge object: one synchronous call by method name each,
/// arguments in the table's order with their Java types. Five operations make no Java call.
/// </summary>
public sealed class PubAndroidImpl(IJavaObject bridge) : IPubBaseInterface
{
    /// <summary>
    /// Nothing in this class reads the name; the constructor takes a bridge object that already
    /// exists.
    /// </summary>
    public const string BridgeClassName = "com.Kestrune.sdk.engine.EngineBridge";

    public void Init() => bridge.Call("initNativeSDK");

    /// <summary>
    /// String, like Int, Long, Boolean and Bytes below, is a JavaArg method brought in by the
    /// static using, not a type.
    /// </summary>
    public void SetGameInfo(string game) => bridge.Call("setGameInfo", String(game));

    public string? Version() => bridge.CallString("getSDKVersion");

    public void Exit() => bridge.Call("exit");

    public void Login(PubLoginType type) => bridge.Call("login", Int((int)type));

    /// <summary>
    /// Shares its Java name with the overload above, so the argument type, text against int, is
    /// what tells the two apart.
    /// </summary>
    public void Login(string? deviceId) => bridge.Call("login", String(deviceId));

    public void Logout() => bridge.Call("logout");

    public void ResetAccount() => bridge.Call("resetAccount");

    /// <summary>
    /// A null id still sends one argument, which keeps this distinct from the plain reset above.
    /// </summary>
    public void ResetAccount(string? clientId) => bridge.Call("resetAccount", String(clientId));

    public void SwitchAccount(PubSocialType type, bool silent) =>
        bridge.Call("switchAccount", Int((int)type), Boolean(silent));

    public void BindAccount(PubSocialType type, bool silent) =>
        bridge.Call("bindAccount", Int((int)type), Boolean(silent));

    public void UnbindAccount(PubSocialType type) => bridge.Call("unbindAccount", Int((int)type));

    /// <summary>
    /// The Java name is the shorter updateBind; search the Java side by the quoted text, since
    /// several names differ from the C# ones.
    /// </summary>
    public void UpdateBindAccount(PubSocialType type) => bridge.Call("updateBind", Int((int)type));

    public void EnterGame(string player) => bridge.Call("enterGame", String(player));

    public string? OfflineUser() => bridge.CallString("getOfflineUser");

    public string? CurrentZrId() => bridge.CallString("getCurrentUserId");

    public string? CurrentClientId() => bridge.CallString("getCurrentClientId");

    /// <summary>
    /// The enum crosses as its number, so renumbering PubSocialType would silently select another
    /// network in Java.
    /// </summary>
    public bool IsBound(PubSocialType type) => bridge.CallBoolean("isBound", Int((int)type));

    public bool IsConnected(PubSocialType type) => bridge.CallBoolean("isConnected", Int((int)type));

    public void Disconnect(PubSocialType type) => bridge.Call("disconnect", Int((int)type));

    public void TraceEvent(PubEventType type, string? eventName, string? payload) =>
        bridge.Call("traceEvent", Int((int)type), String(eventName), String(payload));

    public void TraceCompleteTutorial() => bridge.Call("traceCompleteTutorial");

    public void SetMBIProperty(string? key, string? property) =>
        bridge.Call("setMBIProperty", String(key), String(property));

    public void SetUserProperties(string? properties) => bridge.Call("setUserProperties", String(properties));

    /// <summary>
    /// Sent as a 64-bit Java long to match the parameter type; the value is passed on without any
    /// unit conversion.
    /// </summary>
    public void SetSessionTimeout(long interval) => bridge.Call("setSessionTimeoutDuration", Long(interval));

    /// <summary>
    /// Goes to the crash reporter's user id, which the C# name does not show.
    /// </summary>
    public void SetTracerUserId(string? userId) => bridge.Call("setCrashlyticsUserId", String(userId));

    /// <summary>
    /// The whole set of properties travels as one text argument, although the Java name speaks of a
    /// single key.
    /// </summary>
    public void SetCrashlyticsProperties(string? properties) =>
        bridge.Call("setCrashlyticsCustomKey", String(properties));

    // The Java side sends push tokens, notifications, deep links and silent-mode changes on its own.
    public void AddPushDeviceTokenHandler()
    {
    }

    public void AddRecvNotificationHandler()
    {
    }

    /// <summary>
    /// Calls openNotificationSetting, so on Android this is not a plain counterpart of the empty
    /// handler methods above.
    /// </summary>
    public void RegistNotifications() => bridge.Call("openNotificationSetting");

    public void ClearAllNotifications() => bridge.Call("clearAllNotifications");

    public void CancelAllNotifications() => bridge.Call("cancelAllNotifications");

    public void SendLocalNotification(string notification) =>
        bridge.Call("displayLocalNotification", String(notification));

    public string? PushDeviceAttrs() => bridge.CallString("getPushDeviceTokenMessage");

    public void Invite(PubSocialType type, string content) => bridge.Call("invite", Int((int)type), String(content));

    public void ShareLink(PubSocialType type, string content) =>
        bridge.Call("shareLink", Int((int)type), String(content));

    /// <summary>
    /// The length is sent as given and is not compared with the image, which may be null.
    /// </summary>
    public void SharePhoto(PubSocialType type, string content, byte[]? image, int length) =>
        bridge.Call("sharePhoto", Int((int)type), String(content), Bytes(image), Int(length));

    public void Request(PubSocialType type, string content) =>
        bridge.Call("request", Int((int)type), String(content));

    public void Friends(PubSocialType type) => bridge.Call("friends", Int((int)type));

    public void ShowCommunity(PubSocialType type) => bridge.Call("showCommunity", Int((int)type));

    public bool IsInstalled(PubSocialType type) => bridge.CallBoolean("isPackageInstalled", Int((int)type));

    public void AddDeepLinkHandler()
    {
    }

    /// <summary>
    /// Unlike push tokens or deep links, headset and screen changes need a listener set explicitly,
    /// so these two methods do call Java.
    /// </summary>
    public void AddHeadsetConnectHandler() => bridge.Call("setHeadsetConnectListener");

    public void AddScreenChangeHandler() => bridge.Call("setScreenChangedListener");

    public void AddSilentModeHandler()
    {
    }

    public void StoreReview() => bridge.Call("storeReview");

    public void StoreDetails() => bridge.Call("storeDetails");

    public void ShowWebView(string? url, bool hidden, string? color) =>
        bridge.Call("showWebView", String(url), Boolean(hidden), String(color));

    public void ShowSurvey(string? hash, string? payload) => bridge.Call("showSurvey", String(hash), String(payload));

    /// <summary>
    /// Call yields no value, so an answer cannot be read here and has to arrive as a message.
    /// </summary>
    public void HasGranted(PubGrantType type) => bridge.Call("hasGranted", Int((int)type));

    public void RequestAuthorization(PubAuthorizationType type) => bridge.Call("requestPermission", Int((int)type));

    /// <summary>
    /// Queries hasPermission, while RequestAuthorization calls requestPermission; both send the
    /// same enum's number.
    /// </summary>
    public void Authorized(PubAuthorizationType type) => bridge.Call("hasPermission", Int((int)type));

    public string? ConfigAttrs() => bridge.CallString("getConfigAttrs");

    public string? KPIAttrs() => bridge.CallString("getKPIAttrs");

    public string? AppVersion() => bridge.CallString("getAppVersion");

    /// <summary>
    /// Always null on Android without asking Java, so callers must cope with a missing build
    /// version.
    /// </summary>
    public string? BuildVersion() => null;

    public string? DeviceId() => bridge.CallString("getDeviceId");

    public string? MBIBasics() => bridge.CallString("getMBIBasics");

    public string? MBIProperties() => bridge.CallString("getMBIProperties");

    public string? ADJAttribution() => bridge.CallString("getADJAttribution");

    /// <summary>
    /// The Java name has APF where the C# name has AF; the quoted text is the one that must match.
    /// </summary>
    public string? AFAttrs() => bridge.CallString("getAPFBaseAttrs");

    public void RecordException(string? name, string? reason, string? stackTrace) =>
        bridge.Call("recordException", String(name), String(reason), String(stackTrace));
}
