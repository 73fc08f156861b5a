/*
 * Sets the contract through which callers reach the publisher SDK without depending on the
 * platform behind it. Operations that return text or a bool answer at once, and the text may be
 * null. Void operations hand nothing back, so any result they have must come through a later
 * message.
 */
namespace Brigade.Client.Sdk;

/// <summary>
/// The platform operations of the publisher SDK, in slot order. Models and maps travel as JSON text; answers that
/// come later arrive as messages to <see cref="PubSDKCallback"/>.
/// </summary>
public interface IPubBaseInterface
{
    void Init();
    void SetGameInfo(string game);
    string? Version();
    void Exit();
    void Login(PubLoginType type);
    /// <summary>
    /// A null literal can bind to this overload alone, because the login type is cast to a number
    /// and cannot be null.
    /// </summary>
    void Login(string? deviceId);
    void Logout();
    void ResetAccount();
    /// <summary>
    /// Passing null is not the same as the overload without arguments; the Android implementation
    /// still forwards the null id.
    /// </summary>
    void ResetAccount(string? clientId);
    void SwitchAccount(PubSocialType type, bool silent);
    void BindAccount(PubSocialType type, bool silent);
    void UnbindAccount(PubSocialType type);
    void UpdateBindAccount(PubSocialType type);
    void EnterGame(string player);
    string? OfflineUser();
    string? CurrentZrId();
    string? CurrentClientId();
    bool IsBound(PubSocialType type);
    bool IsConnected(PubSocialType type);
    void Disconnect(PubSocialType type);
    void TraceEvent(PubEventType type, string? eventName, string? payload);
    void TraceCompleteTutorial();
    void SetMBIProperty(string? key, string? property);
    void SetUserProperties(string? properties);
    void SetSessionTimeout(long interval);
    void SetTracerUserId(string? userId);
    void SetCrashlyticsProperties(string? properties);
    /// <summary>
    /// An implementation may leave a handler method empty where the platform reports on its own, as
    /// the Android one does here.
    /// </summary>
    void AddPushDeviceTokenHandler();
    void AddRecvNotificationHandler();
    void RegistNotifications();
    void ClearAllNotifications();
    void CancelAllNotifications();
    void SendLocalNotification(string notification);
    string? PushDeviceAttrs();
    void Invite(PubSocialType type, string content);
    void ShareLink(PubSocialType type, string content);
    /// <summary>
    /// The image may be null and its length travels separately, so the caller has to keep the two
    /// in agreement.
    /// </summary>
    void SharePhoto(PubSocialType type, string content, byte[]? image, int length);
    void Request(PubSocialType type, string content);
    void Friends(PubSocialType type);
    void ShowCommunity(PubSocialType type);
    bool IsInstalled(PubSocialType type);
    void AddDeepLinkHandler();
    void AddHeadsetConnectHandler();
    void AddScreenChangeHandler();
    void AddSilentModeHandler();
    void StoreReview();
    void StoreDetails();
    void ShowWebView(string? url, bool hidden, string? color);
    void ShowSurvey(string? hash, string? payload);
    /// <summary>
    /// Asks a question but returns void, so do not expect the answer when the call returns.
    /// </summary>
    void HasGranted(PubGrantType type);
    void RequestAuthorization(PubAuthorizationType type);
    void Authorized(PubAuthorizationType type);
    string? ConfigAttrs();
    string? KPIAttrs();
    string? AppVersion();
    string? BuildVersion();
    string? DeviceId();
    string? MBIBasics();
    string? MBIProperties();
    string? ADJAttribution();
    string? AFAttrs();
    void RecordException(string? name, string? reason, string? stackTrace);
}
