/*
 * Checks how IPMgr.TryGetIp asks the configured echo services for the machine's address. A
 * loopback server plays the services, ConfigScratch sets their addresses and captures the log, and
 * FrameDriver runs frames until the lookup ends. The result lands in the static IPMgr.Ip, which
 * Dispose clears so that no test sees another's address.
 */
using Brigade.Client.Core.Address;
using Brigade.Tests.Web;

namespace Brigade.Client.Tests.Address;

[Collection(ClientCollection.Name)]
public sealed class IPMgrTests : IDisposable
{
    private readonly LoopbackHttpServer mServer = new();
    private readonly ConfigScratch mScratch = new();
    private readonly FrameDriver mFrames = new();

    public void Dispose()
    {
        IPMgr.Ip = null;
        mFrames.Dispose();
        mScratch.Dispose();
        mServer.Dispose();
    }

    /// <summary>
    /// Line feeds are removed wherever they stand, and nothing else is: a carriage return or a
    /// space stays in the address.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7\n", "203.0.113.7")]
    [InlineData("203.0.113.7\r\n", "203.0.113.7\r")]
    [InlineData("a\nb c\n", "ab c")]
    public void TheFirstAnswerWithItsLineFeedsRemovedIsTheAddress(string answer, string ip)
    {
        mServer.OnText("/one", answer);
        mScratch.SetConfig($"ip_echo_1={mServer.Url("/one")}");

        Task lookup = IPMgr.TryGetIp();
        mFrames.RunUntil(() => lookup.IsCompleted);

        Assert.Equal(ip, IPMgr.Ip);
    }

    [Fact]
    public void AFailingServiceIsFollowedByTheNextAndTheThirdIsNeverAsked()
    {
        // No answer is set for "/one", so the server replies 404 and the lookup moves on.
        mServer.OnText("/two", "198.51.100.2");
        mServer.OnText("/three", "198.51.100.3");
        mScratch.SetConfig($"ip_echo_1={mServer.Url("/one")}", $"ip_echo_2={mServer.Url("/two")}",
            $"ip_echo_3={mServer.Url("/three")}");

        Task lookup = IPMgr.TryGetIp();
        mFrames.RunUntil(() => lookup.IsCompleted);

        Assert.Equal("198.51.100.2", IPMgr.Ip);
        // The list is compared in order and in full, so a request to "/three" after the second
        // service's answer would fail here.
        Assert.Equal(["/one", "/two"], mServer.Requests.Select(r => r.Path));
        Assert.Single(mScratch.Log.Entries, e => e.Line.StartsWith("GetString " + mServer.Url("/one") + " HTTP/1.1 404"));
    }

    [Fact]
    public void WhenEveryServiceFailsTheAddressStays()
    {
        // Starts from a known address, so that an overwritten or cleared one can be told from one
        // left alone.
        IPMgr.Ip = "192.0.2.1";
        mServer.OnText("/empty", "");
        mScratch.SetConfig($"ip_echo_1={mServer.Url("/empty")}", $"ip_echo_2={mServer.Url("/missing")}");

        Task lookup = IPMgr.TryGetIp();
        mFrames.RunUntil(() => lookup.IsCompleted);

        Assert.Equal("192.0.2.1", IPMgr.Ip);
        Assert.Equal(2, mServer.Requests.Count);
    }
}
