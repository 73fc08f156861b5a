/*
 * Checks that SDK operations turn into the expected calls on the Java bridge, with the right
 * method name and typed arguments. Operations is a table of cases; the theory runs a case's action
 * and compares it with what the bridge recorded. Arguments are compared as text, so the table also
 * pins the JSON that model objects become. Two further tests fix the size of the public interface
 * and the results given when no Java side is installed.
 */
using Brigade.Client.Sdk;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk;

public class BridgeCallTests : SdkTestBase
{
    /// <summary>
    /// Static because the lambdas in the static Operations table use it, so the cases share one SDK
    /// instance.
    /// </summary>
    private static readonly PubSDK Sdk = PubSDK.Instance;

    /// <summary>
    /// Columns are a label, the action, the Java method and the arguments as text; a null method
    /// means that no Java call may happen. Enum arguments travel as Int, so PubSocialType.GC gives
    /// Int:14, yet inside a payload dictionary the same value is written by name, as {"e":"GC"}.
    /// Model fields left null are dropped from the JSON while numbers stay, so an empty
    /// PubNotification gives {"delay":0,"style":0}. SharePhoto passes the image length separately:
    /// three bytes give byte[3] and Int:3, no image gives null and 0.
    /// </summary>
    public static TheoryData<string, Action, string?, string> Operations => new()
    {
        { "Init", () => Sdk.Init(null), "initNativeSDK", "" },
        { "SetGameInfo", () => Sdk.SetGameInfo(new PubGame { Language = "en" }), "setGameInfo", "String:{\"language\":\"en\"}" },
        { "Version", () => Sdk.Version(), "getSDKVersion", "" },
        { "Exit", () => Sdk.Exit(), "exit", "" },
        { "Login type", () => Sdk.Login(PubLoginType.FB), "login", "Int:10" },
        { "Login device", () => Sdk.Login("dev"), "login", "String:dev" },
        { "Logout", () => Sdk.Logout(), "logout", "" },
        { "ResetAccount", () => Sdk.ResetAccount(), "resetAccount", "" },
        { "ResetAccount client", () => Sdk.ResetAccount((string?)null), "resetAccount", "String:null" },
        { "SwitchAccount", () => Sdk.SwitchAccount(PubSocialType.GC, true), "switchAccount", "Int:14 Boolean:True" },
        { "BindAccount", () => Sdk.BindAccount(PubSocialType.VK, false), "bindAccount", "Int:12 Boolean:False" },
        { "UnbindAccount", () => Sdk.UnbindAccount(PubSocialType.FB), "unbindAccount", "Int:10" },
        { "UpdateBindAccount", () => Sdk.UpdateBindAccount(PubSocialType.FB), "updateBind", "Int:10" },
        { "EnterGame", () => Sdk.EnterGame(new PubPlayer { PlayerId = "p" }), "enterGame", "String:{\"playerId\":\"p\",\"createTime\":0}" },
        { "OfflineUser", () => Sdk.OfflineUser(), "getOfflineUser", "" },
        { "CurrentZrId", () => PubInternal.CurrentZrId(), "getCurrentUserId", "" },
        { "CurrentClientId", () => PubInternal.CurrentClientId(), "getCurrentClientId", "" },
        { "IsBound", () => Sdk.IsBound(PubSocialType.LINE), "isBound", "Int:19" },
        { "IsConnected", () => Sdk.IsConnected(PubSocialType.YT), "isConnected", "Int:18" },
        { "Disconnect", () => Sdk.Disconnect(PubSocialType.INS), "disconnect", "Int:17" },
        { "TraceCompleteTutorial", () => Sdk.TraceCompleteTutorial(), "traceCompleteTutorial", "" },
        { "SetMBIProperty", () => Sdk.SetMBIProperty("k", "v"), "setMBIProperty", "String:k String:v" },
        { "SetUserProperties", () => Sdk.SetUserProperties(new() { ["a"] = "b" }), "setUserProperties", "String:{\"a\":\"b\"}" },
        { "SetSessionTimeout", () => Sdk.SetSessionTimeout(30), "setSessionTimeoutDuration", "Long:30" },
        { "SetTracerUserId", () => Sdk.SetTracerUserId("u"), "setCrashlyticsUserId", "String:u" },
        { "SetCrashlyticsProperties", () => Sdk.SetCrashlyticsProperties(new() { ["n"] = 1 }), "setCrashlyticsCustomKey", "String:{\"n\":1}" },
        { "AddPushDeviceTokenHandler", () => Sdk.AddPushDeviceTokenHandler(null), null, "" },
        { "AddRecvNotificationHandler", () => Sdk.AddRecvNotificationHandler(null), null, "" },
        { "RegistNotifications", () => Sdk.RegistNotifications(null), "openNotificationSetting", "" },
        { "ClearAllNotifications", () => Sdk.ClearAllNotifications(), "clearAllNotifications", "" },
        { "CancelAllNotifications", () => Sdk.CancelAllNotifications(), "cancelAllNotifications", "" },
        { "SendLocalNotification", () => Sdk.SendLocalNotification(new PubNotification()), "displayLocalNotification", "String:{\"delay\":0,\"style\":0}" },
        { "PushDeviceAttrs", () => Sdk.PushDeviceAttrs(), "getPushDeviceTokenMessage", "" },
        { "Invite", () => Sdk.Invite(PubSocialType.FB, new PubInviteContent { Title = "t" }, null), "invite", "Int:10 String:{\"title\":\"t\"}" },
        { "ShareLink", () => Sdk.ShareLink(PubSocialType.FB, new PubLinkContent(), null), "shareLink", "Int:10 String:{\"dialogMode\":0}" },
        { "SharePhoto none", () => Sdk.SharePhoto(PubSocialType.FB, new PubPhotoContent(), null), "sharePhoto", "Int:10 String:{\"dialogMode\":0} Bytes:null Int:0" },
        { "SharePhoto bytes", () => Sdk.SharePhoto(PubSocialType.FB, new PubPhotoContent { ImageData = [7, 8, 9] }, null), "sharePhoto", "Int:10 String:{\"imageData\":[7,8,9],\"dialogMode\":0} Bytes:byte[3] Int:3" },
        { "Request", () => Sdk.Request(PubSocialType.FB, new PubRequestContent(), null), "request", "Int:10 String:{\"filterType\":0}" },
        { "Friends", () => Sdk.Friends(PubSocialType.FB, null), "friends", "Int:10" },
        { "ShowCommunity", () => Sdk.ShowCommunity(PubSocialType.SIWA), "showCommunity", "Int:16" },
        { "IsInstalled", () => Sdk.IsInstalled(PubSocialType.TWTR), "isPackageInstalled", "Int:15" },
        { "AddDeepLinkHandler", () => Sdk.AddDeepLinkHandler(null), null, "" },
        { "AddHeadsetConnectHandler", () => Sdk.AddHeadsetConnectHandler(null), "setHeadsetConnectListener", "" },
        { "AddScreenChangeHandler", () => Sdk.AddScreenChangeHandler(null), "setScreenChangedListener", "" },
        { "AddSilentModeHandler", () => Sdk.AddSilentModeHandler(null), null, "" },
        { "StoreReview", () => Sdk.StoreReview(), "storeReview", "" },
        { "StoreDetails", () => Sdk.StoreDetails(), "storeDetails", "" },
        { "ShowWebView", () => Sdk.ShowWebView("u", true, null, null), "showWebView", "String:u Boolean:True String:null" },
        { "ShowSurvey", () => Sdk.ShowSurvey("h", null, null), "showSurvey", "String:h String:null" },
        { "ShowSurvey payload", () => Sdk.ShowSurvey("h", new() { ["e"] = PubSocialType.GC }, null), "showSurvey", "String:h String:{\"e\":\"GC\"}" },
        { "HasGranted", () => Sdk.HasGranted(PubGrantType.Notification, null), "hasGranted", "Int:0" },
        { "RequestAuthorization", () => Sdk.RequestAuthorization(PubAuthorizationType.Camera, null), "requestPermission", "Int:3" },
        { "Authorized", () => Sdk.Authorized(PubAuthorizationType.Microphone, null), "hasPermission", "Int:2" },
        { "ConfigAttrs", () => PubInternal.ConfigAttrs(), "getConfigAttrs", "" },
        { "KPIAttrs", () => PubInternal.KPIAttrs(), "getKPIAttrs", "" },
        { "AppVersion", () => PubInternal.AppVersion(), "getAppVersion", "" },
        { "BuildVersion", () => PubInternal.BuildVersion(), null, "" },
        { "DeviceId", () => PubInternal.DeviceId(), "getDeviceId", "" },
        { "MBIBasics", () => Sdk.MBIBasics(), "getMBIBasics", "" },
        { "MBIProperties", () => Sdk.MBIProperties(), "getMBIProperties", "" },
        { "ADJAttribution", () => Sdk.ADJAttribution(), "getADJAttribution", "" },
        { "AFAttrs", () => Sdk.AFAttrs(), "getAPFBaseAttrs", "" },
        { "RecordException", () => PubInternal.RecordException("n", "r", "s"), "recordException", "String:n String:r String:s" },
        { "SetHelpshiftConfig", () => Sdk.SetHelpshiftConfig(null), null, "" },
        { "ShowFAQs", () => Sdk.ShowFAQs(default), null, "" },
    };

    /// <summary>
    /// The label keeps overloads apart: ResetAccount appears without arguments and with a null
    /// string, where the cast picks the overload and the bridge receives String:null rather than
    /// nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_makes_its_one_Java_call(string name, Action operation, string? method, string args)
    {
        // Init is singled out by its label because it makes three calls, which Assert.Single below
        // would reject. It returns before its method and argument columns are compared, so a
        // change to the calls Init makes belongs in the list here.
        if (name == "Init")
        {
            // Init also reads the configuration and sends the launch event; its own call is the middle one.
            operation();
            Assert.Equal(["getConfigAttrs", "initNativeSDK", "traceEvent"], Bridge.Methods);
            return;
        }
        operation();
        // For these rows an empty call list is the whole check, and the return keeps them from
        // Assert.Single, which fails on an empty list. AddDeepLinkHandler is such a row, while
        // AddHeadsetConnectHandler must also set a listener in Java.
        if (method is null)
        {
            Assert.Empty(Bridge.Calls);
            return;
        }
        (string called, JavaArg[] passed) = Assert.Single(Bridge.Calls);
        Assert.Equal(method, called);
        // An argument prints as type and value, so SwitchAccount(GC, true) joins to "Int:14
        // Boolean:True", and a call without arguments joins to empty text. Because the type is
        // part of the text, sending the 30 of SetSessionTimeout as Int instead of Long would fail.
        Assert.Equal(args, string.Join(" ", passed.Select(a => a.ToString())));
    }

    /// <summary>
    /// GetMethods on an interface counts overloads and property accessors one by one and leaves out
    /// inherited interfaces. Adding or removing an operation must change this number; the table
    /// above is not tied to it, so a new operation also needs its own row there.
    /// </summary>
    [Fact]
    public void The_interface_has_sixty_two_operations() =>
        Assert.Equal(62, typeof(IPubBaseInterface).GetMethods().Length);

    [Fact]
    public void Without_a_Java_side_operations_return_defaults()
    {
        // With the bridge taken away, the calls below have no Java to reach and must fall back to
        // fixed answers: 0.0.0 for the version, null or false for the others.
        JavaRuntime.Install(null);
        Assert.Equal("0.0.0", Sdk.Version());
        Assert.Null(Sdk.OfflineUser());
        Assert.Null(Sdk.PushDeviceAttrs());
        Assert.False(Sdk.IsBound(PubSocialType.FB));
        Sdk.Init(null);
        // Init without Java does not count as initialised, yet it still creates the scene object
        // to which messages from the Java side are addressed by name.
        Assert.False(PubInternal.Initialized);
        Assert.NotNull(Host.Scenes.Find("PubSDKCallback"));
    }
}
