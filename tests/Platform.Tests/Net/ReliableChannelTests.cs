using Brigade.Platform.Net.Reliable;

namespace Brigade.Platform.Tests.Net;

public sealed class ReliableChannelTests
{
    private static readonly ReliableSettings Settings = new() { SendWindow = 32, InitialRtoMs = 60, MinRtoMs = 20 };

    private static byte[] Message(int index) =>
        Enumerable.Range(0, index % 7 == 0 ? 3000 + index : 10 + index % 50).Select(i => (byte)(i * 31 + index)).ToArray();

    [Theory]
    [InlineData(0.0, 0.0, 0.0, 1)]
    [InlineData(0.2, 0.1, 0.2, 2)]
    [InlineData(0.2, 0.1, 0.2, 3)]
    [InlineData(0.4, 0.2, 0.3, 4)]
    public void EveryMessageArrivesOnceWholeAndInOrder(double loss, double duplicate, double reorder, int seed)
    {
        const int count = 300;
        var link = new LossyLink(Settings, seed, loss, duplicate, reorder);
        var received = new List<byte[]>();
        for (int i = 0; i < count; i++)
        {
            Assert.True(link.A.Send(Message(i)));
        }
        for (int step = 0; step < 120_000 && received.Count < count; step++)
        {
            link.Step(m => received.Add(m.ToArray()));
        }
        Assert.Equal(count, received.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(Message(i), received[i]);
        }
        Assert.False(link.A.IsDead);
        Assert.Equal(0, link.Malformed);
        Assert.Equal(loss > 0, link.A.ResendCount > 0);
    }

    [Fact]
    public void RoundTripEstimateFollowsTheDelayAndTheWindowBoundsSegmentsInFlight()
    {
        var link = new LossyLink(Settings, seed: 5, loss: 0, delayMs: 25);
        for (int i = 0; i < 200; i++)
        {
            link.A.Send(new byte[100]);
        }
        link.A.Flush(0);
        Assert.Equal(Settings.SendWindow, link.A.InFlight);
        Assert.Equal(200 - Settings.SendWindow, link.A.Queued);
        int received = 0;
        for (int step = 0; step < 5000 && received < 200; step++)
        {
            link.Step(_ => received++);
        }
        Assert.Equal(200, received);
        Assert.InRange(link.A.Srtt, 48, 54);
        Assert.InRange(link.A.Jitter, 0, 5);
        Assert.Equal(0, link.A.ResendCount);
    }

    [Fact]
    public void SegmentNeverAcknowledgedMakesTheLinkDeadAfterTheLimit()
    {
        int sent = 0;
        var channel = new ReliableChannel(Settings with { MaxTransmissions = 4 }, 0, _ => sent++);
        channel.Send([1, 2, 3]);
        for (long now = 0; now < 10_000 && !channel.IsDead; now += 10)
        {
            channel.Flush(now);
        }
        Assert.True(channel.IsDead);
        Assert.Equal(5, sent);
        Assert.Equal(4, channel.ResendCount);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0, 0, 0, 0, 1, 0, 0 })]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 9, 0 })]
    public void MalformedDatagramIsRefused(byte[] datagram)
    {
        var channel = new ReliableChannel(Settings, 0, _ => { });
        Assert.False(channel.Input(datagram, 0));
    }

    [Fact]
    public void MessageLongerThanTheReceiveWindowCarriesIsRefused()
    {
        var channel = new ReliableChannel(Settings with { ReceiveWindow = 4, Mtu = 200 }, 0, _ => { });
        Assert.True(channel.Send(new byte[4 * 150]));
        Assert.False(channel.Send(new byte[5 * 183]));
    }
}
