/*
 * Receives the platform's answers as a method name and a text, decodes the text and calls the
 * handler in the matching static slot. PubInternal fills the slots and calls
 * AddComponentIfNotFound before each platform operation, so a receiver exists by the time an
 * answer comes. ReceiveMessage is the single way in: most names go straight to a slot, while
 * passport and analytics messages first pass through methods that also report to the crash and
 * analytics helpers. Text that cannot be decoded throws out of ReceiveMessage.
 */
using System.Globalization;
using Brigade.Platform.Engine;

namespace Brigade.Client.Sdk;

/// <summary>
/// The receiver of the Java side's answers: object messages to the scene object "PubSDKCallback" name a callback
/// method and carry one text, which is decoded and handed to the handler of that callback's slot. Slots filled by
/// adding call every handler in registration order; slots filled by replacing hold the last one.
/// </summary>
public sealed partial class PubSDKCallback : Component, IObjectMessageReceiver
{
    /// <summary>
    /// Messages are addressed by this name, so it must stay equal to the one the Java side uses.
    /// </summary>
    public const string ObjectName = "PubSDKCallback";

    private static PubSDKCallback? sInstance;

    /// <summary>
    /// The slots are static, so handlers outlive a destroyed receiver and serve its replacement.
    /// Nothing here empties a slot after its call, so a repeated answer calls the handler again.
    /// </summary>
    public static Action<PubResult>? InitHandler { get; internal set; }
    public static Action<PubPassportHandlerType, PubPassportResult>? PassportHandler { get; internal set; }
    public static Action<PubResult>? ExitHandler { get; internal set; }
    public static Action<string>? PushDeviceTokenHandler { get; internal set; }
    public static Action<string>? RecvNotificationHandler { get; internal set; }
    public static Action<bool>? RegistNotificationsHandler { get; internal set; }
    public static Action<PubGameReqResult>? InviteHandler { get; internal set; }
    public static Action<PubResult>? ShareLinkHandler { get; internal set; }
    public static Action<PubResult>? SharePhotoHandler { get; internal set; }
    public static Action<PubGameReqResult>? RequestHandler { get; internal set; }
    public static Action<PubFriendsResult>? FriendsHandler { get; internal set; }
    public static Action<string>? DeepLinkHandler { get; internal set; }
    public static Action<bool>? HeadsetConnectHandler { get; internal set; }
    public static Action<PubSize>? ScreenChangeHandler { get; internal set; }
    public static Action<bool>? SilentModeHandler { get; internal set; }
    public static Action<PubResult>? WebViewHandler { get; internal set; }
    public static Action<PubResult>? SurveyHandler { get; internal set; }
    public static Action<bool>? HasGrantedHandler { get; internal set; }
    public static Action<bool>? RequestAuthorizationHandler { get; internal set; }
    public static Action<bool>? AuthorizedHandler { get; internal set; }

    /// <summary>Makes sure the receiver exists: the known one, one found in the scenes, or a new object.</summary>
    public static void AddComponentIfNotFound()
    {
        // The pattern fails for null as well as for a destroyed component, and both lead to a new
        // search.
        if (sInstance is { IsDestroyed: false })
        {
            return;
        }
        sInstance = EngineHost.Current.Scenes.FindObjectOfType<PubSDKCallback>();
        if (sInstance is null)
        {
            var carrier = new GameObject(ObjectName);
            // Keeps the object through scene changes, so answers that arrive after one still find
            // a receiver.
            carrier.DontDestroyOnLoad();
            sInstance = carrier.AddComponent<PubSDKCallback>();
        }
    }

    protected override void Awake()
    {
        // Gives a receiver that was placed in a scene the same lifetime, provided it sits on a
        // root object.
        if (Transform.Parent is null)
        {
            GameObject.DontDestroyOnLoad();
        }
    }

    /// <summary>
    /// True means the name is known, even when its slot is empty; false is left for unknown names.
    /// </summary>
    public bool ReceiveMessage(string method, string text)
    {
        switch (method)
        {
            // With an empty slot the argument is not evaluated, so the text is not even decoded
            // and bad JSON goes unnoticed. This holds for each case that calls Result.
            case "PassportInitCallback": InitHandler?.Invoke(Result<PubResult>(text)); break;
            case "PassportCallback": PassportCallback(text); break;
            case "ExitCallback": ExitHandler?.Invoke(Result<PubResult>(text)); break;
            case "RUMCallback": RUMCallback(text); break;
            case "PushDeviceTokenCallback": PushDeviceTokenHandler?.Invoke(text); break;
            case "RecvNotificationCallback": RecvNotificationHandler?.Invoke(text); break;
            case "RegistNotificationsCallback": Flag(text, RegistNotificationsHandler); break;
            case "InviteCallback": InviteHandler?.Invoke(Result<PubGameReqResult>(text)); break;
            case "ShareLinkCallback": ShareLinkHandler?.Invoke(Result<PubResult>(text)); break;
            case "SharePhotoCallback": SharePhotoHandler?.Invoke(Result<PubResult>(text)); break;
            case "RequestCallback": RequestHandler?.Invoke(Result<PubGameReqResult>(text)); break;
            case "FriendsCallback": FriendsHandler?.Invoke(Result<PubFriendsResult>(text)); break;
            case "DeepLinkCallback": DeepLinkHandler?.Invoke(text); break;
            case "HeadsetCallback": Flag(text, HeadsetConnectHandler); break;
            case "ScreenChangedCallback": ScreenChangeHandler?.Invoke(Result<PubSize>(text)); break;
            case "SilentModeCallback": Flag(text, SilentModeHandler); break;
            case "WebViewCallback": WebViewHandler?.Invoke(Result<PubResult>(text)); break;
            case "SurveyCallback": SurveyHandler?.Invoke(Result<PubResult>(text)); break;
            case "HasGrantedCallback": Flag(text, HasGrantedHandler); break;
            case "RequestAuthorizationCallback": Flag(text, RequestAuthorizationHandler); break;
            case "AuthorizedCallback": Flag(text, AuthorizedHandler); break;
            // Accepted without any action, so the message does not count as unknown.
            case "StoreCallback": break;
            default: return false;
        }
        return true;
    }

    private static T Result<T>(string text) where T : PubKVObject =>
        Dictionary_PubKVObject.ModelFromJson<T>(PubJson.Deserialize(text));

    /// <summary>
    /// Parses before looking at the handler, so bad text throws even when the slot is empty.
    /// </summary>
    private static void Flag(string text, Action<bool>? handler)
    {
        const NumberStyles style = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite |
                                   NumberStyles.AllowTrailingWhite;
        // Only the number 1 is true: " 1 " gives true, "0" and "2" give false. Words such as
        // "true" and an empty text throw FormatException, and a number beyond int throws
        // OverflowException.
        bool flag = int.Parse(text, style, CultureInfo.InvariantCulture) == 1;
        handler?.Invoke(flag);
    }

    /// <summary>
    /// Reports a sign-in to the crash and analytics helpers before telling the game, whether or not
    /// a handler is set. The text must be an object with "type" and "result".
    /// </summary>
    private static void PassportCallback(string text)
    {
        Dictionary<string, object?> message = JsonObject(text);
        // A missing key throws KeyNotFoundException inside Member; a key holding null comes back
        // as null and throws here.
        string typeText = Member(message, "type")?.ToString()
            ?? throw new FormatException("passport message without a type");
        // Names must match in letter case. Digits are accepted too, because TryParse reads them as
        // the enum's numeric value.
        if (!Enum.TryParse(typeText, ignoreCase: false, out PubPassportHandlerType type))
        {
            throw new FormatException("\"" + typeText + "\" is no passport operation");
        }
        var result = Dictionary_PubKVObject.ModelFromJson<PubPassportResult>(Member(message, "result"));
        // Only these three can change who is signed in; other operations go straight to the
        // handler.
        if (type is PubPassportHandlerType.Login or PubPassportHandlerType.Reset or PubPassportHandlerType.Switch)
        {
            // Does not depend on the result code, so a failed answer that carries a user still
            // sets the crash report's user id.
            if (result.User is not null)
            {
                PubCrashReportWrapper.SetUserId(result.User.ZrId);
            }
            if (result.Code == PubCode.Success)
            {
                PubEventHelper.TraceLogin();
                // The pattern also rejects a missing user. A successful new user gives two events,
                // the login first and then the new user.
                if (result.User is { IsNew: true })
                {
                    PubEventHelper.TraceNewUser();
                }
            }
        }
        // Comes last, so an exception in a handler cannot keep the reports above from being made.
        PassportHandler?.Invoke(type, result);
    }

    /// <summary>
    /// Lets the Java side send an analytics event through PubEventHelper; no slot is involved.
    /// </summary>
    private static void RUMCallback(string text)
    {
        Dictionary<string, object?> message = JsonObject(text);
        string ev = Member(message, "ev")?.ToString() ?? throw new FormatException("analytics message without ev");
        // The "attrs" key must be present, but a value that is no object is passed on as null.
        PubEventHelper.TraceKPIEvent(ev, Member(message, "attrs") as Dictionary<string, object?>);
    }

    /// <summary>
    /// Arrays, plain values and a JSON null fail the cast and throw, so callers can rely on having
    /// a map.
    /// </summary>
    private static Dictionary<string, object?> JsonObject(string text) =>
        PubJson.Deserialize(text) as Dictionary<string, object?>
        ?? throw new FormatException("message is no JSON object: " + text);

    /// <summary>
    /// Keeps an absent key, which throws, apart from a key whose value is null, which is returned
    /// for the caller to judge.
    /// </summary>
    private static object? Member(Dictionary<string, object?> message, string key) =>
        message.TryGetValue(key, out object? value) ? value : throw new KeyNotFoundException("message without " + key);
}
