/*
 * Tests ReliableChannel without sockets, on times the tests pass in. The first tests join two
 * channels through LossyLink and step its clock; later ones drive a single channel with Send,
 * Flush and Input, using bodies that Body lays out byte by byte. Checks cover delivery, the send
 * window, dead links, refused input and the round-trip estimate.
 */
using Brigade.Platform.Net.Reliable;

namespace Brigade.Platform.Tests.Net;

public sealed class ReliableChannelTests
{
    private static readonly ReliableSettings Settings = new() { SendWindow = 32, InitialRtoMs = 60, MinRtoMs = 20 };

    /// <summary>
    /// Multiples of 7 give messages that need several segments, the rest short ones: index 14 has
    /// 3014 bytes, index 15 has 25. Content depends on the index, so a mix-up shows.
    /// </summary>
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
        // The limit is 120,000 simulated milliseconds, so a stalled channel fails on the count
        // instead of looping forever.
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
        // Works both ways: a lossy link must have resent, and the clean one must not have resent
        // at all.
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
        // Flushed before any step, so no acknowledgement can have come back: 32 segments are in
        // flight and 200 - 32 = 168 still wait.
        link.A.Flush(0);
        Assert.Equal(Settings.SendWindow, link.A.InFlight);
        Assert.Equal(200 - Settings.SendWindow, link.A.Queued);
        int received = 0;
        for (int step = 0; step < 5000 && received < 200; step++)
        {
            link.Step(_ => received++);
        }
        Assert.Equal(200, received);
        // 25 ms each way makes a round trip of 50. That is below the initial time-out of 60, which
        // is why no resend is expected.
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
        // The first transmission plus four resends make five datagrams, the last of them passing
        // the limit of 4.
        Assert.Equal(5, sent);
        Assert.Equal(4, channel.ResendCount);
    }

    /// <summary>
    /// Going by the layout in Body, the first is shorter than the cumulative ack, the second
    /// announces an acknowledgement it does not hold in full, and the third a segment whose bytes
    /// are missing.
    /// </summary>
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
        // A datagram of 200 bytes loses 5 to the body's head and 12 to the segment's, leaving 183.
        // 600 bytes fit in four pieces, the whole window; 915 need five and are refused.
        Assert.True(channel.Send(new byte[4 * 150]));
        Assert.False(channel.Send(new byte[5 * 183]));
    }

    private const int Mtu = 1200;

    /// <summary>A datagram body: cumulative ack, selective acks (seq, echoed time), then segments (seq, pieces that follow, bytes).</summary>
    private static byte[] Body(uint una, (uint Seq, uint Time)[] acks, params (uint Seq, ushort Frag, int Length)[] segments)
    {
        var body = new List<byte>();
        body.AddRange(BitConverter.GetBytes(una));
        body.Add((byte)acks.Length);
        foreach ((uint seq, uint time) in acks)
        {
            body.AddRange(BitConverter.GetBytes(seq));
            body.AddRange(BitConverter.GetBytes(time));
        }
        foreach ((uint seq, ushort frag, int length) in segments)
        {
            body.AddRange(BitConverter.GetBytes(seq));
            // Four further header bytes, left at zero; with them a segment's header is 12 bytes
            // long.
            body.AddRange(BitConverter.GetBytes(0u));
            body.AddRange(BitConverter.GetBytes(frag));
            body.AddRange(BitConverter.GetBytes((ushort)length));
            body.AddRange(new byte[length]);
        }
        return [.. body];
    }

    /// <summary>
    /// The first body has 5 + 120 * 12 = 1445 bytes, over the 1200 allowed. In the others the
    /// number counts pieces still to follow, so 300 stands for a message of 301.
    /// </summary>
    public static TheoryData<string, byte[]> OverLimitBodies => new()
    {
        { "longer than a datagram", Body(0, [], [.. Enumerable.Range(0, 120).Select(i => ((uint)i, (ushort)0, 0))]) },
        { "more pieces than the largest message has", Body(0, [], (0, 300, 10)) },
        { "more pieces than the receive window holds", Body(0, [], (0, 1024, 10)) },
    };

    /// <summary>The receiver holds the sender's limits.</summary>
    [Theory]
    [MemberData(nameof(OverLimitBodies))]
    public void BodyOverTheSendersLimitsIsRefused(string what, byte[] body)
    {
        var channel = new ReliableChannel(new ReliableSettings { Mtu = Mtu }, 0, _ => { });
        Assert.False(channel.Input(body, 0), what);
        // A refused body must leave nothing behind to deliver.
        Assert.Equal(0, channel.Receive(_ => { }));
    }

    /// <summary>
    /// Hundreds of empty segments pile up acknowledgements while a segment is due: every datagram stays within its
    /// size, carries whole segments, and the due segment still arrives.
    /// </summary>
    [Fact]
    public void AcknowledgementFloodNeverOverfillsADatagram()
    {
        var datagrams = new List<byte[]>();
        var channel = new ReliableChannel(new ReliableSettings { Mtu = Mtu }, 0, d => datagrams.Add(d.ToArray()));
        Assert.True(channel.Send(new byte[1000]));
        channel.Flush(0);
        // Runs four times, giving 396 empty segments. 99 is the most that fits: 5 + 99 * 12 = 1193
        // bytes, while 100 would make 1205.
        for (uint first = 0; first < 300; first += 99)
        {
            var empty = Enumerable.Range(0, 99).Select(i => (first + (uint)i, (ushort)0, 0)).ToArray();
            Assert.True(channel.Input(Body(0, [], empty), 1));
        }
        // Drops the first sending of the 1000-byte message, which was never acknowledged. The peer
        // can therefore get it only from the resend due at 10,000.
        datagrams.Clear();
        channel.Flush(10_000);

        var peer = new ReliableChannel(new ReliableSettings { Mtu = Mtu }, 0, _ => { });
        var received = new List<int>();
        foreach (byte[] datagram in datagrams)
        {
            Assert.InRange(datagram.Length, 1, Mtu);
            Assert.True(peer.Input(datagram, 10_000));
        }
        peer.Receive(m => received.Add(m.Length));
        Assert.Equal([1000], received);
        // 396 acknowledgements of 8 bytes are 3168 bytes, more than two datagrams of 1200 can
        // hold.
        Assert.True(datagrams.Count >= 3, "the acknowledgements were not all sent");
    }

    /// <summary>Echoed times from the future, far past or wrapped never take the estimate out of range.</summary>
    [Fact]
    public void WildEchoedTimesKeepTheRoundTripEstimateFiniteAndNonNegative()
    {
        // The window exceeds the 3000 messages, so one flush puts them all in flight and each
        // acknowledgement below meets a segment still waiting for it.
        var channel = new ReliableChannel(new ReliableSettings { Mtu = Mtu, SendWindow = 4096, ReceiveWindow = 4096 }, 0, _ => { });
        const long now = 5_000_000;
        uint[] wild = [uint.MaxValue, (uint)now + 1, (uint)now + 1_000_000, 0, unchecked((uint)(now - int.MaxValue)), (uint)now - 70_000];
        for (int i = 0; i < 3000; i++)
        {
            channel.Send([1]);
        }
        channel.Flush(now - 10);
        for (uint seq = 0; seq < 3000; seq++)
        {
            // The cumulative ack stays 0, so each segment is confirmed only by its selective ack,
            // with the wild times taken in turn.
            Assert.True(channel.Input(Body(0, [(seq, wild[seq % wild.Length])]), now));
            Assert.InRange(channel.Srtt, 0, RttEstimator.MaxSampleMs);
            Assert.InRange(channel.Jitter, 0, RttEstimator.MaxSampleMs);
        }
        var estimator = new RttEstimator(200, 20, 2000);
        foreach (long sample in new[] { long.MinValue, long.MaxValue, int.MaxValue, -1, 40, 1L << 33 })
        {
            estimator.Sample(sample);
        }
        // Only the sample of 40 may count. As a first sample it sets the estimate to 40, the
        // variation to half of that, and the time-out to 40 + 4 * 20 = 120; the samples around it
        // leave no trace.
        Assert.Equal((40, 20, 120), (estimator.Srtt, estimator.RttVar, estimator.Rto));
    }
}
