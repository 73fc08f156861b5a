/*
 * Runs the SDK's realtime events, POST calls, downloads and reachability reports against a local
 * HTTPS server. InitializeAsync starts the server and installs its pinned handler and a fake
 * reachability; DisposeAsync puts the static settings back. A test usually sets the server's reply
 * with Answer, starts the call through Await, which runs frames until the callback fires, and then
 * checks both the result and the recorded request. Realtime events also need Configure first,
 * since the collector's address and key come from the SDK configuration.
 */
using Brigade.Platform.Tests;
using System.Text;
using Brigade.Client.Sdk;
using Brigade.Platform.Net;
using Microsoft.AspNetCore.Http;

namespace Brigade.Client.Tests.Sdk;

public sealed class NetworkTests : SdkTestBase, IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit runs before each test method, so tests may use it
    /// without a null check.
    /// </summary>
    private LoopbackHttpsServer mServer = null!;
    private readonly TempFolder mFolder = new();
    private readonly FakeReachability mReach = new();

    public async Task InitializeAsync()
    {
        // The server must be running first, because the pinned handler is built from its
        // certificate.
        mServer = await LoopbackHttpsServer.StartAsync();
        PubWebRequest.UseHandler(mServer.PinnedHandler());
        PubNetwork.Reachability = mReach;
    }

    public async Task DisposeAsync()
    {
        // These settings are static and would otherwise carry the pinned handler, the fake and
        // shortened time-outs into other tests.
        PubWebRequest.UseHandler(new SocketsHttpHandler());
        PubNetwork.Reachability = new DesktopReachability();
        PubRTBIHelper.Timeout = TimeSpan.FromSeconds(3);
        PubNetwork.PostTimeout = TimeSpan.FromSeconds(3);
        await mServer.DisposeAsync();
        mFolder.Dispose();
    }

    /// <summary>
    /// The bridge text has to be set before InitConfig, which reads it; setting the text alone
    /// changes nothing.
    /// </summary>
    private void Configure(string json)
    {
        Bridge.Strings["getConfigAttrs"] = json;
        PubSDKConfig.InitConfig();
    }

    /// <summary>
    /// Holds for all requests that follow, until Answer is called again.
    /// </summary>
    private void Answer(int status, string text = "") => mServer.Respond = async ctx =>
    {
        ctx.Response.StatusCode = status;
        await ctx.Response.WriteAsync(text);
    };

    /// <summary>
    /// Turns a callback call into a return value. T is limited to classes so that null can mean
    /// that the callback has not fired yet; frames must run meanwhile, as the SDK delivers its
    /// results through them.
    /// </summary>
    private T Await<T>(Action<Action<T>> start) where T : class
    {
        T? result = null;
        start(r => result = r);
        RunFramesUntil(() => result is not null);
        return result!;
    }

    private PubResult Realtime(string tag, bool gzip, Dictionary<string, object?>? payload = null) =>
        Await<PubResult>(h => PubSDK.Instance.TraceRTBIEvent(tag, gzip, payload, h));

    [Fact]
    public void A_realtime_event_is_signed_and_carries_its_members_in_order()
    {
        Configure("{\"Kestrune\":{\"gameId\":\"g\"},\"BI\":{\"key\":\"k3y\",\"url\":\"" + mServer.Host + "\"}}");
        // A fixed clock makes the timestamp in the address and in the body predictable, so both
        // can be compared as whole texts.
        PubUtils.Clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(1700000000000));
        Bridge.Strings["getSDKVersion"] = "2.7";
        Bridge.Strings["getDeviceId"] = "dev";
        PubResult result = Realtime("battle", gzip: false);

        Assert.Equal((0, "Success"), (result.Code, result.Message));
        LoopbackHttpsServer.Recorded request = Assert.Single(mServer.Requests);
        Assert.Equal("POST", request.Method);
        Assert.Equal("/log?pid=0&tag=battle&timestamp=1700000000000&signature=35bb1190a78ed610dd4426b8c863d168",
            request.PathAndQuery);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        // Neither header may be sent on a plain event; the gzip variant differs in sending
        // Accept-Encoding.
        Assert.False(request.Headers.ContainsKey("Accept-Encoding"));
        Assert.False(request.Headers.ContainsKey("Expect"));
        Assert.Equal("{\"ev\":\"custom\",\"ts\":\"1700000000000\",\"attrs\":{\"msg_type\":\"payload\",\"app_id\":\"g\"," +
                     "\"sdk_version\":\"2.7\",\"device_id\":\"dev\",\"client_uuid\":\"\",\"zrid\":\"\"},\"payload\":{}}",
            Encoding.UTF8.GetString(request.Body));
        // The server's default answer is ok, hence the 2 bytes. The log names the address, status
        // and size but not the answer's text.
        Assert.Contains(Log.Lines, l => l.StartsWith("响应链接 : https://" + mServer.Host + "/log?pid=0", StringComparison.Ordinal) &&
                                        l.EndsWith(" 状态码 : 200 [HTTP] response : 2 bytes", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gzip_event_sends_the_gzip_stream_with_accept_deflate()
    {
        Configure("{\"BI\":{\"key\":\"k\",\"url\":\"" + mServer.Host + "\"}}");
        Realtime("t", gzip: true, new() { ["n"] = PubSocialType.GC });
        LoopbackHttpsServer.Recorded request = Assert.Single(mServer.Requests);
        // 1F 8B are the two bytes that open every gzip stream.
        Assert.Equal([0x1F, 0x8B], request.Body[..2]);
        Assert.Equal("deflate", request.Headers["Accept-Encoding"]);
        // The compression is not announced in Content-Encoding, so the test unpacks the body
        // itself.
        Assert.False(request.Headers.ContainsKey("Content-Encoding"));
        string json = Encoding.UTF8.GetString(PubUtils.DeGZip(request.Body)!);
        // Enumeration values in a payload are sent as numbers, here 14 for GC.
        Assert.EndsWith(",\"payload\":{\"n\":14}}", json);
    }

    /// <summary>
    /// 204 and 201 are successes in HTTP terms, but only 200 counts for the collector.
    /// </summary>
    [Theory]
    [InlineData(204)]
    [InlineData(201)]
    [InlineData(500)]
    public void A_realtime_answer_other_than_200_is_a_net_error(int status)
    {
        Configure("{\"BI\":{\"key\":\"k\",\"url\":\"" + mServer.Host + "\"}}");
        Answer(status);
        // The pattern gives the result a name inside the expression, so the event is sent once and
        // both members come from the same answer.
        Assert.Equal((10000, "Net error"), Realtime("t", false) is var r ? (r.Code, r.Message) : default);
    }

    [Fact]
    public void A_hanging_collector_times_out_as_a_net_error()
    {
        Configure("{\"BI\":{\"key\":\"k\",\"url\":\"" + mServer.Host + "\"}}");
        PubRTBIHelper.Timeout = TimeSpan.FromMilliseconds(200);
        // The wait is tied to RequestAborted, so it ends when the client gives up after 200 ms and
        // does not hold up the server's shutdown for 30 seconds.
        mServer.Respond = ctx => Task.Delay(TimeSpan.FromSeconds(30), ctx.RequestAborted);
        Assert.Equal(10000, Realtime("t", false).Code);
    }

    [Fact]
    public void An_unconfigured_collector_gets_nothing()
    {
        // The key is present but the address is missing, which must fail before anything is sent.
        Configure("{\"BI\":{\"key\":\"k\"}}");
        PubResult result = Realtime("t", false);
        Assert.Equal(10000, result.Code);
        Assert.Empty(mServer.Requests);
    }

    [Fact]
    public void A_certificate_other_than_the_pinned_one_is_refused()
    {
        // The default handler checks against the system's trusted roots, where this self-signed
        // certificate is unknown. The handshake fails first, so the server never records a
        // request.
        PubWebRequest.UseHandler(new SocketsHttpHandler());
        Configure("{\"BI\":{\"key\":\"k\",\"url\":\"" + mServer.Host + "\"}}");
        Assert.Equal(10000, Realtime("t", false).Code);
        Assert.Empty(mServer.Requests);
    }

    /// <summary>
    /// The columns are status, answer, and the expected code, message, payload and data. A missing
    /// or unreadable code gives 10000, and a missing msg gives Net error even beside a valid code.
    /// The text 7 is read as a number, the payload 3 becomes a text, and data that is no object is
    /// dropped. With status 404 the body's code 0 does not count.
    /// </summary>
    public static TheoryData<int, string, int, string?, string?, string?> PostAnswers => new()
    {
        { 200, "{\"code\":0,\"msg\":\"ok\",\"payload\":\"p\",\"data\":{\"a\":1}}", 0, "ok", "p", "{\"a\":1}" },
        { 200, "{\"data\":[1]}", 10000, "Net error", null, null },
        { 200, "{\"code\":\"7\",\"payload\":3}", 7, "Net error", "3", null },
        { 200, "not json", 10000, "Net error", null, null },
        { 200, "{\"code\":\"x\"}", 10000, "Net error", null, null },
        { 404, "{\"code\":0}", 10000, "Net error", null, null },
    };

    [Theory]
    [MemberData(nameof(PostAnswers))]
    public void Post_answers_become_data_results(int status, string answer, int code, string? message,
        string? payload, string? data)
    {
        Answer(status, answer);
        PubDataResult result = Await<PubDataResult>(h =>
            PubNetwork.Instance.POST(mServer.Url("/api"), new() { ["q"] = "中" }, h));
        Assert.Equal((code, message, payload), (result.Code, result.Message, result.Payload));
        Assert.Equal(data, result.Data is null ? null : PubJson.Serialize(result.Data));
        LoopbackHttpsServer.Recorded request = Assert.Single(mServer.Requests);
        Assert.Equal("{\"q\":\"\\u4e2d\"}", Encoding.UTF8.GetString(request.Body));
        Assert.Equal("application/json", request.Headers["Content-Type"]);
    }

    [Fact]
    public void An_unreachable_device_posts_nothing()
    {
        mReach.Current = NetReachability.NotReachable;
        PubDataResult? result = null;
        // No frame is run before the result is read, so without a connection the callback must
        // fire inside POST itself.
        PubNetwork.Instance.POST(mServer.Url("/api"), null, r => result = r);
        Assert.Equal(10000, result!.Code);
        Assert.Empty(mServer.Requests);
    }

    [Fact]
    public void A_download_writes_bodies_and_keeps_answers_with_a_code()
    {
        // The folder sub does not exist yet. The refused answer leaves it so, the JSON answer
        // below creates it, and the plain body after that relies on it, so the order of the steps
        // matters.
        string target = Path.Combine(mFolder.Path, "sub", "file.txt");
        // A JSON answer with a code is taken as the server's refusal: its code and message are
        // passed on and nothing is written.
        Answer(200, "{\"code\":3,\"msg\":\"no\"}");
        PubResult refused = Await<PubResult>(h => PubNetwork.Instance.Download(mServer.Url("/f"), target, h));
        Assert.Equal((3, "no"), (refused.Code, refused.Message));
        Assert.False(File.Exists(target));

        Answer(200, "{\"x\":1}");
        PubResult json = Await<PubResult>(h => PubNetwork.Instance.Download(mServer.Url("/f"), target, h));
        Assert.Equal((0, "Success"), (json.Code, json.Message));
        Assert.Equal("{\"x\":1}", File.ReadAllText(target));

        Answer(200, "plain body");
        Await<PubResult>(h => PubNetwork.Instance.Download(mServer.Url("/f"), target, h));
        Assert.Equal("plain body", File.ReadAllText(target));

        // An empty body with status 200 has its own code, 10005, and must not replace the earlier
        // file with an empty one.
        Answer(200, "");
        PubResult empty = Await<PubResult>(h => PubNetwork.Instance.Download(mServer.Url("/f"), target, h));
        Assert.Equal((10005, "Unknown error"), (empty.Code, empty.Message));
        Assert.Equal("plain body", File.ReadAllText(target));
    }

    /// <summary>
    /// The last row has status 200 and opens like JSON but does not parse, so it is refused,
    /// whereas a body such as plain body is saved as it is.
    /// </summary>
    [Theory]
    [InlineData(404, "gone")]
    [InlineData(204, "")]
    [InlineData(200, "{not json}")]
    public void A_failed_download_keeps_the_old_file(int status, string body)
    {
        string target = mFolder.File("keep.txt");
        File.WriteAllText(target, "old");
        Answer(status, body);
        PubResult result = Await<PubResult>(h => PubNetwork.Instance.Download(mServer.Url("/f"), target, h));
        Assert.Equal(10000, result.Code);
        Assert.Equal("old", File.ReadAllText(target));
        Assert.Equal(["keep.txt"], Directory.GetFiles(mFolder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_plain_download_into_a_missing_folder_reports_and_writes_nothing()
    {
        Answer(200, "plain");
        // Only a JSON answer creates the target's folder. A plain body fails here with 10005, not
        // with the network code 10000.
        string target = Path.Combine(mFolder.Path, "missing", "f.txt");
        PubResult result = Await<PubResult>(h => PubNetwork.Instance.Download(mServer.Url("/f"), target, h));
        Assert.Equal(10005, result.Code);
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)));
    }

    [Fact]
    public void Reachability_is_reported_every_second()
    {
        var seen = new List<PubReachable>();
        PubNetwork.Instance.ObserveReachable(seen.Add);
        // Eight frames of 0.25 seconds make two seconds and so two reports, although the
        // connection did not change in between.
        for (int i = 0; i < 8; i++)
        {
            Clock.Advance(0.25);
            Host.RunFrame();
        }
        mReach.Current = NetReachability.ReachableViaCarrierDataNetwork;
        // Four more frames make one second, so the new connection is reported once, at the next
        // full second and not at the moment it changes.
        for (int i = 0; i < 4; i++)
        {
            Clock.Advance(0.25);
            Host.RunFrame();
        }
        Assert.Equal([PubReachable.Wifi, PubReachable.Wifi, PubReachable.WWAN], seen);
    }
}
