/*
 * Sends one real ping to the loopback address and expects success with a round trip within 2000.
 */
using Brigade.Platform.Net;

namespace Brigade.Platform.Tests.Net;

public class SystemPingerTests
{
    [Fact]
    public async Task LoopbackAnswers()
    {
        PingResult reply = await new SystemPinger().SendAsync("127.0.0.1", 2000);

        Assert.True(reply.Success);
        Assert.InRange(reply.RoundtripTime, 0, 2000);
    }
}
