using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Brigade.BattleRelay.FaultProbe;
using Brigade.Platform.Log;
using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using ProtoComm;
using ProtoPkg;
using Kind = ProtoPkg.CSBody.cs_bodyOneofCase;

namespace Brigade.BattleRelay.Tests;

/// <summary>The battle service against clients that hold two notices, leave, stall, guess seats or flood it.</summary>
public sealed partial class BattleServiceTests
{
    /// <summary>
    /// One connection holding both notices claims the other player's seat with its key; the battle ends, is
    /// forgotten and tells the other player, whichever of the two match connections closes first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABattleWhoseSwappedSeatCloses(bool swapperFirst)
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        for (int round = 0; round < 3; round++)
        {
            var swapper = new RelayClient(relay.Port);
            var other = new RelayClient(relay.Port);
            (_, MatchInfo b) = MatchPair(swapper, other);
            Assert.Equal(0, Claim(swapper, b));
            if (swapperFirst)
            {
                swapper.Dispose();
                other.PumpUntil(() => other.Of(Kind.get_history_frame_rsp).Any());
                Assert.Equal(RelayServer.HistoryGone, other.Of(Kind.get_history_frame_rsp).Single().head.ret);
                other.Dispose();
            }
            else
            {
                other.Dispose();
                swapper.PumpUntil(() => relay.Server.Peers.Count == 1);
                swapper.Dispose();
            }
            WaitUntil(() => mLog.ToString().Contains($"battle {b.battle_handle} ended at frame 0: ", StringComparison.Ordinal));
            Assert.Equal(0, relay.OpenBattles);
            using (var late = new RelayClient(relay.Port))
            {
                Assert.Equal(RelayServer.JoinRefused, Claim(late, b));
            }
            WaitUntil(() => relay.Server.Peers.Count == 0);
        }
    }

    /// <summary>
    /// A player whose partner closes right after its notice goes back to the head of the queue with its request and
    /// is matched with the next player, with whom it plays; the partner's battle is gone.
    /// </summary>
    [Fact]
    public void APlayerWhosePartnerLeavesBeforeClaimingIsMatchedAgain()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        RelayClient honest = Game(relay);
        var leaver = new RelayClient(relay.Port);
        (MatchInfo first, _) = MatchPair(honest, leaver);
        leaver.Dispose();
        honest.PumpUntil(() => mLog.ToString().Contains($"battle {first.battle_handle} ended", StringComparison.Ordinal));
        Assert.Equal(RelayServer.AlreadyMatched, honest.Ask(MakeMatch(1001), Kind.make_match_rsp));

        RelayClient next = Game(relay);
        Assert.Equal(0, next.Ask(MakeMatch(1001), Kind.make_match_rsp));
        MatchInfo again = Told(honest, 1);
        MatchInfo nextInfo = Told(next, 0);
        Assert.Equal(nextInfo.battle_handle, again.battle_handle);
        Assert.NotEqual(first.battle_handle, again.battle_handle);
        Assert.Equal(Me(first).player_info.account_system_info.uid, Me(again).player_info.account_system_info.uid);
        Assert.Equal(RelayServer.JoinRefused, Claim(Game(relay), first));
        Enter(relay, again);
        Enter(relay, nextInfo);
        Assert.Contains($"battle {again.battle_handle} starts", mLog.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A client stalled between its match and its seat is cut off for silence; that is not leaving: the battle waits
    /// for it until the start time-out, and it plays once it claims its seat.
    /// </summary>
    [Fact]
    public async Task AClientStalledBetweenMatchAndSeatStillPlays()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 },
            new RelaySettings { StartTimeoutMs = 60_000, Server = new ServerSettings { IdleTimeoutMs = 3000 } });
        RelayClient awake = Game(relay, RelayClient.Fast with { DefaultHeartbeatMs = 1000 });
        Assert.Equal(0, awake.Ask(MakeMatch(1001), Kind.make_match_rsp));
        // A bare stream sends no heartbeats: after its match it is as silent as a stalled client.
        using WireClient stalled = await WireClient.ConnectAsync(IPAddress.Loopback, relay.Port);
        await stalled.SendAsync(MakeMatch(1001));
        MatchInfo b = await NoticeOf(stalled);
        MatchInfo a = Told(awake, 0);
        awake.PumpUntil(() => relay.Server.Peers.Count == 1);
        Assert.Equal(1, relay.OpenBattles);
        Enter(relay, b);
        Enter(relay, a);
        Assert.Contains($"battle {a.battle_handle} starts", mLog.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// A service full of connections that wait for matches still admits a seated player's reconnect, out of its
    /// reserve; a reserved connection that asks to match or claims a seat wrongly is told the service is full.
    /// </summary>
    [Fact]
    public void ASeatedPlayersReconnectIsAdmittedIntoAFullService()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 },
            new RelaySettings { Server = new ServerSettings { MaxConnections = 6, ReservedConnections = 3 } });
        (MatchInfo a, MatchInfo b) = MatchTwo(relay);
        RelayClient seatA = Enter(relay, a);
        Enter(relay, b);
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(0, Game(relay).Ask(MakeMatch(1002), Kind.make_match_rsp));
        }
        Assert.Equal(6, relay.Server.Peers.Count);

        RelayClient asker = Game(relay);
        asker.Send(MakeMatch(1001));
        asker.PumpUntil(() => asker.EndedWith is not null);
        Assert.Equal(FiniReason.ServerFull, asker.EndedWith);
        MatchInfo wrong = b.Clone();
        wrong.battle_key ^= 1;
        RelayClient guesser = Game(relay);
        Assert.Equal(RelayServer.JoinRefused, Claim(guesser, wrong));
        guesser.PumpUntil(() => guesser.EndedWith is not null);
        Assert.Equal(FiniReason.ServerFull, guesser.EndedWith);

        // A's stream died unseen: its new connection takes the seat back although the service is full.
        RelayClient back = Enter(relay, a);
        seatA.PumpUntil(() => seatA.EndedWith is not null);
        relay.BroadcastFrame();
        back.PumpUntil(() => Frames(back).Contains(1));
    }

    /// <summary>A connection is closed after a few refused seat claims; only its first refusal is logged.</summary>
    [Fact]
    public void AConnectionMakingWrongSeatClaimsIsClosed()
    {
        var lines = new ConcurrentQueue<string>();
        using IDisposable sink = EngineLog.AddSink(new LineSink(lines));
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 }, new RelaySettings { MaxRefusedClaims = 3 });
        (MatchInfo a, _) = MatchTwo(relay);
        // A uid with no seat, so that the refusal's log line is this test's alone.
        MatchInfo guess = a.Clone();
        Me(guess).player_info.account_system_info.uid = 7_777_777;
        RelayClient guesser = Game(relay);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(RelayServer.JoinRefused, Claim(guesser, guess));
        }
        guesser.PumpUntil(() => guesser.EndedWith is not null);
        Assert.Equal(FiniReason.ServerClose, guesser.EndedWith);
        Assert.Single(lines, l => l.Contains($"seat of uid 7777777 in battle {a.battle_handle} refused", StringComparison.Ordinal));
        // The rightful player is not held up by the guesses.
        Enter(relay, a);
    }

    /// <summary>
    /// Match requests of an address beyond its allowance are refused with 8, the machine's own address is not
    /// limited, and a second request while queued is refused with 458.
    /// </summary>
    [Fact]
    public async Task MatchRequestsAreLimitedPerAddress()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 },
            new RelaySettings { MatchAsksPerAddress = 3, MatchAskRefillMs = int.MaxValue });
        var cancel = new CSBody { cancel_match_req = new CancelMatchReq() };
        using WireClient remote = await WireClient.ConnectAsync(IPAddress.Parse("127.0.0.3"), relay.Port);
        List<int> results = [];
        for (int i = 0; i < 4; i++)
        {
            results.Add(await AskRaw(remote, MakeMatch(1001), Kind.make_match_rsp));
            await AskRaw(remote, cancel, Kind.cancel_match_rsp);
        }
        Assert.Equal([0, 0, 0, RelayServer.AskedTooOften], results);

        RelayClient local = Game(relay);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(0, local.Ask(MakeMatch(1001), Kind.make_match_rsp));
            Assert.Equal(RelayServer.AlreadyMatched, local.Ask(MakeMatch(1001), Kind.make_match_rsp));
            Assert.Equal(0, local.Ask(cancel, Kind.cancel_match_rsp));
        }
        Assert.Equal(0, local.Ask(MakeMatch(1001), Kind.make_match_rsp));
        RelayClient partner = Game(relay);
        Assert.Equal(0, partner.Ask(MakeMatch(1001), Kind.make_match_rsp));
        Told(local, 0);
        local.Pump();
        Assert.Single(local.Of(Kind.make_match_ntf));
    }

    /// <summary>Every client on this machine comes from 127.0.0.1: twenty of them are served and match.</summary>
    [Fact]
    public void TwentyLocalConnectionsAreServed()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        RelayClient[] clients = [.. Enumerable.Range(0, 20).Select(_ => Game(relay))];
        foreach (RelayClient client in clients)
        {
            Assert.Equal(0, client.Ask(MakeMatch(1001), Kind.make_match_rsp));
        }
        foreach (RelayClient client in clients)
        {
            Told(client, 0);
        }
        Assert.Equal(10, relay.OpenBattles);
    }

    private static async Task<MatchInfo> NoticeOf(WireClient client)
    {
        var wait = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(wait.ElapsedMilliseconds < 5000 && !client.Ended, "no match notice from the relay");
            if ((await client.ReceiveAsync(TimeSpan.FromMilliseconds(50))).Find(m => m.cs_body.make_match_ntf is not null) is { } got)
            {
                return got.cs_body.make_match_ntf.match_info;
            }
        }
    }

    /// <summary>Sends a request on a bare stream and waits for its answer; the answer's result.</summary>
    private static async Task<int> AskRaw(WireClient client, CSBody body, Kind answer)
    {
        await client.SendAsync(body);
        var wait = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(wait.ElapsedMilliseconds < 5000 && !client.Ended, "no answer from the relay");
            if ((await client.ReceiveAsync(TimeSpan.FromMilliseconds(50))).Find(m => m.cs_body.cs_bodyCase == answer) is { } got)
            {
                return got.head.ret;
            }
        }
    }

    private sealed class LineSink(ConcurrentQueue<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string line) => lines.Enqueue(line);
    }
}
