/*
 * Checks how EngineWebRequest ends: with success, a protocol error, a connection error or a data
 * error, and with which text and handler calls. Each test sets up a route on a loopback server,
 * sends the request, then runs engine frames on its own thread until IsDone holds, and only then
 * reads the result. LoopbackHttpServer serves well-formed answers, while RawHttpServer writes
 * heads and bodies that are cut short or oddly numbered. Time-outs count in the static
 * TimeoutUnit, which tests shrink so that waits of many units take little real time.
 * RecordingHandler notes what the request hands over, in which order and on which thread.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Brigade.Platform.Web;
using Brigade.Tests.Web;

namespace Brigade.Platform.Tests.Web;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. That matters here because
/// the tests change process-wide state: the time-out unit, the allowed redirect hosts and the
/// engine host that FrameDriver resets.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class EngineWebRequestTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the host's queue is already the thread's
    /// synchronization context when the server starts. No frame runs during that start, so a
    /// continuation posted to the queue would wait forever; the server therefore starts inside
    /// Task.Run.
    /// </summary>
    private readonly FrameDriver mFrames = new();
    private readonly LoopbackHttpServer mServer = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so this holds the unit from before the test body,
    /// and Dispose puts it back even when an assertion failed.
    /// </summary>
    private readonly TimeSpan mUnit = EngineWebRequest.TimeoutUnit;

    public void Dispose()
    {
        EngineWebRequest.TimeoutUnit = mUnit;
        mServer.Dispose();
        // Last, because this gives the thread back the synchronization context it had before the
        // test.
        mFrames.Dispose();
    }

    [Fact]
    public void GetsTextAndHeadersAndSendsRequestHeaders()
    {
        mServer.On("/a", async context =>
        {
            context.Response.Headers["X-Echo"] = context.Request.Headers["X-Ask"].ToString();
            // The text starts with a byte order mark, which GetText must drop. In UTF-8 the mark
            // takes 3 bytes, "hello " 6 and the two Chinese characters 3 each, which makes the 15
            // expected as content-length below.
            byte[] body = System.Text.Encoding.UTF8.GetBytes("\uFEFFhello 世界");
            context.Response.ContentLength = body.Length;
            await context.Response.Body.WriteAsync(body);
        });
        using var request = EngineWebRequest.Get(mServer.Url("/a"));
        request.Timeout = 10;
        request.SetRequestHeader("X-Ask", "42");

        request.SendWebRequest();
        // No frame has run since the send, so the request must still be open. From here on its
        // headers and its handler are locked, as the next two assertions require.
        Assert.False(request.IsDone);
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => request.DownloadHandler = new DownloadHandlerBuffer());
        mFrames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello 世界", request.DownloadHandler.GetText());
        // Asked for in lower case although the server sent X-Echo: header lookup ignores case.
        Assert.Equal("42", request.GetResponseHeader("x-echo"));
        Assert.Equal("15", request.GetResponseHeader("content-length"));
    }

    [Fact]
    public void StatusOf400OrAboveIsAnHttpErrorWithItsBody()
    {
        mServer.OnText("/missing", "no such page", 404);
        using var request = EngineWebRequest.Get(mServer.Url("/missing"));

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        // An error status still delivers its body to the handler, unlike the redirect that is not
        // followed and the malformed status codes tested further down.
        Assert.Equal("no such page", request.DownloadHandler.GetText());
    }

    [Fact]
    public void ClosedConnectionAndRefusedConnectionAreNetworkErrors()
    {
        mServer.OnClose("/close");
        using var closed = EngineWebRequest.Get(mServer.Url("/close"));
        using var refused = EngineWebRequest.Get($"http://127.0.0.1:{FreePort()}/x");

        closed.SendWebRequest();
        refused.SendWebRequest();
        // Both requests are in flight together and finish in either order, so the frames run until
        // both are done.
        mFrames.RunUntil(() => closed.IsDone && refused.IsDone);

        Assert.True(closed.IsNetworkError);
        Assert.True(refused.IsNetworkError);
        Assert.False(string.IsNullOrEmpty(closed.Error));
        Assert.False(string.IsNullOrEmpty(refused.Error));
    }

    [Fact]
    public void TimeOutEndsAHangingRequestAsANetworkError()
    {
        // Two units of 20 ms make a time-out of 40 ms, well inside the 5 real seconds that
        // RunUntil allows.
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(20);
        mServer.OnHang("/hang");
        using var request = EngineWebRequest.Get(mServer.Url("/hang"));
        request.Timeout = 2;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone, limitSeconds: 5);

        Assert.True(request.IsNetworkError);
        Assert.Equal("Request timeout", request.Error);
    }

    [Fact]
    public void ARedirectNotAllowedIsAnHttpErrorAndAnAllowedOneIsFollowed()
    {
        mServer.On("/moved", context =>
        {
            context.Response.Redirect(mServer.Url("/a"));
            return Task.CompletedTask;
        });
        mServer.OnText("/a", "here");
        using var refused = EngineWebRequest.Get(mServer.Url("/moved"));
        // Sent and finished before the host is allowed, so this request meets the rule that
        // refuses redirects. Its result is asserted at the end, after the allowed request has run.
        refused.SendWebRequest();
        mFrames.RunUntil(() => refused.IsDone);

        ResponseRules.AllowRedirectsTo([mServer.BaseUrl]);
        try
        {
            using var followed = EngineWebRequest.Get(mServer.Url("/moved"));
            followed.SendWebRequest();
            mFrames.RunUntil(() => followed.IsDone);
            Assert.Equal((WebRequestResult.Success, 200L, "here"),
                (followed.Result, followed.ResponseCode, followed.DownloadHandler.GetText()));
        }
        finally
        {
            // The allowed hosts are static, so they are cleared even when an assertion fails;
            // otherwise later tests would follow redirects too.
            ResponseRules.ClearRedirectHosts();
        }
        Assert.True(refused.IsHttpError);
        Assert.Equal(302, refused.ResponseCode);
        Assert.Contains("not followed", refused.Error);
        // The redirect's body is withheld, and the default handler then gives an empty text, not
        // null.
        Assert.Equal("", refused.DownloadHandler.GetText());
    }

    /// <summary>
    /// A body that goes silent after its first bytes, whenever they came, is stalled: with a stall time-out no
    /// longer than the rate's window, the window never judges a silent turn.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0)]
    [InlineData(10, 10, 3)]
    [InlineData(5, 10, 3)]
    [InlineData(5, 5, 1)]
    public void AStallEndsTheRequestThoughItsWholeTimeIsNotUp(int stallUnits, int windowUnits, int firstBytesAfterUnits)
    {
        // With units of 20 ms, the row (5, 10, 3) sends its bytes at about unit 3 and is stalled
        // at about unit 8, before a window of 10 has passed. In the row (10, 10, 3) the silence
        // lasts until about unit 13, and the error must still be the stall, not the low rate.
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(20);
        mServer.On("/slow", async context =>
        {
            context.Response.ContentLength = 10;
            // Starting and flushing send the head at once, so the client is already waiting for
            // the body during the delay. A delay of 0 units completes immediately.
            await context.Response.StartAsync();
            await context.Response.Body.FlushAsync();
            await Task.Delay(EngineWebRequest.TimeoutUnit * firstBytesAfterUnits, context.RequestAborted);
            // Only 4 of the 10 announced bytes are sent, so the body can never count as whole. The
            // endless delay then keeps the connection open until the client gives up, since a
            // close would give a different error.
            await context.Response.Body.WriteAsync(new byte[4]);
            await context.Response.Body.FlushAsync();
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        });
        using var request = EngineWebRequest.Get(mServer.Url("/slow"));
        // 1000 units are 20 seconds, far beyond each row's stall time, so the whole time-out
        // cannot be what ends the request.
        request.Timeout = 1000;
        request.StallTimeout = stallUnits;
        request.RateWindow = windowUnits;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone, limitSeconds: 60);

        Assert.True(request.IsNetworkError);
        Assert.Equal("Request stalled", request.Error);
    }

    /// <summary>A body that keeps coming, slowly but never stalling, ends with the whole time-out it has by default.</summary>
    [Fact]
    public void ABodyThatKeepsComingEndsAtTheDefaultWholeTimeOut()
    {
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(2);
        using var raw = new RawHttpServer();
        raw.On("/steady", async e =>
        {
            // At 64 bytes per 5 ms or more, at most 12,800 bytes arrive in a second, so 60,000,000
            // bytes would take over an hour. The body cannot finish before the time-out.
            await e.WriteHeadAsync("HTTP/1.1 200 OK\r\nContent-Length: 60000000");
            while (true)
            {
                await e.Stream.WriteAsync(new byte[64], e.Token);
                await Task.Delay(5, e.Token);
            }
        });
        var handler = new RecordingHandler(null, mFrames.MainThreadId);
        using var request = EngineWebRequest.Get(raw.Url("/steady"));
        request.DownloadHandler = handler;
        // Turns the rate check off, so that a slow body is left to the whole time-out.
        request.MinimumRate = 0;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone, limitSeconds: 120);

        Assert.Equal(EngineWebRequest.DefaultTimeout, request.Timeout);
        Assert.Equal((WebRequestResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
        Assert.NotEmpty(handler.Blocks);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    /// <summary>
    /// The first column only names the row in a failure message. The codes 101, 000, 042 and 600
    /// are protocol errors even when the 50-byte body matches its length. A 200 becomes a
    /// connection error when its body's end cannot be proved: no length at all, 30 bytes missing of
    /// 80, or a chunk cut short.
    /// </summary>
    public static TheoryData<string, string, WebRequestResult> WrongAnswers => new()
    {
        { "101 ended by the close", "HTTP/1.1 101 Switching Protocols\r\nConnection: close", WebRequestResult.ProtocolError },
        { "000 with a length", "HTTP/1.0 000 Odd\r\nContent-Length: 50", WebRequestResult.ProtocolError },
        { "042 ended by the close", "HTTP/1.1 042 Odd\r\nConnection: close", WebRequestResult.ProtocolError },
        { "042 with a length", "HTTP/1.1 042 Odd\r\nContent-Length: 50", WebRequestResult.ProtocolError },
        { "600 with a length", "HTTP/1.1 600 Odd\r\nContent-Length: 50", WebRequestResult.ProtocolError },
        { "200 ended by the close", "HTTP/1.1 200 OK\r\nConnection: close", WebRequestResult.ConnectionError },
        { "200 cut short of its length", "HTTP/1.1 200 OK\r\nContent-Length: 80", WebRequestResult.ConnectionError },
        { "200 cut inside a chunk", "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked", WebRequestResult.ConnectionError },
    };

    /// <summary>Only a 2xx answer with a whole, framed body succeeds; a body that is no answer never reaches the handler.</summary>
    [Theory]
    [MemberData(nameof(WrongAnswers))]
    public void AnAnswerThatIsNoWholeSuccessFails(string answer, string head, WebRequestResult result)
    {
        using var raw = new RawHttpServer();
        // Chunk sizes are hexadecimal, so "32" announces 50 bytes, of which 20 follow before the
        // connection closes.
        byte[] body = head.Contains("chunked", StringComparison.Ordinal)
            ? System.Text.Encoding.ASCII.GetBytes("32\r\n" + new string('x', 20))
            : System.Text.Encoding.ASCII.GetBytes(new string('x', 50));
        raw.OnRaw("/f", head, body);
        var handler = new RecordingHandler(null, mFrames.MainThreadId);
        using var request = EngineWebRequest.Get(raw.Url("/f"));
        request.DownloadHandler = handler;
        request.Timeout = 30;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        Assert.True(result == request.Result, $"{answer}: {request.Result} {request.Error}");
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.DoesNotContain("complete", handler.Calls);
        // After a protocol error the handler must not even have been told a length. After a
        // connection error it may already have had the length and some data, so only "complete" is
        // ruled out.
        if (result == WebRequestResult.ProtocolError)
        {
            Assert.Empty(handler.Calls);
        }
    }

    /// <summary>A byte every half second keeps a stall away, but not the minimum rate.</summary>
    [Fact]
    public void ADripBelowTheMinimumRateFailsAsAStallDoes()
    {
        // A byte every 500 ms is one every 5 units, half the stall time-out of 10 units set below.
        // The 1000 bytes would need 500 seconds, so only the rate check can end the request within
        // the 30 allowed.
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(100);
        using var raw = new RawHttpServer();
        raw.On("/drip", async e =>
        {
            await e.WriteHeadAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000");
            for (int i = 0; i < 1000; i++)
            {
                await e.Stream.WriteAsync(new byte[] { 7 }, e.Token);
                await Task.Delay(500, e.Token);
            }
        });
        var handler = new RecordingHandler(null, mFrames.MainThreadId);
        using var request = EngineWebRequest.Get(raw.Url("/drip"));
        request.DownloadHandler = handler;
        request.StallTimeout = 10;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone, limitSeconds: 30);

        Assert.True(request.IsNetworkError);
        Assert.StartsWith("Request too slow", request.Error);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    /// <summary>A frame that keeps the main thread busy past the rate's window is not the server's slowness.</summary>
    [Fact]
    public void TheMainThreadsTimeWithABlockDoesNotCountAgainstTheRate()
    {
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(200);
        byte[] body = new byte[3000];
        mServer.OnBytes("/a", body);
        // Three seconds are 15 units of 200 ms, longer than the rate window of 10 units, so
        // counting the handler's time as transfer time could fail the request.
        var handler = new RecordingHandler(null, mFrames.MainThreadId) { Busy = TimeSpan.FromSeconds(3) };
        using var request = EngineWebRequest.Get(mServer.Url("/a"));
        request.DownloadHandler = handler;
        request.MinimumRate = 10;
        request.RateWindow = 10;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone, limitSeconds: 30);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body.Length, handler.Received.Length);
    }

    [Fact]
    public void ABodyAboveTheLimitIsRefusedBeforeTheHandlerGetsIt()
    {
        mServer.OnBytes("/big", new byte[5000]);
        var handler = new RecordingHandler(null, mFrames.MainThreadId);
        using var request = EngineWebRequest.Get(mServer.Url("/big"));
        request.DownloadHandler = handler;
        // One byte below the 5000 that OnBytes announces as Content-Length, so the body can be
        // refused from its head alone, before even the length reaches the handler.
        request.MaxBodySize = 4999;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        Assert.True(request.IsNetworkError);
        Assert.Contains("above the limit", request.Error);
        Assert.Empty(handler.Calls);
    }

    [Fact]
    public void AbortEndsTheRequestAtOnceAndNothingChangesAfterwards()
    {
        mServer.OnHang("/hang");
        using var request = EngineWebRequest.Get(mServer.Url("/hang"));
        request.SendWebRequest();

        // Abort must finish the request within the call, without a frame. The frames run
        // afterwards give any late completion a chance to overwrite the result, which must not
        // happen.
        request.Abort();
        Assert.True(request.IsDone);
        mFrames.RunFor(0.1);

        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public void AwaitingARequestResumesOnTheMainThreadInAFrame()
    {
        mServer.OnText("/a", "x");
        int resumedOn = -1;
        bool inFrame = false;

        async Task Run()
        {
            using var request = EngineWebRequest.Get(mServer.Url("/a"));
            await request.SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
            inFrame = mFrames.Host.Phase != Platform.Engine.FramePhase.Idle;
        }

        // Run goes as far as its await on this thread and then returns. The test must not block on
        // the task, because the frames that resume it run on this same thread.
        Task run = Run();
        mFrames.RunUntil(() => run.IsCompleted);

        // Nothing awaits the task, so an exception inside Run would otherwise go unnoticed.
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(mFrames.MainThreadId, resumedOn);
        Assert.True(inFrame);
    }

    [Fact]
    public void AQueueThatWaitsForBackgroundWorkFinishesARequestOnTheFrameAfterItWasSent()
    {
        // Two full blocks and 5 bytes need at least three deliveries, and all of them must fit
        // into the single frame run below.
        byte[] body = new byte[(2 * DownloadHandler.MaxBlockSize) + 5];
        mServer.OnBytes("/wait", body);
        mFrames.Host.MainThread.WaitForBackgroundWork = TimeSpan.FromSeconds(30);
        using var request = EngineWebRequest.Get(mServer.Url("/wait"));
        request.Timeout = 20;

        request.SendWebRequest();
        // Exactly one frame, run directly on the host without advancing the clock. The queue's
        // wait for background work is what lets the whole transfer finish inside it.
        mFrames.Host.RunFrame();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body.Length, request.DownloadHandler.GetData()!.Length);
    }

    [Fact]
    public void StreamingHandlerGetsTheBodyInBlocksOfAtMostOneMebibyteOnTheMainThread()
    {
        byte[] body = new byte[(2 * DownloadHandler.MaxBlockSize) + 12345];
        // A fixed seed gives the same bytes on each run, and varied bytes reveal blocks that are
        // swapped or repeated, which zeros would hide.
        new Random(7).NextBytes(body);
        mServer.OnBytes("/big", body);
        // The buffer holds two blocks, so it is the block limit and not the buffer's size that
        // keeps each delivery at or below MaxBlockSize.
        var handler = new RecordingHandler(new byte[2 * DownloadHandler.MaxBlockSize], mFrames.MainThreadId);
        using var request = EngineWebRequest.Get(mServer.Url("/big"));
        request.DownloadHandler = handler;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(body.Length, handler.ContentLength);
        Assert.Equal(body, handler.Received.ToArray());
        Assert.All(handler.Blocks, size => Assert.InRange(size, 1, DownloadHandler.MaxBlockSize));
        // Distinct keeps the order of first appearance, so this checks that length comes before
        // data and data before completion, however many blocks came.
        Assert.Equal(["length", "data", "complete"], handler.Calls.Distinct());
        Assert.False(handler.OffMainThread);
        Assert.Null(request.DownloadHandler.GetText());
    }

    [Fact]
    public void RefusedDataEndsTheRequestAsADataError()
    {
        mServer.OnBytes("/a", new byte[100]);
        var handler = new RecordingHandler(null, mFrames.MainThreadId) { Refuse = true };
        using var request = EngineWebRequest.Get(mServer.Url("/a"));
        request.DownloadHandler = handler;

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.DoesNotContain("complete", handler.Calls);
    }

    [Fact]
    public void ReleaseAbortsAndDisposesTheHandler()
    {
        mServer.OnHang("/hang");
        var handler = new RecordingHandler(null, mFrames.MainThreadId);
        // Declared without using, because Dispose on a running request is itself under test.
        var request = EngineWebRequest.Get(mServer.Url("/hang"));
        request.DownloadHandler = handler;
        request.SendWebRequest();

        request.Dispose();

        Assert.True(request.IsDone);
        Assert.True(handler.Disposed);
        // The braces make the lambda an Action, so the value that SendWebRequest returns is
        // dropped and only the throw is checked.
        Assert.Throws<ObjectDisposedException>(() => { request.SendWebRequest(); });
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known only after Start. The listener
    /// closes on return, so a connection to that port is refused.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// A null buffer leaves the choice of buffer to the base class. The thread id is compared on
    /// each length, data and completion call.
    /// </summary>
    private sealed class RecordingHandler(byte[]? buffer, int mainThread) : DownloadHandler(buffer)
    {
        public List<string> Calls { get; } = [];
        public List<int> Blocks { get; } = [];
        public MemoryStream Received { get; } = new();
        public long ContentLength { get; private set; }
        public bool Refuse { get; init; }
        /// <summary>How long each block keeps the main thread.</summary>
        public TimeSpan Busy { get; init; }
        public bool Disposed { get; private set; }
        public bool OffMainThread { get; private set; }

        protected override void ReceiveContentLength(long contentLength)
        {
            Note("length");
            ContentLength = contentLength;
        }

        protected override bool ReceiveData(byte[] data, int length)
        {
            Note("data");
            // With Busy unset this sleeps for zero time and goes straight on.
            Thread.Sleep(Busy);
            Blocks.Add(length);
            // Only the first length bytes belong to this block; the array can be larger.
            Received.Write(data, 0, length);
            // Returning false makes the request end as a data error, after the block has been
            // recorded.
            return !Refuse;
        }

        protected override void CompleteContent() => Note("complete");

        public override void Dispose()
        {
            Disposed = true;
            base.Dispose();
        }

        private void Note(string call)
        {
            Calls.Add(call);
            // The flag only ever turns on, so a single call from another thread stays visible
            // until the test checks it.
            OffMainThread |= Environment.CurrentManagedThreadId != mainThread;
        }
    }
}
