using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Brigade.Platform.Engine;
using Brigade.Platform.Files;

namespace Brigade.Platform.Sdk;

/// <summary>
/// The publisher's bridge object as a desktop can offer it. It answers what a desktop knows (its version, a hashed
/// machine id kept in the data folder, the application version, the SDK configuration from a settings file in the
/// data folder, empty when there is none) and starts successfully; account, store, social, push, web view and
/// survey operations answer "not available" through their callbacks; analytics events and crash records are
/// appended as JSON lines to local files. It sends nothing over the network.
/// </summary>
public sealed class DesktopEngineBridge : IJavaObject
{
    public const string ClassNameText = "com.Kestrune.sdk.engine.EngineBridge";
    public const string ReceiverName = "PubSDKCallback";
    public const string ConfigFileName = "pub_sdk_config.json";
    public const string DeviceIdFileName = "pub_device_id";
    public const string EventsFileName = "pub_events.jsonl";
    public const string ExceptionsFileName = "pub_exceptions.jsonl";
    public const string SdkVersion = "desktop-1.0";

    // The publisher's "Editor disable" code: the operation does not exist on this platform.
    private const string NotAvailable = "{\"code\":10004,\"message\":\"Editor disable\"}";
    private const string Started = "{\"code\":0,\"message\":\"Success\"}";

    private static readonly Dictionary<string, int> sPassportTypes = new(StringComparer.Ordinal)
    {
        ["login"] = 0, ["resetAccount"] = 1, ["switchAccount"] = 2, ["bindAccount"] = 3, ["logout"] = 4,
        ["unbindAccount"] = 5, ["updateBind"] = 5,
    };

    private static readonly Dictionary<string, string> sResultCallbacks = new(StringComparer.Ordinal)
    {
        ["exit"] = "ExitCallback", ["invite"] = "InviteCallback", ["shareLink"] = "ShareLinkCallback",
        ["sharePhoto"] = "SharePhotoCallback", ["request"] = "RequestCallback", ["friends"] = "FriendsCallback",
        ["showWebView"] = "WebViewCallback", ["showSurvey"] = "SurveyCallback", ["storeReview"] = "StoreCallback",
        ["storeDetails"] = "StoreCallback",
    };

    private static readonly Dictionary<string, string> sFlagCallbacks = new(StringComparer.Ordinal)
    {
        ["openNotificationSetting"] = "RegistNotificationsCallback", ["hasGranted"] = "HasGrantedCallback",
        ["requestPermission"] = "RequestAuthorizationCallback", ["hasPermission"] = "AuthorizedCallback",
    };

    private static readonly HashSet<string> sAccepted = new(StringComparer.Ordinal)
    {
        "setGameInfo", "enterGame", "disconnect", "showCommunity", "traceCompleteTutorial", "setMBIProperty",
        "setUserProperties", "setSessionTimeoutDuration", "setCrashlyticsUserId", "setCrashlyticsCustomKey",
        "clearAllNotifications", "cancelAllNotifications", "displayLocalNotification", "setHeadsetConnectListener",
        "setScreenChangedListener",
    };

    private static readonly HashSet<string> sEmptyObjects = new(StringComparer.Ordinal)
    {
        "getKPIAttrs", "getMBIBasics", "getMBIProperties", "getADJAttribution", "getAPFBaseAttrs",
        "getPushDeviceTokenMessage",
    };

    private readonly string mDataFolder;
    private readonly Action<string, string, string> mSend;
    private readonly JsonLines mEvents;
    private readonly JsonLines mExceptions;

    /// <param name="dataFolder">Where the machine id, the settings file and the JSON lines live.</param>
    /// <param name="send">Sends an object message (object name, method, text) back to the game.</param>
    public DesktopEngineBridge(string dataFolder, Action<string, string, string> send)
    {
        mDataFolder = dataFolder;
        mSend = send;
        mEvents = new JsonLines(Path.Combine(dataFolder, EventsFileName));
        mExceptions = new JsonLines(Path.Combine(dataFolder, ExceptionsFileName));
    }

    public string ClassName => ClassNameText;

    /// <summary>
    /// Constructs this desktop's Java classes: this bridge (answering through the current engine's messages), the
    /// device tools and the player activity.
    /// </summary>
    public static Func<string, IJavaObject?> Factory(string dataFolder) => className => className switch
    {
        ClassNameText => new DesktopEngineBridge(dataFolder, static (o, m, t) => EngineHost.Current.Messages.Send(o, m, t)),
        DesktopDeviceTools.ClassNameText => new DesktopDeviceTools(dataFolder),
        JavaRuntime.PlayerClassName => DesktopActivity.Instance,
        _ => null,
    };

    /// <summary>Makes the Java runtime construct this desktop's classes on the given data folder.</summary>
    public static void Install(string dataFolder) => JavaRuntime.Install(Factory(dataFolder));

    public void Call(string method, params JavaArg[] args)
    {
        if (method == "initNativeSDK")
        {
            mSend(ReceiverName, "PassportInitCallback", Started);
        }
        else if (sPassportTypes.TryGetValue(method, out int type))
        {
            mSend(ReceiverName, "PassportCallback",
                "{\"type\":" + type.ToString(CultureInfo.InvariantCulture) + ",\"result\":" + NotAvailable + "}");
        }
        else if (sResultCallbacks.TryGetValue(method, out string? callback))
        {
            mSend(ReceiverName, callback, NotAvailable);
        }
        else if (sFlagCallbacks.TryGetValue(method, out string? flagCallback))
        {
            mSend(ReceiverName, flagCallback, "0");
        }
        else if (method == "traceEvent")
        {
            mEvents.Append(("type", args[0].Value), ("name", args[1].Value), ("payload", args[2].Value));
        }
        else if (method == "recordException")
        {
            mExceptions.Append(("name", args[0].Value), ("reason", args[1].Value), ("stackTrace", args[2].Value));
        }
        else if (!sAccepted.Contains(method))
        {
            throw new MissingMethodException(ClassNameText, method);
        }
    }

    public string? CallString(string method, params JavaArg[] args) => method switch
    {
        "getSDKVersion" => SdkVersion,
        "getDeviceId" => DeviceId(),
        "getAppVersion" => (Assembly.GetEntryAssembly() ?? typeof(DesktopEngineBridge).Assembly).GetName().Version?.ToString(),
        "getConfigAttrs" => ReadConfig(),
        "getOfflineUser" => string.Empty,
        "getCurrentUserId" or "getCurrentClientId" => null,
        _ when sEmptyObjects.Contains(method) => "{}",
        _ => throw new MissingMethodException(ClassNameText, method),
    };

    public bool CallBoolean(string method, params JavaArg[] args) => method switch
    {
        "isBound" or "isConnected" or "isPackageInstalled" => false,
        _ => throw new MissingMethodException(ClassNameText, method),
    };

    private string ReadConfig()
    {
        string path = Path.Combine(mDataFolder, ConfigFileName);
        return File.Exists(path) ? File.ReadAllText(path) : string.Empty;
    }

    // A hash of the machine's own id (a random one where there is none), so the raw id never leaves the machine.
    private string DeviceId()
    {
        string path = Path.Combine(mDataFolder, DeviceIdFileName);
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept)
        {
            return kept;
        }
        string machine = File.Exists("/etc/machine-id") ? File.ReadAllText("/etc/machine-id").Trim() : string.Empty;
        if (machine.Length == 0)
        {
            machine = Guid.NewGuid().ToString("N");
        }
        string id = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("brigade-device:" + machine)))[..32];
        SafeFile.WriteAllText(path, id);
        return id;
    }
}
