/*
 * Checks what the SDK does with text messages that the Java side sends to its PubSDKCallback
 * object: it parses them, does its own login work and then calls the registered handlers. The
 * constructor initialises the SDK, wipes the calls that Init made and adds two passport handlers
 * that write to mSeen. Tests deliver a message through Send and compare mSeen, the crash
 * reporter's calls, the traced events and the log.
 */
using Brigade.Client.Sdk;

namespace Brigade.Client.Tests.Sdk;

public class CallbackTests : SdkTestBase
{
    private static readonly PubSDK Sdk = PubSDK.Instance;

    private readonly List<string> mSeen = [];

    public CallbackTests()
    {
        // This answer must be in place before Init, which reads it. The call lists are cleared
        // afterwards so that tests see only what their own messages cause.
        Bridge.Strings["getConfigAttrs"] = "{\"Bugly\":{\"appId\":\"b\"}}";
        Sdk.Init(null);
        Bridge.Calls.Clear();
        CrashSdk.Calls.Clear();
        Sdk.AddPassportHandler((t, r) => mSeen.Add("first " + t + " " + r.Code));
        Sdk.AddPassportHandler((t, r) => mSeen.Add("second " + t + " " + r.User?.ZrId));
    }

    /// <summary>
    /// Names of the traced events in call order, taken from msg_type in the JSON of the third
    /// traceEvent argument.
    /// </summary>
    private IEnumerable<string> SentEvents => Bridge.Calls.Where(c => c.Method == "traceEvent")
        .Select(c => (string)((Dictionary<string, object?>)PubJson.Deserialize((string)c.Args[2].Value!)!)["msg_type"]!);

    private void Send(string method, string text) => Host.Messages.Send("PubSDKCallback", method, text);

    /// <summary>
    /// The type may be a name, a number or a number in quotes. On Login the crash reporter gets the
    /// user even with code 20000, but the login event needs code 0, and new_user also needs isNew.
    /// Switch sends login too, Bind does not. A null result reads as code 0 without a user, and the
    /// unknown number 9 is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData("{\"type\":\"Login\",\"result\":{\"code\":0,\"message\":\"ok\",\"user\":{\"zrId\":\"7\",\"isNew\":true}}}",
        "user 7", "login new_user", "first Login 0|second Login 7")]
    [InlineData("{\"type\":0,\"result\":{\"code\":20000,\"user\":{\"zrId\":\"7\"}}}",
        "user 7", "", "first Login 20000|second Login 7")]
    [InlineData("{\"type\":3,\"result\":{\"code\":0,\"user\":{\"zrId\":\"7\"}}}", "", "", "first Bind 0|second Bind 7")]
    [InlineData("{\"type\":0,\"result\":null}", "", "login", "first Login 0|second Login ")]
    [InlineData("{\"type\":\"2\",\"result\":{\"code\":0}}", "", "login", "first Switch 0|second Switch ")]
    [InlineData("{\"type\":9,\"result\":{}}", "", "", "first 9 0|second 9 ")]
    public void Passport_answers_follow_the_login_path(string text, string crash, string events, string handlers)
    {
        Send("PassportCallback", text);
        Assert.Equal(crash, string.Join("|", CrashSdk.Calls));
        Assert.Equal(events, string.Join(" ", SentEvents));
        Assert.Equal(handlers, string.Join("|", mSeen));
    }

    [Fact]
    public void The_login_path_runs_before_the_handlers()
    {
        (int Events, int Crash) seenByHandler = (-1, -1);
        Sdk.AddPassportHandler((_, _) => seenByHandler = (SentEvents.Count(), CrashSdk.Calls.Count));
        Send("PassportCallback", "{\"type\":\"Login\",\"result\":{\"code\":0,\"user\":{\"zrId\":\"7\",\"isNew\":true}}}");
        // Both events, login and new_user, and the one crash reporter call are already made when
        // the handler runs.
        Assert.Equal((2, 1), seenByHandler);
    }

    /// <summary>
    /// An unknown type name is refused although an unknown number is not, and a missing result is
    /// refused although a null one is accepted.
    /// </summary>
    [Theory]
    [InlineData("[1]")]
    [InlineData("{\"result\":{}}")]
    [InlineData("{\"type\":null,\"result\":{}}")]
    [InlineData("{\"type\":\"Nope\",\"result\":{}}")]
    [InlineData("{\"type\":0}")]
    [InlineData("{\"type\":0,\"result\":{\"code\":{\"x\":1},\"message\":{\"a\":1}}}")]
    public void Malformed_passport_answers_call_nothing_and_are_logged(string text)
    {
        Send("PassportCallback", text);
        Assert.Empty(mSeen);
        Assert.Contains(Log.Entries, e => e.Level == Brigade.Platform.Log.LogLevel.Error);
        // A valid message afterwards shows that the bad one left the handlers working.
        Send("PassportCallback", "{\"type\":4,\"result\":{}}");
        Assert.Equal(["first Logout 0", "second Logout "], mSeen);
    }

    /// <summary>
    /// The text is read as an integer, so spaces and a plus sign pass. For x, which is no number,
    /// the handler is not called at all, hence the empty expectation.
    /// </summary>
    [Theory]
    [InlineData("1", "True")]
    [InlineData(" +1 ", "True")]
    [InlineData("0", "False")]
    [InlineData("2", "False")]
    [InlineData("x", "")]
    public void Flags_are_true_exactly_for_one(string text, string seen)
    {
        Sdk.RegistNotifications(f => mSeen.Add(f.ToString()));
        Send("RegistNotificationsCallback", text);
        Assert.Equal(seen, string.Join("", mSeen));
    }

    [Fact]
    public void Result_texts_become_models()
    {
        PubSize? size = null;
        PubResult? init = null;
        Sdk.AddScreenChangeHandler(s => size = s);
        PubSDKCallback.InitHandler = r => init = r;
        Send("ScreenChangedCallback", "{\"width\":720,\"height\":360}");
        // Empty text still yields a result, with code 0 and no message. The store answer that
        // follows has no handler here and must not log a warning or error.
        Send("PassportInitCallback", "");
        Send("StoreCallback", "anything");
        Assert.Equal((720, 360), (size!.Width, size.Height));
        Assert.Equal((0, null), (init!.Code, init.Message));
        Assert.DoesNotContain(Log.Entries, e => e.Level != Brigade.Platform.Log.LogLevel.Message);
    }

    [Fact]
    public void Plain_texts_pass_unchanged_to_every_added_handler()
    {
        Sdk.AddDeepLinkHandler(t => mSeen.Add("a " + t));
        Sdk.AddDeepLinkHandler(t => mSeen.Add("b " + t));
        Send("DeepLinkCallback", "game://x");
        Assert.Equal(["a game://x", "b game://x"], mSeen);
    }

    [Fact]
    public void Analytics_requests_of_the_Java_side_go_out_as_KPI_events()
    {
        // The ev value replaces the msg_type already in attrs. Attributes that are not an object
        // still give an event, but a message without attrs gives none.
        Send("RUMCallback", "{\"ev\":\"session\",\"attrs\":{\"msg_type\":\"old\",\"k\":1}}");
        Send("RUMCallback", "{\"ev\":\"bare\",\"attrs\":5}");
        Send("RUMCallback", "{\"ev\":\"missing\"}");
        Assert.Equal("session bare", string.Join(" ", SentEvents));
        Assert.Equal("{\"msg_type\":\"session\",\"k\":1}", Bridge.Calls[0].Args[2].Value);
    }

    [Fact]
    public void An_error_in_a_handler_does_not_stop_later_messages()
    {
        // The exception must not escape Send; both passport handlers then see the next message.
        Sdk.AddExitHandler(_ => throw new InvalidOperationException("boom"));
        Send("ExitCallback", "{}");
        Send("PassportCallback", "{\"type\":4,\"result\":{}}");
        Assert.Equal(2, mSeen.Count);
    }
}
