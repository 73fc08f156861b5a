/*
 * Fetches texts and byte arrays through the static HttpHelper, in its task and its callback form,
 * and checks results and log lines. Frames must be stepped for a request to finish: Complete does
 * so for a task, RunUntil for callbacks. Failures are expected to show as null plus an error line,
 * not as an exception.
 */
using Brigade.Client.Core.Web;
using Brigade.Platform.Log;
using Brigade.Platform.Web;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Web;

[Collection(ClientCollection.Name)]
public sealed class HttpHelperTests : IDisposable
{
    private readonly LoopbackHttpServer mServer = new();
    private readonly FrameDriver mFrames = new();
    private readonly CapturingLogSink mLog = new();
    private readonly TimeSpan mUnit = EngineWebRequest.TimeoutUnit;

    public void Dispose()
    {
        EngineWebRequest.TimeoutUnit = mUnit;
        mLog.Dispose();
        mFrames.Dispose();
        mServer.Dispose();
    }

    [Fact]
    public void GetsTextAndBytesAndLogsTheTextUrl()
    {
        mServer.OnText("/t", "text");
        mServer.OnBytes("/b", [1, 2, 3]);

        // Both requests start before either is completed, so they are under way together.
        Task<string?> text = HttpHelper.GetString(mServer.Url("/t"), 10);
        Task<byte[]?> bytes = HttpHelper.GetBytes(mServer.Url("/b"));

        Assert.Equal("text", mFrames.Complete(text));
        Assert.Equal([1, 2, 3], mFrames.Complete(bytes));
        // The whole log is compared: the text request logs its URL, the bytes request logs
        // nothing.
        Assert.Equal([(LogLevel.Message, mServer.Url("/t"))], mLog.Entries);
    }

    [Fact]
    public void FailuresGiveNullAndOneErrorLine()
    {
        // With this unit the limit of 500 below is 5 s, while the hanging request ends by its own
        // limit, counted in the same short unit.
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(10);
        mServer.OnHang("/hang");

        // Answered requests get a time-out far above a loaded machine's loopback round trip.
        Task<string?> missing = HttpHelper.GetString(mServer.Url("/missing"), 500);
        Task<byte[]?> hanging = HttpHelper.GetBytes(mServer.Url("/hang"));
        Task<string?> unreachable = HttpHelper.GetString("http://127.0.0.1:1/x", 500);

        Assert.Null(mFrames.Complete(missing));
        Assert.Null(mFrames.Complete(hanging));
        Assert.Null(mFrames.Complete(unreachable));
        string[] errors = mLog.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Line).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.Contains("GetString " + mServer.Url("/missing") + " HTTP/1.1 404 Not Found", errors);
        Assert.Contains("GetBytes " + mServer.Url("/hang") + " Request timeout", errors);
        // Only the start is compared, because the text of a connection error depends on the
        // system.
        Assert.Contains(errors, e => e.StartsWith("GetString http://127.0.0.1:1/x ", StringComparison.Ordinal));
    }

    [Fact]
    public void CallbackFormsCallBackWithTheResult()
    {
        mServer.OnText("/t", "text");
        // Both start values differ from the expected results, so the wait below ends only after
        // both callbacks have run; for bytes, null is the failure result.
        string? text = "unset";
        byte[]? bytes = [9];

        HttpHelper.GetString(mServer.Url("/t"), result => text = result);
        HttpHelper.GetBytes(mServer.Url("/missing"), result => bytes = result);
        mFrames.RunUntil(() => text != "unset" && bytes is null);

        Assert.Equal("text", text);
    }
}
