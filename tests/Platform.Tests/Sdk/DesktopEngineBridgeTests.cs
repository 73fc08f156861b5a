/*
 * Covers DesktopEngineBridge, which serves SDK calls by method name on a desktop. Replies go out
 * through the delegate given to the constructor as target, method and text, and the tests collect
 * them in mSent. The device id, the configuration and the event and crash records live as files in
 * the data folder, here a temporary one, so tests prepare or read those files directly.
 */
using Brigade.Platform.Sdk;

namespace Brigade.Platform.Tests.Sdk;

public sealed class DesktopEngineBridgeTests : IDisposable
{
    private readonly TempFolder mData = new();
    private readonly List<(string Target, string Method, string Text)> mSent = [];
    private readonly DesktopEngineBridge mBridge;

    /// <summary>
    /// Replies are compared straight after a call, without waiting, so the bridge has to send them
    /// before Call returns, and in call order.
    /// </summary>
    public DesktopEngineBridgeTests() => mBridge = new DesktopEngineBridge(mData.Path, (o, m, t) => mSent.Add((o, m, t)));

    public void Dispose() => mData.Dispose();

    [Fact]
    public void Init_succeeds_and_account_operations_answer_not_available()
    {
        // Initialisation reports code 0, while the account calls report 10004 and are told apart
        // by type: 0 for login, 2 for switchAccount, 4 for logout. The integers passed in do not
        // show up in the replies.
        mBridge.Call("initNativeSDK");
        mBridge.Call("login", JavaArg.Int(10));
        mBridge.Call("switchAccount", JavaArg.Int(14), JavaArg.Boolean(true));
        mBridge.Call("logout");
        Assert.Equal([
            ("PubSDKCallback", "PassportInitCallback", "{\"code\":0,\"message\":\"Success\"}"),
            ("PubSDKCallback", "PassportCallback", "{\"type\":0,\"result\":{\"code\":10004,\"message\":\"Editor disable\"}}"),
            ("PubSDKCallback", "PassportCallback", "{\"type\":2,\"result\":{\"code\":10004,\"message\":\"Editor disable\"}}"),
            ("PubSDKCallback", "PassportCallback", "{\"type\":4,\"result\":{\"code\":10004,\"message\":\"Editor disable\"}}"),
        ], mSent);
    }

    [Theory]
    [InlineData("invite", "InviteCallback", "{\"code\":10004,\"message\":\"Editor disable\"}")]
    [InlineData("sharePhoto", "SharePhotoCallback", "{\"code\":10004,\"message\":\"Editor disable\"}")]
    [InlineData("showWebView", "WebViewCallback", "{\"code\":10004,\"message\":\"Editor disable\"}")]
    [InlineData("showSurvey", "SurveyCallback", "{\"code\":10004,\"message\":\"Editor disable\"}")]
    [InlineData("storeReview", "StoreCallback", "{\"code\":10004,\"message\":\"Editor disable\"}")]
    [InlineData("openNotificationSetting", "RegistNotificationsCallback", "0")]
    [InlineData("requestPermission", "RequestAuthorizationCallback", "0")]
    public void Unavailable_services_answer_through_their_callbacks(string method, string callback, string text)
    {
        mBridge.Call(method);
        Assert.Equal([("PubSDKCallback", callback, text)], mSent);
    }

    [Fact]
    public void The_device_id_is_a_hash_kept_in_the_data_folder()
    {
        string id = mBridge.CallString("getDeviceId")!;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A second bridge over the same folder must give the same id, so the id has to outlive the
        // object that first produced it.
        Assert.Equal(id, new DesktopEngineBridge(mData.Path, (_, _, _) => { }).CallString("getDeviceId"));
        Assert.Equal(id, File.ReadAllText(mData.File(DesktopEngineBridge.DeviceIdFileName)));
    }

    [Fact]
    public void The_configuration_comes_from_the_settings_file_and_is_empty_without_one()
    {
        // A missing settings file gives an empty string, not null. The same bridge then sees the
        // file written afterwards, so the first answer must not be cached.
        Assert.Equal("", mBridge.CallString("getConfigAttrs"));
        File.WriteAllText(mData.File(DesktopEngineBridge.ConfigFileName), "{\"BI\":{}}");
        Assert.Equal("{\"BI\":{}}", mBridge.CallString("getConfigAttrs"));
        Assert.Equal("{}", mBridge.CallString("getKPIAttrs"));
        Assert.Null(mBridge.CallString("getCurrentUserId"));
        Assert.False(mBridge.CallBoolean("isBound", JavaArg.Int(10)));
    }

    [Fact]
    public void Events_and_crash_records_are_appended_as_json_lines()
    {
        mBridge.Call("traceEvent", JavaArg.Int(6), JavaArg.String("mbi"), JavaArg.String("{\"a\":1}"));
        mBridge.Call("traceEvent", JavaArg.Int(1), JavaArg.String("e"), JavaArg.String(null));
        mBridge.Call("recordException", JavaArg.String("N"), JavaArg.String("r\n"), JavaArg.String("[]"));
        Assert.Equal(["{\"type\":6,\"name\":\"mbi\",\"payload\":\"{\\u0022a\\u0022:1}\"}", "{\"type\":1,\"name\":\"e\",\"payload\":null}"],
            File.ReadAllLines(mData.File(DesktopEngineBridge.EventsFileName)));
        Assert.Equal(["{\"name\":\"N\",\"reason\":\"r\\n\",\"stackTrace\":\"[]\"}"],
            File.ReadAllLines(mData.File(DesktopEngineBridge.ExceptionsFileName)));
        Assert.Empty(mSent);
    }

    [Fact]
    public void Unknown_methods_fail_like_a_missing_Java_method()
    {
        Assert.Throws<MissingMethodException>(() => mBridge.Call("nope"));
        // The kind of call counts as well as the name: initNativeSDK works through Call but is
        // missing when a string is asked for.
        Assert.Throws<MissingMethodException>(() => mBridge.CallString("initNativeSDK"));
        Assert.Throws<MissingMethodException>(() => mBridge.CallBoolean("login"));
    }
}
