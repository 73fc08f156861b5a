/*
 * Runs NetConnection against a ConnServer over loopback sockets, with ConnProbe recording the
 * callbacks. A typical test connects, pumps until an event arrives, disturbs the link (cut,
 * silence, bad bytes, close) and then compares the whole event sequence. Probe.Main leaves out
 * "kcp", because the UDP bind may answer at differing moments. Time is real here, so waits are
 * bounded by time-outs rather than counted in steps.
 */
using System.Diagnostics;
using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using Brigade.Platform.Net.Wire;

namespace Brigade.Platform.Tests.Net;

public sealed class NetConnectionTests
{
    /// <summary>
    /// Sends each message back on the channel it came by, as told by the udp flag.
    /// </summary>
    private static ConnServer EchoServer(NetSettings? settings = null)
    {
        var server = new ConnServer(settings: settings ?? ConnProbe.FastSettings);
        server.MessageReceived += (peer, message, udp) => server.Send(peer, message, udp);
        return server;
    }

    [Fact]
    public void MessagesOnBothChannelsComeBackWholeOnlyInsideThePoll()
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe();
        Assert.True(probe.Conn.IsFini());
        probe.Connect(server.Port);
        // Leaves the connect time to finish without a poll; the empty event list then shows that
        // callbacks are held back until Update.
        Thread.Sleep(100);
        Assert.Empty(probe.Events);
        probe.PumpUntil(() => probe.Events.Contains("connected") && probe.Events.Contains("kcp"));
        Assert.True(probe.Conn.IsConnected());
        Assert.True(probe.Conn.IsKcpEnable());

        byte[] small = [1, 2, 3];
        byte[] large = Enumerable.Range(0, 10_000).Select(i => (byte)i).ToArray();
        Assert.Equal(0, probe.Conn.SendTCPMsg(small));
        // Too long for one datagram, so it also exercises splitting and joining on the UDP side.
        Assert.Equal(0, probe.Conn.SendKCPMsg(large));
        Assert.Equal(0, probe.Conn.SendTCPMsg(large));
        probe.PumpUntil(() => probe.Messages.Count == 3);

        Assert.Contains(small, probe.Messages);
        Assert.Equal(2, probe.Messages.Count(m => m.SequenceEqual(large)));
        Assert.Empty(probe.Misplaced);
        // Order holds within a channel, not across the two.
        Assert.Equal("connected", probe.Main.First());
        // The sort makes the check independent of arrival order. It compares text, so "recv 10000"
        // comes before "recv 3".
        Assert.Equal(["recv 10000", "recv 10000", "recv 3"], probe.Main.Where(e => e.StartsWith("recv")).Order());
    }

    [Fact]
    public void TrafficCountersCountTheBytesOnTheWire()
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe();
        probe.Connect(server.Port);
        probe.PumpUntil(() => probe.Conn.IsKcpEnable());
        // A loaded machine may still resend or acknowledge the channel's opening for a moment: let that pass first.
        var settled = Stopwatch.StartNew();
        // The condition is a clock, so this keeps polling for 300 ms instead of waiting for an
        // event.
        probe.PumpUntil(() => settled.ElapsedMilliseconds >= 300);
        probe.Conn.StartRecordNetworkTraffic();
        probe.Conn.SendTCPMsg(new byte[1000]);
        probe.PumpUntil(() => probe.Messages.Count == 1);
        // One framed message each way gives 1000 bytes plus one header. Heartbeats would add to
        // this, but the probe's settings put them 10 seconds apart.
        Assert.Equal(1000 + TcpFrame.HeaderSize, probe.Conn.GetUploadBytes());
        Assert.Equal(1000 + TcpFrame.HeaderSize, probe.Conn.GetDownloadBytes());
        Assert.Equal(1, probe.Conn.GetUploadPacketCount());
        Assert.Equal(1, probe.Conn.GetDownloadPacketCount());
    }

    [Fact]
    public void FailedConnectEndsWithTheEndCallback()
    {
        int closedPort;
        // A server is opened and disposed only to obtain a port on which nothing listens any more.
        using (ConnServer gone = EchoServer())
        {
            closedPort = gone.Port;
        }
        using var probe = new ConnProbe();
        probe.Connect(closedPort);
        // A second connect is turned down while the first is still under way, and it adds no
        // events of its own.
        Assert.Equal(-1, probe.Conn.AsyncMutiIPConnect(5000));
        probe.PumpUntilEvent("fini ConnectError");
        Assert.Equal(["connect failed", "fini ConnectError"], probe.Events);
        Assert.True(probe.Conn.IsFini());
        Assert.False(probe.Conn.IsConnected());
    }

    [Fact]
    public void ServerThatRefusesEndsTheConnectWithItsReason()
    {
        using ConnServer server = EchoServer();
        // Set before connecting, because the refusal answers the connect itself; "connected" must
        // therefore not appear.
        server.RefuseWith = FiniReason.ServerFull;
        using var probe = new ConnProbe();
        probe.Connect(server.Port);
        probe.PumpUntilEvent("fini ServerFull");
        Assert.Equal(["connect failed", "fini ServerFull"], probe.Events);
    }

    [Theory]
    [InlineData(34, 3, "error connection refused: wrong magic number 34")]
    [InlineData(33, 3, "error connection refused: impossible frame length 2147483647")]
    public void BrokenFramingEndsTheConnectionWithAReasonAndDeliversNothing(int magic, byte kind, string error)
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe();
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        byte[] bad = TcpFrame.Encode(magic, (FrameKind)kind, [1, 2, 3, 4]);
        if (magic == 33)
        {
            // The length field sits at bytes 5 to 8, lowest byte first. FF FF FF 7F reads as
            // 2147483647, the largest int, while the magic number stays right.
            bad.AsSpan(5, 4).Fill(0xFF);
            bad[8] = 0x7F;
        }
        // A valid frame follows in the same write, to show that nothing after the broken header is
        // delivered.
        server.WriteRaw(server.Peers.Single(), [.. bad, .. TcpFrame.Encode(33, FrameKind.Data, [9])]);
        probe.PumpUntilEvent("fini UnknowReason");
        Assert.Equal(["connected", error, "fini UnknowReason"], probe.Main);
        Assert.Empty(probe.Messages);
        Assert.False(probe.Conn.IsConnected());
        Assert.NotEqual(0, probe.Conn.SendTCPMsg([1]));
    }

    [Fact]
    public void ServerCloseEndsWithoutReconnecting()
    {
        using ConnServer server = EchoServer();
        // An interval is given so that reconnecting would be possible; the server's close must end
        // the connection all the same.
        using var probe = new ConnProbe(null, 10);
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        server.Close(server.Peers.Single(), FiniReason.ServerClose);
        probe.PumpUntilEvent("fini ServerClose");
        Assert.Equal(["connected", "fini ServerClose"], probe.Main);
    }

    [Fact]
    public void CutStreamReconnectsThroughTheIntervals()
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe(null, 30, 30);
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        server.Cut(server.Peers.Single());
        probe.PumpUntilEvent("reconnected");
        Assert.Equal(["connected", "disconnect", "reconnect", "reconnected"], probe.Main);
        Assert.True(probe.Conn.IsConnected());
        // Only "reconnected" was awaited, not the UDP bind, so the message may be handed over
        // before that side is ready and must still arrive.
        probe.Conn.SendKCPMsg([5, 6]);
        probe.PumpUntil(() => probe.Messages.Count == 1);
        Assert.Empty(probe.Misplaced);
    }

    [Fact]
    public void ReconnectThatNeverSucceedsReportsFailureThenEnds()
    {
        // Not in a using, since the test disposes the server halfway to make the reconnects fail.
        ConnServer server = EchoServer();
        using var probe = new ConnProbe(null, 10, 10);
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        server.Dispose();
        probe.PumpUntilEvent("fini ReconnectTimeout");
        // "reconnect" and "reconnect failed" are each reported once, although two intervals were
        // set.
        Assert.Equal(["connected", "disconnect", "reconnect", "reconnect failed", "fini ReconnectTimeout"], probe.Main);
        Assert.False(probe.Conn.IsConnected());
    }

    /// <summary>
    /// Run once per channel, with the 50 ms heartbeat set on that channel only.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MissedHeartbeatCountsAsALostConnection(bool tcp)
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe(null);
        if (tcp)
        {
            probe.Conn.SetTcpHeartbeatIntervalMS(50);
        }
        else
        {
            probe.Conn.SetKcpHeartbeatIntervalMS(50);
        }
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        // Four heartbeat intervals pass without a poll. While the server answers, a slow caller
        // must not be taken for a lost connection.
        Thread.Sleep(200);
        probe.Pump();
        Assert.Equal(["connected"], probe.Main);
        // From here the server stays connected but no longer answers, so only the missed heartbeat
        // can reveal the loss.
        server.Silent = true;
        probe.PumpUntilEvent("fini ReconnectTimeout");
        Assert.Equal(["connected", "disconnect", "reconnect", "reconnect failed", "fini ReconnectTimeout"], probe.Main);
        Assert.True(probe.Conn.GetTcpSRTT() >= 0);
    }

    [Fact]
    public void CloseEndsAtOnceAndTheEndComesWithTheNextPoll()
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe();
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        // Close takes effect at once for state and sending, but its callback waits for the next
        // Update like the others.
        probe.Conn.Close();
        Assert.False(probe.Conn.IsConnected());
        Assert.NotEqual(0, probe.Conn.SendKCPMsg([1]));
        probe.Pump();
        Assert.Equal(["connected", "fini Self"], probe.Main);
    }

    [Fact]
    public void ToolResultsComeInALaterPollAndNothingComesAfterTeardown()
    {
        using ConnServer server = EchoServer();
        // Not in a using, because destroying the connection is part of the test.
        var probe = new ConnProbe();
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        Assert.Equal(0, probe.Conn.Traceroute("127.0.0.1", 42));
        Assert.DoesNotContain("traceroute 42", probe.Events);
        probe.Pump();
        Assert.Contains("traceroute 42", probe.Events);
        Assert.Equal(["127.0.0.1"], probe.Conn.Report.TracerouteRequests);
        // Text that is no address is refused by the return value, without waiting for a callback.
        Assert.NotEqual(0, probe.Conn.Ping("not-an-address", 1));

        probe.Conn.SendTCPMsg([1, 2]);
        // Gives the echo time to come back, so that a message may be waiting undelivered when the
        // connection is destroyed.
        Thread.Sleep(100);
        probe.Conn.DestroyConnClient();
        int before = probe.Events.Count;
        Assert.Equal(-1, probe.Conn.Update(0));
        Thread.Sleep(50);
        // A second update after a pause checks that late network work does not bring a callback
        // either.
        Assert.Equal(-1, probe.Conn.Update(0));
        Assert.Equal(before, probe.Events.Count);
    }

    [Fact]
    public void SwitchingNetworkConnectsAgainThroughTheReconnectPath()
    {
        using ConnServer server = EchoServer();
        using var probe = new ConnProbe(null, 10);
        probe.Connect(server.Port);
        probe.PumpUntilEvent("connected");
        // The server is untouched, so the loss comes from the client's side alone, yet the events
        // match those of a cut stream.
        probe.Conn.SwitchNetwork();
        probe.PumpUntilEvent("reconnected");
        Assert.Equal(["connected", "disconnect", "reconnect", "reconnected"], probe.Main);
    }

    [Fact]
    public void PingOfALoopbackAddressAnswersInALaterPoll()
    {
        // No Connect is made: a ping needs only the polling.
        using var probe = new ConnProbe();
        Assert.Equal(0, probe.Conn.Ping("127.0.0.1", 3));
        Assert.Empty(probe.Events);
        probe.PumpUntilEvent("ping 127.0.0.1");
        Assert.Empty(probe.Misplaced);
    }

    [Fact]
    public void ReliableChannelSurvivesLossDuplicatesAndReorderingOnRealSockets()
    {
        using ConnServer server = EchoServer();
        server.Faults = new DatagramFaults(seed: 9) { DropRate = 0.2, DuplicateRate = 0.1, ReorderRate = 0.2 };
        using var probe = new ConnProbe();
        probe.Connect(server.Port);
        probe.PumpUntil(() => probe.Conn.IsConnected());
        // Messages 0, 10, 20, 30, 40 and 50 have 4000 bytes and need several datagrams; the others
        // have 20 + i. The bytes depend on i, so a swapped or mixed-up message would differ.
        byte[][] sent = Enumerable.Range(0, 60)
            .Select(i => Enumerable.Range(0, i % 10 == 0 ? 4000 : 20 + i).Select(b => (byte)(b + i)).ToArray()).ToArray();
        foreach (byte[] message in sent)
        {
            Assert.Equal(0, probe.Conn.SendKCPMsg(message));
        }
        probe.PumpUntil(() => probe.Messages.Count == sent.Length, 20_000);
        // Compares the lists in order, so a lost, repeated or reordered message fails here.
        Assert.Equal(sent, probe.Messages);
        // Shows that the faults really struck; without a resend the test would have proved little.
        Assert.True(probe.Conn.GetKcpResend() > 0);
        Assert.True(probe.Conn.GetKcpSRTT() >= 0);
    }
}
