/*
 * Exercises a download that takes a list of mirror URLs and tries them in order, using a loopback
 * HTTP server in place of real hosts. A test registers paths on the server, starts a download
 * whose callback appends to mCalls, and pumps frames until the awaited callback or requests have
 * arrived. The assertions then read mCalls, the captured log and the download's own flags.
 */
using Brigade.Client.Core.Web;
using Brigade.Platform.Log;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Web;

[Collection(ClientCollection.Name)]
public sealed class WebReqTextMultiUrlTests : IDisposable
{
    private readonly LoopbackHttpServer mServer = new();
    private readonly FrameDriver mFrames = new();
    private readonly CapturingLogSink mLog = new();
    private readonly List<(bool Ok, string? Error, string? Content)> mCalls = [];

    public void Dispose()
    {
        mLog.Dispose();
        mFrames.Dispose();
        mServer.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoUrlsCallBackAtOnce(bool empty)
    {
        new WebReqTextMultiUrl(WebTasks.Create()).LoadFromWeb(empty ? [] : null, (a, b, c) => mCalls.Add((a, b, c)));

        // No frames are run before this check, so the callback has to come from inside LoadFromWeb
        // itself, for null as well as for an empty list.
        Assert.Equal([(false, "urls count is zero", null)], mCalls);
    }

    [Fact]
    public void AFailingFirstMirrorLogsOneWarningAndTheSecondAnswers()
    {
        mServer.OnClose("/a");
        mServer.OnText("/b", "from b");
        var download = new WebReqTextMultiUrl(WebTasks.Create());

        download.LoadFromWeb([mServer.Url("/a"), mServer.Url("/b")], (a, b, c) => mCalls.Add((a, b, c)));
        mFrames.RunUntil(() => mCalls.Count > 0);

        Assert.Equal([(true, null, "from b")], mCalls);
        Assert.True(download.IsDone());
        Assert.Single(mLog.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(mLog.Lines, l => l.StartsWith("[warning]web request error:", StringComparison.Ordinal) &&
                                         l.EndsWith(", url:" + mServer.Url("/a"), StringComparison.Ordinal));
        Assert.Equal(["[info]web request from " + mServer.Url("/a"), "[info]web request from " + mServer.Url("/b")],
            mLog.Lines.Where(l => l.StartsWith("[info]", StringComparison.Ordinal)));
    }

    [Fact]
    public void WhenEveryMirrorFailsTheLastErrorIsReported()
    {
        mServer.OnText("/a", "x", 500);

        // Nothing is registered for /b, so the server answers it with 404. The 500 from /a is
        // replaced by that later error in the one callback.
        new WebReqTextMultiUrl(WebTasks.Create()).LoadFromWeb([mServer.Url("/a"), mServer.Url("/b")],
            (a, b, c) => mCalls.Add((a, b, c)));
        mFrames.RunUntil(() => mCalls.Count > 0);

        Assert.Equal([(false, "HTTP/1.1 404 Not Found", null)], mCalls);
    }

    [Fact]
    public void ACancelledDownloadNeverCallsBackEvenWhenTheAnswerArrives()
    {
        mServer.On("/late", async context =>
        {
            await Task.Delay(200);
            await context.Response.Body.WriteAsync("late"u8.ToArray());
        });
        mServer.OnHang("/hang");
        var late = new WebReqTextMultiUrl(WebTasks.Create());
        var hanging = new WebReqTextMultiUrl(WebTasks.Create());
        late.LoadFromWeb([mServer.Url("/late")], (a, b, c) => mCalls.Add((a, b, c)));
        hanging.LoadFromWeb([mServer.Url("/hang")], (a, b, c) => mCalls.Add((a, b, c)));
        // Waiting until the server has seen both requests makes the cancellation hit downloads
        // that are in flight, not ones still to be sent.
        mFrames.RunUntil(() => mServer.Requests.Count == 2);

        late.Cancel();
        hanging.Cancel();
        // Runs on past the 200 ms delay of /late, so a callback that ignored the cancellation
        // would have had time to show up in mCalls.
        mFrames.RunFor(0.4);

        Assert.Empty(mCalls);
        Assert.True(late.IsCancel() && hanging.IsCancel());
        Assert.True(late.IsDone() && hanging.IsDone());
    }
}
