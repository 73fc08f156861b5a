/*
 * Runs relays on loopback with well-behaved peers beside misbehaving ones, and checks both what
 * the offender gets and that the others are still served. Input arrives asynchronously, so tests
 * that inspect a frame's commands wait until relay.Received shows the input before they call
 * BroadcastFrame. Requests are numbered from mSeq, and their answers are found by that number.
 * FrameHistory is also tested alone, and one test runs the relay as a separate process under a
 * descriptor limit. The helpers at the end build messages, hand-made bytes and bounded waits.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Brigade.BattleRelay;
using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using Brigade.Platform.Net.Wire;
using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.Client.Tests.Net;

/// <summary>The relay against peers that claim others' seats, send malformed or oversized input, or stop reading.</summary>
public sealed class RelayHostilePeerTests
{
    /// <summary>
    /// Short intervals, so that binding and resending take milliseconds instead of slowing each
    /// test. The two reliable timings equal those RawPeer uses on its side.
    /// </summary>
    private static readonly NetSettings Fast = new()
    {
        TickMs = 2,
        BindRetryMs = 20,
        Reliable = new() { InitialRtoMs = 40, MinRtoMs = 10 },
    };

    /// <summary>
    /// Raised before each numbered request. WaitFor searches everything a peer has received so far,
    /// so a reused number could match an old answer. xUnit creates a new instance for each test, so
    /// the count starts at zero every time.
    /// </summary>
    private ulong mSeq;

    /// <summary>
    /// The claims run in table order and build on each other: b's claim to 100 is refused only
    /// because a already holds it, and a's claim to 101 only because a is seated. Changing the
    /// order changes the expected results.
    /// </summary>
    [Fact]
    public void SeatIsBoundToTheFirstConnectionThatClaimsItAndFreedWhenItGoes()
    {
        var seats = new SeatTable(1, [100], [101], [102]);
        // Only seat 102 gets a key. The claims to 100 and 101 pass 0 and succeed, while 102
        // refuses 5 and accepts 77.
        seats.SetKey(102, 77);
        using var relay = new RelayServer(seats, framesPerSecond: 0, settings: Fast);
        using var a = new RawPeer(relay.Port);
        using var b = new RawPeer(relay.Port);
        using var c = new RawPeer(relay.Port);
        (RawPeer Peer, ulong Uid, uint Key, int Ret, string Why)[] claims =
        [
            (a, 100, 0, 0, "a free seat"),
            (b, 100, 0, RelayServer.JoinRefused, "a seat taken by another connection"),
            (a, 101, 0, RelayServer.JoinRefused, "a second seat for a seated connection"),
            (a, 100, 0, 0, "its own seat again"),
            (b, 101, 0, 0, "the other free seat"),
            (c, 102, 5, RelayServer.JoinRefused, "a seat with the wrong key"),
            (c, 102, 77, 0, "a seat with its key"),
            (c, 999, 0, RelayServer.JoinRefused, "a uid without a seat"),
        ];
        foreach ((RawPeer peer, ulong uid, uint key, int ret, string why) in claims)
        {
            Assert.True(ret == Claim(peer, uid, key), why);
        }
        using var stranger = new RawPeer(relay.Port);
        a.SendReliable(Input(1));
        b.SendReliable(Input(2));
        stranger.SendReliable(Input(3));
        // Command 3 is what Input's messages arrive as. Waiting for all three, the stranger's
        // included, proves that its input reached the relay and was left out of the frame, not
        // merely late.
        WaitUntil(() => relay.Received.Count(cmd => cmd == 3) == 3);
        BattleFrameNtf frame = relay.BroadcastFrame()!;
        // Each pair is seat index and command type: a in seat 0 sent 1, b in seat 1 sent 2. The
        // stranger's 3 has no seat to appear under.
        Assert.Equal([(0, 1), (1, 2)], frame.battle_frame_data.Select(d => (d.seat_index, d.operate_command.cmds[0].command_type)));

        a.Dispose();
        // Four peers were connected, so three means the relay has noticed a's departure. Claiming
        // seat 100 sooner could still be refused.
        WaitUntil(() => relay.Server.Peers.Count == 3);
        using var back = new RawPeer(relay.Port);
        Assert.Equal(0, Claim(back, 100, 0));
    }

    /// <summary>
    /// Each string must equal a case label in the test's switch exactly. The switch has no default,
    /// so an unmatched name would send nothing hostile and the test would check only normal
    /// service.
    /// </summary>
    public static TheoryData<string> HostileInputs =>
    [
        "nested-group envelope on the reliable channel",
        "nested-group envelope on the stream",
        "envelope of an unknown command",
        "acknowledgement flood",
        "wild echoed times",
        "segments past the message limit",
        "garbage datagrams",
        "frame announcing more than the limit",
    ];

    /// <summary>Each hostile input costs that input (or, for broken framing, that peer): the relay serves the others on.</summary>
    [Theory]
    [MemberData(nameof(HostileInputs))]
    public void HostileInputCostsOnlyItselfAndTheRelayServesTheOthers(string input)
    {
        using var relay = new RelayServer(new SeatTable(1, [100], [101]), framesPerSecond: 0, settings: Fast);
        using var good = new RawPeer(relay.Port);
        using var hostile = new RawPeer(relay.Port);
        Assert.Equal(0, Claim(good, 100, 0));
        Assert.Equal(0, Claim(hostile, 101, 0));
        // Creates frame 1, which the history request after the switch asks for.
        relay.BroadcastFrame();
        switch (input)
        {
            case "nested-group envelope on the reliable channel":
                hostile.SendReliable(NestedGroupEnvelope());
                break;
            case "nested-group envelope on the stream":
                // The same bytes as in the case above, but framed for TCP, so that both ways into
                // the envelope reader are covered.
                hostile.SendFrame(TcpFrame.Encode(33, FrameKind.Data, NestedGroupEnvelope()));
                break;
            case "envelope of an unknown command":
                hostile.SendReliable(new Msg { head = new Head { cmd = 263 }, cs_body = new CSBody() });
                break;
            case "acknowledgement flood":
                // One datagram of 5 + 300 * 12 = 3605 bytes, each of its segments a separate thing
                // to acknowledge. The loop then sends 13 datagrams of 1193 bytes, with first
                // running 0, 99, ... 1188, which covers numbers 0 to 1286 and repeats the first
                // 300.
                hostile.SendDatagram(DatagramKind.Reliable, EmptySegments(0, 300));
                for (uint first = 0; first < 1200; first += 99)
                {
                    hostile.SendDatagram(DatagramKind.Reliable, EmptySegments(first, 99));
                }
                break;
            case "wild echoed times":
                // Both ends of the uint range, its midpoint 2147483648 and an ordinary value: the
                // places where wrapping or signed time differences change sign.
                foreach (uint time in new[] { uint.MaxValue, 0u, 1u << 31, 12345u })
                {
                    hostile.SendDatagram(DatagramKind.Reliable, Acks(time, 100));
                }
                break;
            case "segments past the message limit":
                // A single 21-byte datagram that announces 65535 further segments which never
                // come.
                hostile.SendDatagram(DatagramKind.Reliable, Segment(seq: 0, following: ushort.MaxValue));
                break;
            case "garbage datagrams":
                // The fixed seed repeats the same 200 datagrams on each run, so a failure can be
                // reproduced. Bodies are 0 to 1399 bytes long and kinds run from 1 to 5, as Next
                // excludes its upper bound.
                var random = new Random(3);
                for (int i = 0; i < 200; i++)
                {
                    var body = new byte[random.Next(0, 1400)];
                    random.NextBytes(body);
                    hostile.SendDatagram((DatagramKind)random.Next(1, 6), body);
                }
                break;
            case "frame announcing more than the limit":
                byte[] header = TcpFrame.Encode(33, FrameKind.Data, []);
                // Overwrites the length field of an empty frame, at offset 5, with 104,857,600. No
                // payload follows, so the relay has to act on the announced length alone.
                BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(5), 100 << 20);
                hostile.SendFrame(header);
                // Once a length is refused, the start of the next frame is unknown, so here the
                // peer itself is lost. Ended is set by its reading loop.
                WaitUntil(() => hostile.Ended);
                break;
        }
        // From here on each case is checked alike: the good peer gets history, has its input taken
        // and receives the frame that carries it.
        Msg answer = HistoryOverUdp(good, 1, 1);
        Assert.Equal([1], answer.cs_body.get_history_frame_rsp.battle_frame_ntf_array.Select(f => f.frame));
        good.SendReliable(Input(5));
        WaitUntil(() => relay.Received.Contains(3));
        // Taken from the relay instead of assumed, so that the wait below matches this very frame
        // and not frame 1, which the peer may already hold.
        int next = relay.BroadcastFrame()!.frame;
        Msg frame = good.WaitFor(m => m.cs_body.battle_frame_ntf?.frame == next);
        Assert.Equal(5, frame.cs_body.battle_frame_ntf.battle_frame_data.Single().operate_command.cmds[0].command_type);
        Assert.Contains(relay.Server.Peers, p => p.Conv == good.Conv);
    }

    /// <summary>
    /// Works through the two limits with sizes that are approximate, as encoding adds a few bytes.
    /// 2000 exceeds the 1000 for one command; 700 and another 700 make 1400, within the 1500 for a
    /// seat's frame; a third would make 2100. No frame may be broadcast between them, or the seat's
    /// count would not add up.
    /// </summary>
    [Fact]
    public void InputOverTheLimitsIsRefusedToItsSenderAndNobodyIsDisconnected()
    {
        var limits = new RelaySettings { MaxCommandBytes = 1000, MaxSeatFrameBytes = 1500 };
        using var relay = new RelayServer(new SeatTable(1, [100], [101]), framesPerSecond: 0, settings: Fast, limits: limits);
        using var big = new RawPeer(relay.Port);
        using var small = new RawPeer(relay.Port);
        Assert.Equal(0, Claim(big, 100, 0));
        Assert.Equal(0, Claim(small, 101, 0));

        (Msg Input, int Ret, string Why)[] inputs =
        [
            (Input(1, 2000), RelayServer.InputRefused, "one command over the command limit"),
            (Input(2, 700), 0, "a command within the limits"),
            (Input(3, 700), 0, "a second that fills the seat's frame"),
            (Input(4, 700), RelayServer.InputRefused, "a third past the seat's frame"),
        ];
        foreach ((Msg input, int ret, string why) in inputs)
        {
            input.head.seq = ++mSeq;
            big.SendTcp(input);
            Msg? refusal = null;
            // Only a refusal is waited for. An accepted input passes here without proof; the frame
            // contents checked below, commands 2 and 3 for seat 0, show that it was taken.
            if (ret != 0)
            {
                refusal = big.WaitFor(m => m.head.seq == input.head.seq);
            }
            Assert.True(ret == (refusal?.head.ret ?? 0), why);
        }
        small.SendTcp(Input(9));
        // Four inputs from big and one from small: Received counts the refused ones as well.
        WaitUntil(() => relay.Received.Count(cmd => cmd == 3) == 5);
        BattleFrameNtf frame = relay.BroadcastFrame()!;
        Assert.Equal(["0: 2 3", "1: 9"],
            frame.battle_frame_data.Select(d => $"{d.seat_index}: {string.Join(' ', d.operate_command.cmds.Select(c => c.command_type))}"));
        // Both peers must get the frame, which shows that the refusals cost big neither its
        // connection nor its place in the broadcast.
        big.WaitFor(m => m.cs_body.battle_frame_ntf?.frame == 1);
        small.WaitFor(m => m.cs_body.battle_frame_ntf?.frame == 1);
        Assert.Equal(2, relay.Server.Peers.Count);
    }

    /// <summary>The history keeps a window by bytes and answers in pieces of bounded size.</summary>
    [Fact]
    public void HistoryKeepsAWindowAndServesItInBoundedPieces()
    {
        BattleFrameNtf Frame(int n) => new()
        {
            frame = n,
            battle_frame_data = { new MultiFightFrameData { operate_command = Input(1, 90).cs_body.proc_battle_req.operate_command } },
        };
        // Frame 100 has a one-byte varint as its number; from 128 on it takes two, so later frames
        // are one byte larger. That is why a limit further down is 5 * (size + 1).
        int size = Frame(100).CalculateSize();
        var history = new FrameHistory(maxBytes: 40 * size, maxFrames: 1000);
        for (int n = 1; n <= 200; n++)
        {
            history.Add(Frame(n));
            // Checked after each add, so the bound must hold all the way, not only once the old
            // frames are gone.
            Assert.InRange(history.Bytes, 0, 40 * size);
        }
        BattleFrameNtf[] kept = history.ToArray();
        // What is left must be an unbroken run: frames are dropped from the old end only.
        Assert.Equal(Enumerable.Range(kept[0].frame, kept.Length), kept.Select(f => f.frame));
        Assert.Equal(200, history.LastFrame);
        // Depends on how many frames fit the byte limit, so the cases are written relative to it.
        int first = kept[0].frame;

        (int Start, int Count, int MaxBytes, bool Served, int[] Frames)[] cases =
        [
            (first, 400, int.MaxValue, true, Enumerable.Range(first, 201 - first).ToArray()),
            (first, 400, 5 * (size + 1), true, Enumerable.Range(first, 5).ToArray()),
            (first, 400, 1, true, [first]),
            (first + 3, 2, int.MaxValue, true, [first + 3, first + 4]),
            (199, int.MaxValue, int.MaxValue, true, [199, 200]),
            (201, 5, int.MaxValue, true, []),
            (first, 0, int.MaxValue, true, []),
            (first, -4, int.MaxValue, true, []),
            (first - 1, 5, int.MaxValue, false, []),
            (-5, 10, int.MaxValue, false, []),
        ];
        foreach ((int start, int count, int maxBytes, bool served, int[] frames) in cases)
        {
            var answer = new List<byte[]>();
            // A false result means the start lies outside the window; an empty answer with true
            // means there is just nothing to send.
            Assert.Equal(served, history.Serve(start, count, maxBytes, answer));
            Assert.Equal(frames, answer.Select(f => BattleFrameNtf.Parser.ParseFrom(f).frame));
        }
        // The answer written from the kept bytes reads as the message would.
        var head = new Head { cmd = 234, ret = 0, seq = 9 };
        var written = new List<byte[]>();
        history.Serve(first, 3, int.MaxValue, written);
        byte[] envelope = HistoryEnvelope.Write(head, written);
        var expected = new Msg { head = head, cs_body = new CSBody { get_history_frame_rsp = new GetHistoryFrameRsp() } };
        expected.cs_body.get_history_frame_rsp.battle_frame_ntf_array.AddRange(Enumerable.Range(first, 3).Select(Frame));
        // Compares bytes, not just content: the hand-written envelope must match what protobuf
        // writes for the same message, field order and lengths included.
        Assert.Equal(expected.ToByteArray(), envelope);
        Assert.Equal(expected, EnvelopeReader.ReadMsg(envelope, envelope.Length));
        // The last frame is 200, so 202 would leave a gap. Numbers must follow on one by one.
        Assert.Throws<ArgumentException>(() => history.Add(Frame(202)));
    }

    /// <summary>A peer that stops reading while asking for big answers is cut off; the others wait for nothing.</summary>
    [Fact]
    public void PeerThatStopsReadingIsCutOffWithoutDelayingTheOthers()
    {
        // The command limits are raised to let inputs of 30,000 bytes through. SendTimeoutMs is
        // both the time after which a stuck send should end the peer and the yardstick for the
        // other peer's answers.
        var limits = new RelaySettings
        {
            MaxCommandBytes = 64 * 1024,
            MaxSeatFrameBytes = 64 * 1024,
            Server = new ServerSettings { SendTimeoutMs = 1500 },
        };
        using var relay = new RelayServer(new SeatTable(1, [100]), framesPerSecond: 0, settings: Fast, limits: limits);
        using var good = new RawPeer(relay.Port);
        Assert.Equal(0, Claim(good, 100, 0));
        for (int n = 1; n <= 20; n++)
        {
            good.SendTcp(Input(1, 30_000, wide: true));
            // Waiting for each input before closing the frame puts one large command in each of
            // the 20 frames, about 600,000 bytes of history.
            WaitUntil(() => relay.Received.Count(cmd => cmd == 3) == n);
            relay.BroadcastFrame();
        }
        // The small receive buffer fills quickly, so the server's sends stall after little data.
        using var slow = new RawPeer(relay.Port, read: false, receiveBuffer: 4096);
        // Without this check, a peer that had never been connected would pass for one that was cut
        // off.
        Assert.Contains(relay.Server.Peers, p => p.Conv == slow.Conv);
        for (int i = 0; i < 40; i++)
        {
            // Asks for up to 40 * 20 * 30,000 = 24,000,000 bytes. The requests go over UDP, whose
            // loop runs even when the stream is not read.
            slow.SendReliable(History(1, 20));
        }
        var clock = Stopwatch.StartNew();
        long slowest = 0;
        // At least five rounds, then on until the slow peer is gone, so the good peer's answers
        // are timed while the other is stuck.
        for (int round = 0; round < 5 || relay.Server.Peers.Any(p => p.Conv == slow.Conv); round++)
        {
            Assert.True(clock.ElapsedMilliseconds < 10_000, "the peer that stopped reading was never cut off");
            var asked = Stopwatch.StartNew();
            HistoryOverUdp(good, 20, 1);
            slowest = Math.Max(slowest, asked.ElapsedMilliseconds);
        }
        // If the relay waited on the stuck send before serving others, some answer would take
        // about the whole send time-out.
        Assert.True(slowest < limits.Server.SendTimeoutMs, $"an answer to the reading peer took {slowest} ms");
        int next = relay.BroadcastFrame()!.frame;
        good.WaitFor(m => m.cs_body.battle_frame_ntf?.frame == next);
    }

    /// <summary>
    /// The order of connecting matters: mute and then quiet use up the two allowed connections, and
    /// quiet's constructor returns only after its welcome, so the third is sure to be one too many.
    /// Mute never sends a hello and falls to the handshake time-out; quiet completes it, then stays
    /// silent and falls to the idle one.
    /// </summary>
    [Fact]
    public void SilentAndUnfinishedConnectionsAreTimedOutAndConnectionsBeyondTheCapAreToldTheServerIsFull()
    {
        var limits = new RelaySettings { Server = new ServerSettings { HandshakeTimeoutMs = 1000, IdleTimeoutMs = 1500, MaxConnections = 2 } };
        using var relay = new RelayServer(new SeatTable(1, [100]), framesPerSecond: 0, settings: Fast, limits: limits);
        using var mute = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        mute.Connect(System.Net.IPAddress.Loopback, relay.Port);
        using var quiet = new RawPeer(relay.Port);
        using var full = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        full.Connect(System.Net.IPAddress.Loopback, relay.Port);
        Assert.Equal(FiniReason.ServerFull, TcpFrame.ReadClose(ReadFrame(full, FrameKind.Close)));

        Assert.True(StreamEnds(mute), "the connection that never said hello was kept");
        WaitUntil(() => quiet.Ended);
        // The cap counts connections, so the last step needs the old ones gone before a new peer
        // can be let in.
        WaitUntil(() => relay.Server.Peers.Count == 0);
        using var later = new RawPeer(relay.Port);
        Assert.Equal(0, Claim(later, 100, 0));
    }

    /// <summary>
    /// A relay process with a low descriptor limit refuses the connections beyond what it may open and says so,
    /// lives on, and accepts again once they are gone.
    /// </summary>
    [Fact]
    public async Task ARelayOutOfDescriptorsRefusesTheNextConnectionsAndLives()
    {
        const int Limit = 200;
        const string Refused = "connection refused: out of descriptors";
        string relayDll = Path.Combine(AppContext.BaseDirectory, "Brigade.BattleRelay.dll");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        // The limit is set in the shell and inherited through exec, which replaces bash by the
        // relay. HasExited and Kill therefore act on the relay itself and not on a wrapper.
        start.ArgumentList.Add($"ulimit -n {Limit} && exec dotnet \"{relayDll}\" --port 0 --fps 15 --per-team 1 --seats 100");
        using Process process = Process.Start(start)!;
        // The handler runs on other threads while the test searches the lines, hence a concurrent
        // queue. Reading all the time also keeps a full pipe from blocking the relay.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                errors.Enqueue(line);
            }
        };
        process.BeginErrorReadLine();
        string Said() => string.Join("\n", errors);
        var held = new List<System.Net.Sockets.Socket>();
        try
        {
            string? banner = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
            Assert.True(banner is not null, "the relay did not start: " + Said());
            // Takes the text between the first colon and the next comma, so a line of the form
            // "a:5123, b" gives 5123. Port 0 on the command line lets the system choose, which
            // makes the banner the only source of the number.
            int port = int.Parse(banner!.Split(':')[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
            using (var first = new RawPeer(port))
            {
                Assert.Equal(0, Claim(first, 100, 0));
            }
            // More streams than the process may open at all, until it says it refuses them.
            for (int i = 0; i < Limit + 20 && !errors.Any(l => l.Contains(Refused, StringComparison.Ordinal)); i++)
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                // Kept in a list so that the sockets stay open and go on using up the relay's
                // descriptors, and so that the finally block can close them if an assertion fails.
                held.Add(socket);
                socket.Connect(System.Net.IPAddress.Loopback, port);
            }
            // Also ends when the process has exited, so that a crash is reported at once with its
            // error output and not as a time-out.
            WaitUntil(() => errors.Any(l => l.Contains(Refused, StringComparison.Ordinal)) || process.HasExited);
            Assert.False(process.HasExited, "the relay ended: " + Said());
            held.ForEach(h => h.Dispose());

            var clock = Stopwatch.StartNew();
            while (true)
            {
                Assert.False(process.HasExited, "the relay ended: " + Said());
                try
                {
                    // The relay may still be closing the old streams, so both a failed assertion
                    // and a socket error count as not yet. Each attempt starts with a new peer,
                    // and after 15 seconds the failure is passed on.
                    using var peer = new RawPeer(port);
                    Assert.Equal(0, Claim(peer, 100, 0));
                    break;
                }
                catch (Exception e) when (e is Xunit.Sdk.XunitException or System.Net.Sockets.SocketException)
                {
                    Assert.True(clock.ElapsedMilliseconds < 15_000, "the relay never accepted again: " + e.Message);
                    await Task.Delay(100);
                }
            }
        }
        finally
        {
            held.ForEach(h => h.Dispose());
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
    }

    /// <summary>Under a flood of inputs, at and over the limits, what the relay keeps stays within its bounds.</summary>
    [Fact]
    public void FloodKeepsTheRelaysMemoryWithinItsBounds()
    {
        var limits = new RelaySettings { HistoryBytes = 256 * 1024, ReceivedWindow = 1000, MaxCommandBytes = 1000, MaxSeatFrameBytes = 2000 };
        // At 200 frames a second the relay closes frames by itself while the flood runs, so
        // history and window are both under load.
        using var relay = new RelayServer(new SeatTable(1, [100], [101]), framesPerSecond: 200, settings: Fast, limits: limits);
        using var flood = new RawPeer(relay.Port);
        using var good = new RawPeer(relay.Port);
        Assert.Equal(0, Claim(flood, 100, 0));
        Assert.Equal(0, Claim(good, 101, 0));
        // The flood goes on until the window has been full for as many inputs again as it took to fill it, however
        // slowly a loaded machine lets the relay take them.
        var guard = Stopwatch.StartNew();
        int sent = 0;
        int filledAt = 0;
        while (filledAt == 0 || sent < 2 * filledAt)
        {
            Assert.True(guard.Elapsed < TimeSpan.FromMinutes(1) && !flood.Ended, "the flood never filled the window");
            // Every third input, starting with the first, is 5000 bytes and over the command
            // limit. The others are 900: two fit into a seat's frame of 2000, a third does not.
            flood.SendTcp(Input(1, sent % 3 == 0 ? 5000 : 900));
            if (++sent % 20 == 0)
            {
                Thread.Sleep(1);
            }
            if (sent % 50 == 0)
            {
                Assert.InRange(relay.HistoryBytes, 0, limits.HistoryBytes);
                Assert.InRange(relay.Received.Count, 0, limits.ReceivedWindow);
                // Remembers the first check at which the window was full and then keeps that
                // value. If it was full at 1050, the flood runs until 2100 have been sent. Checks
                // fall on multiples of 50, so the value is one too.
                filledAt = filledAt == 0 && relay.Received.Count == limits.ReceivedWindow ? sent : filledAt;
            }
        }
        Assert.Equal(limits.ReceivedWindow, relay.Received.Count);
        Assert.All(relay.History.SelectMany(f => f.battle_frame_data),
            d => Assert.InRange(d.operate_command.CalculateSize(), 0, limits.MaxSeatFrameBytes + 16));
        good.SendReliable(Input(7));
        // Only good holds seat 1, so any frame with data for that index shows its input got
        // through despite the flood.
        good.WaitFor(m => m.cs_body.battle_frame_ntf?.battle_frame_data.Any(d => d.seat_index == 1) == true);
    }

    /// <summary>
    /// Sends the claim over TCP and returns the code from the answer bearing the same number: 0 for
    /// a granted seat, JoinRefused otherwise. Blocks until the answer comes.
    /// </summary>
    private int Claim(RawPeer peer, ulong uid, uint key)
    {
        Msg connect = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.connect_battle_req);
        connect.head.seq = ++mSeq;
        connect.cs_body.connect_battle_req = new ConnectBattleReq { uid = uid, battle_key = key };
        peer.SendTcp(connect);
        return peer.WaitFor(m => m.head.seq == connect.head.seq).head.ret;
    }

    /// <summary>
    /// Only builds the request. Its number is taken here, so each call gives a message that can be
    /// told apart from the others.
    /// </summary>
    private Msg History(int start, int count)
    {
        Msg history = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.get_history_frame_req);
        history.head.seq = ++mSeq;
        history.cs_body.get_history_frame_req = new GetHistoryFrameReq { start_frame = start, count = count };
        return history;
    }

    private Msg HistoryOverUdp(RawPeer peer, int start, int count)
    {
        Msg request = History(start, count);
        peer.SendReliable(request);
        return peer.WaitFor(m => m.head.seq == request.head.seq);
    }

    /// <summary>An input message whose command carries <paramref name="dataBytes"/> bytes of data, roughly.</summary>
    /// <param name="wide">The data as ten-byte numbers, quicker to write than as many one-byte ones.</param>
    private static Msg Input(int commandType, int dataBytes = 0, bool wide = false)
    {
        var command = new SingleCommand { command_type = commandType };
        if (wide)
        {
            // A negative number takes ten bytes as a varint, so 30,000 becomes 3000 values. The
            // division drops any remainder below ten.
            command.data64.AddRange(Enumerable.Repeat(long.MinValue, dataBytes / 10));
        }
        else
        {
            command.data.AddRange(Enumerable.Repeat(1, dataBytes));
        }
        Msg msg = SendUtils.CreateMsg(CSBody.cs_bodyOneofCase.proc_battle_req);
        msg.cs_body.proc_battle_req = new ProcBattleReq { operate_command = new OperateCommand { cmds = { command } } };
        return msg;
    }

    /// <summary>A history request whose head is followed by groups nested to the parser's limit.</summary>
    private static byte[] NestedGroupEnvelope()
    {
        // In protobuf a tag is the field number times 8 plus the wire type: 0x1B is 3 * 8 + 3, the
        // start of a group, and 0x1C is its end. A hundred of each gives balanced nesting 100
        // deep.
        byte[] groups = [.. Enumerable.Repeat((byte)0x1B, 100), .. Enumerable.Repeat((byte)0x1C, 100)];
        byte[] head = new Head { cmd = 233, seq = 1 }.ToByteArray();
        byte[] body = new CSBody { get_history_frame_req = new GetHistoryFrameReq { start_frame = 1, count = 1 } }.ToByteArray();
        // Head and body are fields 1 and 2 with a length in front. The cast to a single byte is a
        // valid varint only below 128, so both must stay that short.
        return [0x0A, (byte)head.Length, .. head, .. groups, 0x12, (byte)body.Length, .. body];
    }

    /// <summary>
    /// Five leading zero bytes, then 12 bytes for each segment: its number and eight zeros, among
    /// them the data length. The sum first + count is computed as a long, so it cannot wrap.
    /// </summary>
    private static byte[] EmptySegments(uint first, int count)
    {
        var body = new List<byte>([0, 0, 0, 0, 0]);
        for (uint seq = first; seq < first + count; seq++)
        {
            body.AddRange(BitConverter.GetBytes(seq));
            body.AddRange(new byte[8]);
        }
        return [.. body];
    }

    /// <summary>
    /// The fifth byte holds the number of acknowledgements, so count must not exceed 255. Each is 8
    /// bytes, a number and the echoed time: 100 of them make 805 bytes.
    /// </summary>
    private static byte[] Acks(uint time, int count)
    {
        var body = new List<byte>([0, 0, 0, 0, (byte)count]);
        for (uint seq = 0; seq < count; seq++)
        {
            body.AddRange(BitConverter.GetBytes(seq));
            body.AddRange(BitConverter.GetBytes(time));
        }
        return [.. body];
    }

    /// <summary>
    /// Builds one segment with its fields filled in: number, four zero bytes, how many segments
    /// follow, and a data length of 4 matching the four bytes at the end.
    /// </summary>
    private static byte[] Segment(uint seq, ushort following)
    {
        var body = new List<byte>([0, 0, 0, 0, 0]);
        body.AddRange(BitConverter.GetBytes(seq));
        body.AddRange(new byte[4]);
        body.AddRange(BitConverter.GetBytes(following));
        body.AddRange(BitConverter.GetBytes((ushort)4));
        body.AddRange(new byte[4]);
        return [.. body];
    }

    /// <summary>
    /// Skips frames of other kinds until the wanted one is complete. The payload is copied to an
    /// array because a span cannot be kept in a variable the lambda captures. A silence of 5
    /// seconds throws.
    /// </summary>
    private static ReadOnlySpan<byte> ReadFrame(System.Net.Sockets.Socket socket, FrameKind wanted)
    {
        var reader = new FrameReader(33, 1024);
        var buffer = new byte[256];
        byte[]? payload = null;
        socket.ReceiveTimeout = 5000;
        while (payload is null)
        {
            int count = socket.Receive(buffer);
            Assert.True(count > 0, "the stream ended before the frame");
            reader.Feed(buffer.AsSpan(0, count), (kind, p) =>
            {
                if (kind == wanted)
                {
                    payload = p.ToArray();
                }
            });
        }
        return payload;
    }

    /// <summary>Whether the server ends the stream, with or without a reset, before it sends anything.</summary>
    private static bool StreamEnds(System.Net.Sockets.Socket socket)
    {
        socket.ReceiveTimeout = 5000;
        try
        {
            // Any byte received gives false. A time-out is a SocketException with another code,
            // which the filter lets through, so it fails the test with that error.
            return socket.Receive(new byte[16]) == 0;
        }
        catch (System.Net.Sockets.SocketException e) when (e.SocketErrorCode == System.Net.Sockets.SocketError.ConnectionReset)
        {
            return true;
        }
    }

    /// <summary>
    /// Tests the condition before the first sleep and then about every 2 ms, so it may run many
    /// times and must not change anything.
    /// </summary>
    private static void WaitUntil(Func<bool> done, int timeoutMs = RawPeer.AnswerTimeoutMs)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, "timed out");
            Thread.Sleep(2);
        }
    }
}
