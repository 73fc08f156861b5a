/*
 * Downloads a 1000-byte file through WebReqFileMultiUrl and checks resuming, switching mirrors,
 * cancelling and the final report. A test may first put a partial file at Target, then registers
 * routes and calls Download, which steps frames until mCalls is filled. The Range headers recorded
 * by the server show from which byte each mirror was asked, and the file on disk shows what was
 * really written.
 */
using Brigade.Client.Core.Web;
using Brigade.Platform.Log;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Web;

[Collection(ClientCollection.Name)]
public sealed class WebReqFileMultiUrlTests : IDisposable
{
    private readonly LoopbackHttpServer mServer = new();
    private readonly FrameDriver mFrames = new();
    private readonly CapturingLogSink mLog = new();
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "brigade-download-" + Guid.NewGuid().ToString("N"));
    private readonly byte[] mFile = new byte[1000];
    private readonly List<(bool Ok, string? Error)> mCalls = [];
    private readonly List<(long Received, long Total)> mProgress = [];

    public WebReqFileMultiUrlTests()
    {
        // Seeded random bytes repeat in each run, and a piece written at the wrong offset makes
        // the comparison fail.
        new Random(3).NextBytes(mFile);
        Directory.CreateDirectory(mFolder);
    }

    private string Target => Path.Combine(mFolder, "pack.bin");

    public void Dispose()
    {
        mLog.Dispose();
        mFrames.Dispose();
        mServer.Dispose();
        Directory.Delete(mFolder, recursive: true);
    }

    [Fact]
    public void APartialFileResumesFromItsLength()
    {
        File.WriteAllBytes(Target, mFile[..300]);
        mServer.Ranged("/f", mFile);

        Download(mServer.Url("/f"));

        Assert.Equal([(true, null)], mCalls);
        Assert.Equal("bytes=300-", mServer.Requests.Single().Headers["Range"]);
        Assert.Equal(mFile, File.ReadAllBytes(Target));
        Assert.Equal((1000L, 1000L), mProgress[^1]);
        Assert.Equal(1000L, mProgress[0].Total);
        // Progress counts the 300 bytes already on disk, so the first report is above 300 and the
        // last reaches 1000 of 1000.
        Assert.True(mProgress[0].Received > 300);
        Assert.Contains("[info]local cached file exist, size:300", mLog.Lines);
        Assert.Contains("[info]Range, bytes=300-", mLog.Lines);
    }

    [Fact]
    public void AFileAsLongAsExpectedIsDeletedAndFetchedFromZero()
    {
        // Right length but all zeros: if this file were kept, the comparison with mFile would
        // fail.
        File.WriteAllBytes(Target, new byte[1000]);
        mServer.Ranged("/f", mFile);

        Download(mServer.Url("/f"));

        Assert.Equal([(true, null)], mCalls);
        // A download from the start still sends a Range header, with offset 0.
        Assert.Equal("bytes=0-", mServer.Requests.Single().Headers["Range"]);
        Assert.Equal(mFile, File.ReadAllBytes(Target));
        Assert.Contains("[info]delete local cached file, size error. local:1000, real:1000", mLog.Lines);
    }

    [Fact]
    public void A404WritesNothingAndTheNextMirrorIsTried()
    {
        File.WriteAllBytes(Target, mFile[..300]);
        // The error page has a body of 500 bytes; had it been appended, the next request would ask
        // for bytes=800- instead of 300.
        mServer.OnText("/gone", new string('x', 500), 404);
        mServer.Ranged("/f", mFile);

        Download(mServer.Url("/gone"), mServer.Url("/f"));

        Assert.Equal([(true, null)], mCalls);
        Assert.Equal(["bytes=300-", "bytes=300-"], mServer.Requests.Select(r => r.Headers["Range"]));
        Assert.Equal(mFile, File.ReadAllBytes(Target));
        Assert.Single(mLog.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void AMirrorThatBreaksOffIsResumedOnTheNext()
    {
        File.WriteAllBytes(Target, mFile[..300]);
        // Of the 700 bytes announced, 400 arrive before the connection closes. With the 300 on
        // disk that makes 700, the offset asked of the next mirror.
        mServer.Ranged("/cut", mFile, cutAfter: 400);
        mServer.Ranged("/f", mFile);

        Download(mServer.Url("/cut"), mServer.Url("/f"));

        Assert.Equal([(true, null)], mCalls);
        Assert.Equal(["bytes=300-", "bytes=700-"], mServer.Requests.Select(r => r.Headers["Range"]));
        Assert.Equal(mFile, File.ReadAllBytes(Target));
    }

    [Fact]
    public void AServerIgnoringTheRangeLeavesTheExactFile()
    {
        File.WriteAllBytes(Target, mFile[..300]);
        // Answers 200 with the complete file although byte 300 was asked for; appending it would
        // give 1300 bytes, so the partial content has to be replaced.
        mServer.Whole("/f", mFile);

        Download(mServer.Url("/f"));

        Assert.Equal([(true, null)], mCalls);
        Assert.Equal(mFile, File.ReadAllBytes(Target));
        Assert.Equal((1000L, 1000L), mProgress[^1]);
    }

    [Fact]
    public void ARangeFromAnotherByteWritesNothingAndFailsTheMirror()
    {
        File.WriteAllBytes(Target, mFile[..300]);
        // The client asks from 300 but is told 100-999/1000. Appending those 900 bytes would give
        // a file of 1200.
        mServer.Ranged("/wrong", mFile, startInstead: 100);

        Download(mServer.Url("/wrong"));

        Assert.Single(mCalls);
        Assert.False(mCalls[0].Ok);
        Assert.Equal(mFile[..300], File.ReadAllBytes(Target));
    }

    [Fact]
    public void ACancelledDownloadNeverCallsBackAndKeepsThePartialFile()
    {
        File.WriteAllBytes(Target, mFile[..300]);
        mServer.OnHang("/hang");
        var download = new WebReqFileMultiUrl(WebTasks.Create());
        download.LoadFromWeb([mServer.Url("/hang")], Target, 1000, null, (ok, error) => mCalls.Add((ok, error)));
        // Waits until the server has the request, so that the cancel hits a download in flight and
        // not one that has yet to start.
        mFrames.RunUntil(() => mServer.Requests.Count == 1);

        download.Cancel();
        // Gives a late callback the frames it would need to show up.
        mFrames.RunFor(0.1);

        Assert.Empty(mCalls);
        Assert.Null(download.CurDownHandler);
        Assert.Equal(mFile[..300], File.ReadAllBytes(Target));
    }

    [Fact]
    public void NoUrlsCallBackAtOnce()
    {
        // No frame is run here, so the report has to come from within the call itself.
        new WebReqFileMultiUrl(WebTasks.Create()).LoadFromWeb([], Target, 1000, null, (ok, e) => mCalls.Add((ok, e)));

        Assert.Equal([(false, "urls count is zero")], mCalls);
    }

    private void Download(params string[] urls)
    {
        var download = new WebReqFileMultiUrl(WebTasks.Create());
        // This overload takes no hash, so these tests compare the file's content themselves.
        download.LoadFromWeb(urls, Target, 1000, (received, total) => mProgress.Add((received, total)),
            (ok, error) => mCalls.Add((ok, error)));
        // Returns at the first report, successful or not; the caller checks mCalls for the
        // outcome.
        mFrames.RunUntil(() => mCalls.Count > 0);
    }
}
