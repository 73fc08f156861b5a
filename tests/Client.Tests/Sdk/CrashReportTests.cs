/*
 * Follows a crash report from its source to the bridge: parsing stack trace lines, splitting a
 * message into name and reason, the log and unhandled exception hooks, and the start of the
 * separate crash library. HandleLog and HandleException both end in a recordException call on the
 * bridge, with the frames sent as JSON text. Most cases read those calls back through Records; the
 * one on failing reports swaps in a bridge that throws.
 */
using Brigade.Client.Sdk;
using Brigade.Platform.Log;
using static Brigade.Client.Sdk.PubCrashlyticsWrapper;

namespace Brigade.Client.Tests.Sdk;

public class CrashReportTests : SdkTestBase
{
    /// <summary>
    /// The bridge also records unrelated calls such as the version query, so only recordException
    /// is kept. Its arguments come in the order name, reason, trace.
    /// </summary>
    private IEnumerable<(string? Name, string? Reason, string? Trace)> Records => Bridge.Calls
        .Where(c => c.Method == "recordException")
        .Select(c => ((string?)c.Args[0].Value, (string?)c.Args[1].Value, (string?)c.Args[2].Value));

    [Theory]
    [InlineData("Brigade.Game.Player.Move (System.Int32 x) (at Assets/Scripts/Player.cs:42)",
        "Brigade.Game.Player", "Move", "Player.cs", "42", "Brigade.Game.Player.Move (System.Int32 x)")]
    [InlineData("Game.Cook.Run () (at C:\\work\\src\\Cook.cs:7)", "Game.Cook", "Run", "Cook.cs", "7", "Game.Cook.Run ()")]
    [InlineData("Ns.Cls.M () (at <filename unknown>:0)", "Ns.Cls", "M", "Ns.Cls", "0", "Ns.Cls.M ()")]
    [InlineData("Ns.Cls.M (int a)", "Ns.Cls", "M", "Ns.Cls", "0", "")]
    [InlineData("  at Ns.Cls.M (System.String s) [0x00012] in /home/u/src/File.cs:27", "Ns.Cls", "M", "File.cs", "27", "")]
    [InlineData("   at Ns.Cls.M(String s) in /p/F.cs:line 27", "Ns.Cls", "M", "Ns.Cls", "0", "")]
    public void Frame_lines_give_their_parts(string line, string cls, string method, string file, string number,
        string symbol)
    {
        Dictionary<string, string> frame = Assert.Single(PubCrashlyticsStackTraceParser.ParseStackTraceString(line));
        Assert.Equal(["class", "method", "file", "line", "symbol"], frame.Keys);
        Assert.Equal([cls, method, file, number, symbol], frame.Values);
    }

    [Fact]
    public void Lines_that_match_no_form_once_are_dropped()
    {
        // Only X.Y () has both a dotted name and parentheses, so one frame remains of the five
        // lines.
        string trace = string.Join(Environment.NewLine, "", "no frame here", "A.b without parentheses", "X.Y ()", "");
        Dictionary<string, string>[] frames = PubCrashlyticsStackTraceParser.ParseStackTraceString(trace);
        Assert.Equal(["X"], frames.Select(f => f["class"]));
    }

    /// <summary>
    /// The part before the first colon is the name only if it has no blank inside: Some error: text
    /// becomes Exception with the whole message as reason. Outer blanks are trimmed, and later
    /// colons stay in the reason, as in a:b.
    /// </summary>
    [Theory]
    [InlineData("NullReferenceException: Object reference not set", "NullReferenceException", "Object reference not set")]
    [InlineData("  Key : a:b ", "Key", "a:b")]
    [InlineData("Some error: text", "Exception", "Some error: text")]
    [InlineData("no colon at all", "Exception", "no colon at all")]
    [InlineData(":x", "", "x")]
    public void Messages_split_at_the_first_colon(string message, string name, string reason) =>
        Assert.Equal((name, reason), GetMessageParts(message));

    [Fact]
    public void Hooks_install_once_and_report_errors_but_not_warnings()
    {
        Brigade.Client.Sdk.PubSDK.Instance.Version();
        RegistExceptionHandler();
        // The second installation must add nothing, or the one error below would give two records.
        RegistExceptionHandler();
        EngineLog.LogWarning("Careful: warned");
        EngineLog.Log("Plain: line");
        EngineLog.LogError("KeyNotFoundException: no key");
        (string? name, string? reason, string? trace) = Assert.Single(Records);
        Assert.Equal(("KeyNotFoundException", "no key"), (name, reason));
        // The trace argument is itself JSON text, a list with one object per frame.
        var frames = Assert.IsType<List<object?>>(PubJson.Deserialize(trace));
        Assert.NotEmpty(frames);
        Assert.All(frames, f => Assert.Equal(["class", "method", "file", "line", "symbol"],
            ((Dictionary<string, object?>)f!).Keys));
    }

    [Fact]
    public void An_exception_with_an_empty_trace_reports_the_current_stack()
    {
        Brigade.Client.Sdk.PubSDK.Instance.Version();
        HandleLog("Boom: now", "", LogType.Exception);
        // An assert leaves no record, so the single record below is that of the exception.
        HandleLog("Boom: assert", "", LogType.Assert);
        (_, _, string? trace) = Assert.Single(Records);
        // Finding this test's own method among the frames shows that the stack was taken during
        // the call, in place of the empty trace.
        Assert.Contains(((List<object?>)PubJson.Deserialize(trace)!).Cast<Dictionary<string, object?>>(),
            f => (string?)f["method"] == nameof(An_exception_with_an_empty_trace_reports_the_current_stack));
    }

    [Fact]
    public void A_report_that_fails_is_logged_once_and_not_reported_again()
    {
        var failing = new ThrowingBridge();
        // The failing bridge has to be installed before the handler is registered and the error
        // logged, so that the report runs into it.
        Brigade.Platform.Sdk.JavaRuntime.Install(_ => failing);
        RegistExceptionHandler();
        EngineLog.LogError("First: error");
        // The failure is itself written to the log that the hook listens to. Were it reported in
        // turn, the count would go beyond 1.
        Assert.Equal(1, failing.Reports);
        Assert.Single(Log.Lines, l => l.StartsWith("crash report failed", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unhandled_exception_on_another_thread_goes_to_the_platform_made_at_start()
    {
        var unstarted = new Thread(() => HandleException(null, new UnhandledExceptionEventArgs(new TimeoutException("late"), true)));
        unstarted.Start();
        unstarted.Join();
        // Before the SDK has started, a handler on a foreign thread neither reports nor creates an
        // engine object.
        Assert.Empty(Bridge.Calls);
        Assert.Empty(Host.Scenes.PersistentScene.Objects);

        Brigade.Client.Sdk.PubSDK.Instance.Version();
        // Counted after the start, to show below that the report from the other thread uses what
        // exists and adds no object.
        int objects = Host.Scenes.PersistentScene.Objects.Count;
        var thread = new Thread(() => HandleException(null, new UnhandledExceptionEventArgs(new TimeoutException("late"), true)));
        thread.Start();
        thread.Join();
        Assert.Equal(("TimeoutException", "late"), Records.Select(r => (r.Name, r.Reason)).Single());
        Assert.Equal(objects, Host.Scenes.PersistentScene.Objects.Count);
    }

    [Fact]
    public void The_crash_report_library_starts_only_with_an_app_id_and_then_gets_user_ids()
    {
        // No app id is known yet, so this id is dropped; it is not kept for later either, as the
        // final list lacks it.
        PubCrashReportWrapper.SetUserId("early");
        PubCrashReportWrapper.RegistExceptionHandler();
        Assert.Empty(CrashSdk.Calls);
        Bridge.Strings["getConfigAttrs"] = "{\"Bugly\":{\"appId\":\"id1\"}}";
        PubSDKConfig.InitConfig();
        PubCrashReportWrapper.RegistExceptionHandler();
        PubCrashReportWrapper.RegistExceptionHandler();
        PubCrashReportWrapper.SetUserId("7");
        Assert.Equal(["init id1", "handler", "user 7"], CrashSdk.Calls);
    }

    /// <summary>
    /// Fails only in Call, the way reports are sent. The two querying methods answer with null and
    /// false, so other SDK traffic does not disturb the count.
    /// </summary>
    private sealed class ThrowingBridge : Brigade.Platform.Sdk.IJavaObject
    {
        public int Reports { get; private set; }

        public string ClassName => PubAndroidImpl.BridgeClassName;

        public void Call(string method, params Brigade.Platform.Sdk.JavaArg[] args)
        {
            // Counted before the throw, so that a failed attempt is included.
            Reports++;
            throw new InvalidOperationException("java.lang.RuntimeException");
        }

        public string? CallString(string method, params Brigade.Platform.Sdk.JavaArg[] args) => null;

        public bool CallBoolean(string method, params Brigade.Platform.Sdk.JavaArg[] args) => false;
    }
}
