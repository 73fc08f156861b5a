/*
 * Downloads files over loopback HTTP to disk through DownloadHandlerFileRange and checks progress,
 * speed and end state. Each test registers a route on mServer, attaches the handler before
 * sending, and lets mFrames run frames until the request is done. xUnit creates a new instance per
 * test, so server, driver and path are not shared.
 */
using Brigade.Client.Core.Web;
using Brigade.Platform.Web;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Web;

[Collection(ClientCollection.Name)]
public sealed class DownloadHandlerFileRangeTests : IDisposable
{
    private readonly LoopbackHttpServer mServer = new();
    private readonly FrameDriver mFrames = new();
    /// <summary>
    /// The test does not create this folder itself; the recursive delete in Dispose throws if the
    /// download has not made it.
    /// </summary>
    private readonly string mPath = Path.Combine(Path.GetTempPath(), "brigade-range-" + Guid.NewGuid().ToString("N"), "a.bin");

    public void Dispose()
    {
        mFrames.Dispose();
        mServer.Dispose();
        Directory.Delete(Path.GetDirectoryName(mPath)!, recursive: true);
    }

    [Fact]
    public void MeasuresProgressAndSpeedAndClosesTheFileAtTheEnd()
    {
        byte[] file = new byte[3 * 1024 * 1024];
        mServer.Ranged("/f", file);
        using var request = EngineWebRequest.Get(mServer.Url("/f"));
        var handler = new DownloadHandlerFileRange(mPath, request, file.Length);
        request.DownloadHandler = handler;
        int started = 0;
        var speeds = new List<float>();
        handler.StartDownloadEvent += () => started++;
        handler.OnRecvData += (_, _) => speeds.Add(handler.DownloadSpeed);
        // Two frames make 1.2 s, which gets past the first second, where the speed is still 0.
        mFrames.FrameSeconds = 0.6;

        Assert.Equal(0f, handler.GetProgress());
        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1, started);
        Assert.Equal(file.Length, handler.FileSize);
        Assert.Equal(1f, handler.DownloadProgress);
        // Speeds are sampled inside the callback because the value is back at 0 once the request
        // ends.
        Assert.Contains(speeds, s => s > 0);
        Assert.Equal(0f, handler.Speed);
        Assert.Null(handler.FileStream);
        Assert.Null(handler.GetData());
        Assert.Null(handler.GetText());
        Assert.Equal(file.Length, new FileInfo(mPath).Length);
    }

    [Fact]
    public void ADownloadWithinItsFirstSecondHasNoSpeed()
    {
        mServer.Ranged("/f", new byte[2000]);
        using var request = EngineWebRequest.Get(mServer.Url("/f"));
        var handler = new DownloadHandlerFileRange(mPath, request, 2000);
        request.DownloadHandler = handler;
        var speeds = new List<float>();
        handler.OnRecvData += (_, _) => speeds.Add(handler.Speed);

        request.SendWebRequest();
        mFrames.RunUntil(() => request.IsDone);

        // Assert.All passes on an empty list, so this proves that samples were taken.
        Assert.NotEmpty(speeds);
        Assert.All(speeds, s => Assert.Equal(0f, s));
    }
}
