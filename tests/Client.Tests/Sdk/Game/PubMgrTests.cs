/*
 * Drives PubMgr from start-up through login, web view, push token and entering the game, with a
 * recording bridge in place of the native SDK. Calls going out are read from Bridge.Calls or
 * Events; answers coming in are either sent as host messages or preset in Bridge.Callbacks. Tests
 * that need a started SDK call InitWithVersions first, and some then clear the recorded calls so
 * that indexes count from their own first action.
 */
using Brigade.Client.Core.Version;
using Brigade.Client.Sdk;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Tests.Sdk.Game;

public class PubMgrTests : PubMgrTestBase
{
    private const string FirstLogin =
        "{\"type\":\"Login\",\"result\":{\"code\":0,\"message\":\"ok\",\"user\":{\"zrId\":\"7\",\"isNew\":true}}}";

    /// <summary>
    /// Collects what the login and logout callbacks receive, in order, so that one comparison shows
    /// both missing and surplus calls.
    /// </summary>
    private readonly List<string> mSeen = [];

    private readonly ConfigScratch mScratch = new();

    protected override void Cleanup()
    {
        // The base cleanup resets PubMgr first, while the version manager and the scratch files it
        // was started with still exist.
        base.Cleanup();
        VersionMgr.Instance.Release();
        mScratch.Dispose();
    }

    private void InitWithVersions()
    {
        // The version file has to exist before VersionMgr.Init. Of 1.2.3.4.5 the first two numbers
        // become gameVersion 1.2 and the next two resVersion 3.4.
        mScratch.WriteStreaming("/version.txt", "1.2.3.4.5");
        VersionMgr.Instance.Init();
        PubMgr.Init();
    }

    /// <summary>
    /// Plays the native side: an answer arrives as a text message addressed by object name and
    /// method name.
    /// </summary>
    private void Passport(string text) => Host.Messages.Send("PubSDKCallback", "PassportCallback", text);

    [Fact]
    public void Init_passes_the_versions_starts_the_sdk_and_sends_start_game()
    {
        InitWithVersions();

        Assert.Equal(["setGameInfo", "getConfigAttrs", "initNativeSDK", "traceEvent", "clearAllNotifications", "traceEvent"],
            Bridge.Methods);
        Assert.Equal(JavaArg.String("{\"gameVersion\":\"1.2\",\"resVersion\":\"3.4\",\"language\":\"zh-CN\"}"),
            Bridge.Calls[0].Args[0]);
        // The first event is the launch trace sent while the SDK starts, the last one is
        // start_game; both use channel 6.
        Assert.Equal((6, "mbi"), (Events.First().Type, Events.First().Name));
        Assert.Contains("launch", Events.First().Payload);
        Assert.Equal((6, "start_game", "{\"step_id\":\"1\",\"step_name\":\"begin_start\"}"), Events.Last());
    }

    [Fact]
    public void Login_results_reach_the_callback_every_time_and_switch_bind_and_unbind_reach_nothing()
    {
        // The configuration must be set before start-up, because getConfigAttrs is fetched during
        // Init.
        Bridge.Strings["getConfigAttrs"] = "{\"Bugly\":{\"appId\":\"b\"}}";
        InitWithVersions();
        Bridge.Calls.Clear();
        CrashSdk.Calls.Clear();
        PubMgr.Login(1, r => mSeen.Add("login " + r.User?.ZrId));

        Passport(FirstLogin);
        // Start-up calls were cleared above, so index 0 is the login call. The comparer is needed
        // because arrays inside a tuple would otherwise be compared by reference.
        Assert.Equal(("login", new[] { JavaArg.Int(1) }), (Bridge.Calls[0].Method, Bridge.Calls[0].Args), TupleOfArgs);
        Assert.Equal(["user 7"], CrashSdk.Calls);
        // One login answer gives two events here because isNew is true; a login event alone would
        // mean the flag was lost.
        Assert.Equal(["{\"msg_type\":\"login\"}", "{\"msg_type\":\"new_user\"}"],
            Events.Select(e => MsgType(e.Payload)));
        Assert.Equal(["login 7"], mSeen);

        // A second Login answer arrives without a new PubMgr.Login call, so the callback must stay
        // registered after its first use.
        Passport("{\"type\":\"Login\",\"result\":{\"code\":0,\"user\":{\"zrId\":\"8\"}}}");
        Passport("{\"type\":\"Switch\",\"result\":{\"code\":0}}");
        Passport("{\"type\":\"Bind\",\"result\":{\"code\":0}}");
        Passport("{\"type\":\"Unbind\",\"result\":{\"code\":0}}");
        PubMgr.Logout(r => mSeen.Add("logout " + r.Code));
        Passport("{\"type\":\"Logout\",\"result\":{\"code\":3}}");

        // Switch, Bind and Unbind leave no entry, and the logout callback gets its result even
        // with the non-zero code 3.
        Assert.Equal(["login 7", "login 8", "logout 3"], mSeen);
        Assert.Contains(Log.Lines, l => l == "[PubSDK] passport result of type Unbind ignored");
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_web_view_answer_is_traced_as_pub_mgr_also_with_code_zero()
    {
        InitWithVersions();
        // Presets the answer that the bridge gives to showWebView, so it must be in place before
        // the call.
        Bridge.Callbacks["showWebView"] = ("WebViewCallback", "{\"code\":0,\"message\":\"fine\"}");
        PubResult? got = null;

        PubMgr.ShowWebView("https://x", false, "#fff", r => got = r);

        Assert.Equal(0, got?.Code);
        Assert.Equal((6, "PubMgr", "{\"key\":\"ShowWebView\",\"code\":\"0\",\"message\":\"fine\"}"), Events.Last());
        Assert.DoesNotContain(Log.Entries, e => e.Level == LogLevel.Error);

        Bridge.Callbacks["showWebView"] = ("WebViewCallback", "{\"code\":5,\"message\":\"bad\"}");
        // With no callback given, the failure must still reach the log.
        PubMgr.ShowWebView("https://x", false, "#fff", null);
        Assert.Contains("[PubSDK] ShowWebView error: code = 5 message = bad", Log.Lines);
    }

    [Fact]
    public void The_push_token_is_logged_by_its_length_only()
    {
        InitWithVersions();
        Host.Messages.Send("PubSDKCallback", "PushDeviceTokenCallback", "secret-token");
        // The text secret-token has 12 characters, and that count is all the log may show of it.
        Assert.Contains("[PubSDK] push deviceToken length = 12", Log.Lines);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("secret-token"));
    }

    [Fact]
    public void Enter_game_sends_numbers_as_decimal_texts()
    {
        // CreateTime stays a number in the sent JSON, while ServerId 3, Level 12 and VipLevel 0
        // turn into texts.
        PubMgr.EnterGame("{\"PlayerId\":\"p\",\"PlayerName\":\"n\",\"ServerId\":3,\"Level\":12,\"VipLevel\":0,\"CreateTime\":1700000000123}");
        var sent = (Dictionary<string, object?>)PubJson.Deserialize((string)Bridge.Calls.Single(c => c.Method == "enterGame").Args[0].Value!)!;
        Assert.Equal(("p", "3", "12", "0", 1700000000123L),
            ((string)sent["playerId"]!, (string)sent["serverId"]!, (string)sent["level"]!, (string)sent["vipLevel"]!, (long)sent["createTime"]!));
    }

    /// <summary>
    /// The rows hold a CreateTime with a fraction, a null name and an object with most members
    /// missing. Each must fail before anything reaches the bridge.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerId\":\"q\",\"PlayerName\":\"n\",\"ServerId\":1,\"Level\":1,\"VipLevel\":1,\"CreateTime\":1.5}")]
    [InlineData("{\"PlayerId\":\"q\",\"PlayerName\":null,\"ServerId\":1,\"Level\":1,\"VipLevel\":1,\"CreateTime\":1}")]
    [InlineData("{\"PlayerId\":\"q\"}")]
    public void Enter_game_with_a_bad_member_sends_nothing(string json)
    {
        Assert.ThrowsAny<Exception>(() => PubMgr.EnterGame(json));
        Assert.DoesNotContain("enterGame", Bridge.Methods);
    }

    [Fact]
    public void Enter_game_with_no_object_sends_the_player_unchanged()
    {
        PubPlayer.Instance.PlayerName = "kept";
        // An empty array is valid JSON but no object, so the shared player goes out with the name
        // it already had.
        PubMgr.EnterGame("[]");
        Assert.Contains("\"playerName\":\"kept\"", (string)Bridge.Calls.Single(c => c.Method == "enterGame").Args[0].Value!);
    }

    [Fact]
    public void Device_id_falls_back_to_the_engine()
    {
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, PubMgr.GetDeviceId());
        // The SDK's answer wins as soon as there is one, so the engine's identifier from the first
        // call must not be remembered.
        Bridge.Strings["getDeviceId"] = "sdk";
        Assert.Equal("sdk", PubMgr.GetDeviceId());
    }

    /// <summary>
    /// Reduces a payload to its msg_type member, so the login test does not depend on the other
    /// members.
    /// </summary>
    private static string MsgType(string? payload) =>
        "{\"msg_type\":\"" + ((Dictionary<string, object?>)PubJson.Deserialize(payload)!)["msg_type"] + "\"}";

    private static readonly IEqualityComparer<(string, JavaArg[])> TupleOfArgs =
        EqualityComparer<(string, JavaArg[])>.Create((a, b) => a.Item1 == b.Item1 && a.Item2.SequenceEqual(b.Item2));
}
