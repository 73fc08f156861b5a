/*
 * Checks how the address selector picks one server out of three configured candidates by average
 * ping time. The constructor writes the candidates and puts a scripted pinger into the
 * process-wide PingService.Current, and Dispose puts the real one back. Each test scripts replies,
 * calls StartPing, waits for as many of the tasks in Series as it needs, and then reads the winner
 * from GetServerAddr.
 */
using Brigade.Client.Core.Address;
using Brigade.Platform.Net;

namespace Brigade.Client.Tests.Address;

[Collection(ClientCollection.Name)]
public sealed class SelectServerAddrTests : IDisposable
{
    private readonly ConfigScratch mScratch = new();
    private readonly ScriptedPinger mPinger = new();
    private readonly IPinger mSystem = PingService.Current;

    public SelectServerAddrTests()
    {
        mScratch.SetConfig("ping_cdn_1=cdn-a", "ping_cdn_2=cdn-b", "public_dns=dns");
        PingService.Current = mPinger;
    }

    public void Dispose()
    {
        PingService.Current = mSystem;
        mScratch.Dispose();
    }

    /// <summary>
    /// Ties go to the earlier candidate, as the first two rows show. A failed ping counts as 2000:
    /// in row three cdn-b averages (2000 + 4 * 10) / 5 = 408 and loses to dns at 90. Averages are
    /// whole numbers: in row four 51 / 5 gives 10.
    /// </summary>
    public static TheoryData<long[], long[], long[], string, long> Races => new()
    {
        { [35, 35, 35, 35, 35], [35, 35, 35, 35, 35], [50, 50, 50, 50, 50], "cdn-a", 35 },
        { [40, 40, 40, 40, 40], [35, 35, 35, 35, 35], [35, 35, 35, 35, 35], "cdn-b", 35 },
        { [-1, -1, -1, -1, -1], [-1, 10, 10, 10, 10], [90, 90, 90, 90, 90], "dns", 90 },
        { [10, 11, 10, 10, 10], [-1, -1, -1, -1, 0], [-1, -1, -1, -1, -1], "cdn-a", 10 },
    };

    [Theory]
    [MemberData(nameof(Races))]
    public async Task PicksTheStrictlyLowestAverage(long[] a, long[] b, long[] dns, string best, long rtt)
    {
        mPinger.Script("cdn-a", a);
        mPinger.Script("cdn-b", b);
        mPinger.Script("dns", dns);

        SelectServerAddr.Instance.StartPing();
        await Task.WhenAll(SelectServerAddr.Instance.Series);

        Assert.Equal(best, SelectServerAddr.Instance.GetServerAddr(out long found));
        Assert.Equal(rtt, found);
        Assert.All(mPinger.Sent, sent => Assert.Equal(2000, sent.TimeOut));
        // Three candidates with five pings each.
        Assert.Equal(15, mPinger.Sent.Count);
    }

    [Fact]
    public async Task FailedPingsCountAsTheTimeOutAndAnUnresolvableCandidateNeverWins()
    {
        mPinger.Unresolvable("cdn-a");
        mPinger.Script("cdn-b", -1, -1, -1, -1, -1);
        mPinger.Script("dns", 1900, 1900, 1900, 1900, 1900);

        SelectServerAddr.Instance.StartPing();
        // The first series faults on its unresolvable host, so awaiting it here would rethrow and
        // end the test.
        await Task.WhenAll(SelectServerAddr.Instance.Series.Skip(1));

        Assert.True(SelectServerAddr.Instance.Series[0].IsFaulted);
        Assert.Equal("dns", SelectServerAddr.Instance.GetServerAddr(out long rtt));
        Assert.Equal(1900, rtt);
        Assert.Contains("[info]ping cdn-b delay:2000", mScratch.Log.Lines);
    }

    [Fact]
    public void BeforeAnySeriesEndsTheFirstCandidateIsNamedWith2000()
    {
        // The unset gate holds every ping back, so no series can end before the address is read.
        mPinger.Gate = new TaskCompletionSource();

        SelectServerAddr.Instance.StartPing();

        Assert.Equal("cdn-a", SelectServerAddr.Instance.GetServerAddr(out long rtt));
        Assert.Equal(2000, rtt);
        mPinger.Gate.SetResult();
    }
}
