/*
 * Asks several servers for one configuration file through GetFastHTTPMono and checks which answer
 * is reported, and when. The tests register routes, call Init, and step frames until the callback
 * has filled mCalls with a text and a server index. A failure of the whole group is reported as a
 * null text with index -1.
 */
using Brigade.Client.Core.Web;
using Brigade.Platform.Web;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Web;

[Collection(ClientCollection.Name)]
public sealed class GetFastHTTPMonoTests : IDisposable
{
    private readonly LoopbackHttpServer mServer = new();
    private readonly ConfigScratch mScratch = new();
    private readonly FrameDriver mFrames = new();
    private readonly TimeSpan mUnit = EngineWebRequest.TimeoutUnit;
    private readonly List<(string? Text, int Index)> mCalls = [];

    /// <summary>
    /// These two values become path segments, so server "a" is asked for /a/1.0/7/f.bytes.
    /// </summary>
    public GetFastHTTPMonoTests() => mScratch.SetConfig("apk_ver=1.0", "channel=7");

    public void Dispose()
    {
        // TimeoutUnit is static; a shortened value would leak into later tests.
        EngineWebRequest.TimeoutUnit = mUnit;
        mFrames.Dispose();
        mScratch.Dispose();
        mServer.Dispose();
    }

    private string[] Servers(params string[] names) => names.Select(n => mServer.Url("/" + n)).ToArray();

    [Fact]
    public void TheFirstRealConfigurationWinsAndTheComponentGoesAwayAfterItsReport()
    {
        // This answer arrives with success but lacks the [CONFIG] section, so index 1 has to win.
        mServer.OnText("/a/1.0/7/f.bytes", "<html>not a config</html>");
        mServer.OnText("/b/1.0/7/f.bytes", "x\n[CONFIG]\nres_ver=3");
        GetFastHTTPMono fetch = GetFastHTTPMono.Instance;

        fetch.Init(Servers("a", "b", "missing"), "f.bytes", (text, index) => mCalls.Add((text, index)));
        mFrames.RunUntil(() => mCalls.Count > 0);
        // The component goes away only after its report, so it gets two more frames before the
        // check.
        mFrames.Frame();
        mFrames.Frame();

        Assert.Equal([("x\n[CONFIG]\nres_ver=3", 1)], mCalls);
        Assert.True(fetch.IsDestroyed);
        Assert.NotSame(fetch, GetFastHTTPMono.Instance);
        Assert.Equal(Servers("a", "b", "missing"), mScratch.Log.Lines.Take(3));
    }

    [Fact]
    public void WhenEveryServerFailsItReportsOnceWithNothing()
    {
        EngineWebRequest.TimeoutUnit = TimeSpan.FromMilliseconds(10);
        // An empty text counts as a failure, next to a hang and an unregistered route.
        mServer.OnText("/a/1.0/7/f.bytes", "");
        mServer.OnHang("/b/1.0/7/f.bytes");

        GetFastHTTPMono.Instance.Init(Servers("a", "b", "missing"), "f.bytes", (t, i) => mCalls.Add((t, i)));
        mFrames.RunUntil(() => mCalls.Count > 0);
        mFrames.RunFor(0.05);

        Assert.Equal([(null, -1)], mCalls);
    }

    [Fact]
    public void HangingServersEndAtTheTimeLimitOfUnscaledTime()
    {
        mServer.OnHang("/a/1.0/7/f.bytes");
        // With scaled time standing still, only unscaled time can end the wait.
        mFrames.Host.Time.TimeScale = 0;
        GetFastHTTPMono.Instance.Init(Servers("a"), "f.bytes", (t, i) => mCalls.Add((t, i)));
        // Two frames reach 14.8 s without a report and the third reaches 22.2 s, so the limit must
        // lie between them.
        mFrames.FrameSeconds = 7.4;

        mFrames.Frame();
        mFrames.Frame();
        Assert.Empty(mCalls);
        mFrames.Frame();

        Assert.Equal([(null, -1)], mCalls);
    }

    [Fact]
    public void ClearIsNotSupported() =>
        Assert.Throws<NotImplementedException>(() => GetFastHTTPMono.Instance.Clear());
}
