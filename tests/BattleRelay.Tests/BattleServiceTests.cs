/*
 * Runs a relay on loopback and drives it with real client connections through matching, seat
 * claims, frames, reports and closes. A test starts a relay with Service and gets each player's
 * MatchInfo from MatchPair or MatchTwo. It then passes that data to Enter, which claims the seat
 * over a second connection. Frames come either from the relay's own clock or, with FramesPerSecond
 * set to 0, from calls to BroadcastFrame, which makes frame numbers exact. Results are read from
 * the messages a client has collected, from the relay's history and counters, and from the log
 * text in mLog.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Brigade.Platform.Net;
using Brigade.Platform.Net.Server;
using Brigade.Platform.Net.Wire;
using ProtoComm;
using ProtoPkg;
using Kind = ProtoPkg.CSBody.cs_bodyOneofCase;

namespace Brigade.BattleRelay.Tests;

/// <summary>The battle service on loopback: players match over one connection and play over another.</summary>
public sealed partial class BattleServiceTests : IDisposable
{
    /// <summary>
    /// Two teams of two make four seats and robots fill two of them, so two player requests
    /// complete a battle. Tests that set FramesPerSecond to 0 get a frame only when they call
    /// BroadcastFrame.
    /// </summary>
    private static readonly MatchRules TwoPlayersTwoRobots = new(Teams: 2, PerTeam: 2, Robots: 2, FramesPerSecond: 20);

    /// <summary>
    /// Each relay a test starts logs here. xUnit builds a new instance of the class per test, so
    /// the text holds the lines of one test only.
    /// </summary>
    private readonly StringWriter mLog = new();
    /// <summary>
    /// Kept in disposal order: Game inserts clients at the front and Service appends relays, so
    /// clients close before the relay they talk to.
    /// </summary>
    private readonly List<IDisposable> mOwned = [];

    /// <summary>
    /// xUnit calls this after each test. Some tests have already disposed of a client that is also
    /// listed here, so disposing of a RelayClient twice must be harmless.
    /// </summary>
    public void Dispose()
    {
        foreach (IDisposable owned in mOwned)
        {
            owned.Dispose();
        }
    }

    /// <summary>
    /// With one of two seats taken no frame may be made, and commands sent in that time are dropped
    /// rather than saved for frame 1.
    /// </summary>
    [Fact]
    public void FramesStartWhenTheLateJoinerConnectsAndEveryCommandRunsOnce()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots);
        (MatchInfo a, MatchInfo b) = MatchTwo(relay);
        RelayClient early = Enter(relay, a);
        for (int c = 1; c <= 3; c++)
        {
            early.Send(Command(c), tcp: false);
        }
        var wait = Stopwatch.StartNew();
        // At 20 frames a second a frame takes 50 ms, so 300 ms would show about six frames if the
        // clock had started too early.
        while (wait.ElapsedMilliseconds < 300)
        {
            early.Pump();
            Thread.Sleep(5);
        }
        Assert.Empty(relay.HistoryOf(a.battle_handle));
        Assert.Empty(Frames(early));

        RelayClient late = Enter(relay, b);
        // The number ranges differ per player (11 to 15 and 21 to 25), so a command credited to
        // the wrong seat would show. Sends are 20 ms apart and frames 50 ms, so one frame may
        // carry several commands.
        for (int c = 0; c < 5; c++)
        {
            early.Send(Command(11 + c), tcp: false);
            late.Send(Command(21 + c), tcp: false);
            Thread.Sleep(20);
        }
        foreach (RelayClient player in new[] { early, late })
        {
            // LastOrDefault gives 0 while no frame has arrived, so the wait also covers the time
            // before the first one. Frame 20 is about one second of play.
            player.PumpUntil(() => Frames(player).LastOrDefault() >= 20);
            // A frame may arrive more than once, so repeats are removed. What is left must run 1,
            // 2, 3 and so on, which fails on a gap or a frame out of order.
            int[] frames = Frames(player).Distinct().ToArray();
            Assert.Equal(Enumerable.Range(1, frames.Length), frames);
        }
        IReadOnlyList<BattleFrameNtf> history = relay.HistoryOf(a.battle_handle);
        // The exact list proves three things: commands 1 to 3 from before the start are absent,
        // none ran twice, and the sending order held.
        Assert.Equal([11, 12, 13, 14, 15], CommandsOf(history, SeatOf(a)));
        Assert.Equal([21, 22, 23, 24, 25], CommandsOf(history, SeatOf(b)));
        Assert.Contains($"battle {a.battle_handle} starts", mLog.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both battles use the same two match connections, so state left over from the first battle
    /// would show up in the second.
    /// </summary>
    [Fact]
    public void TheNextBattleStartsCleanAfterTheFirstEnds()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        RelayClient gameA = Game(relay);
        RelayClient gameB = Game(relay);
        (MatchInfo a1, MatchInfo b1) = MatchPair(gameA, gameB);
        RelayClient battleA = Enter(relay, a1);
        RelayClient battleB = Enter(relay, b1);
        battleA.Send(Command(7), tcp: false);
        // The command must have reached the relay before the first broadcast, or frame 1 could be
        // made without it.
        battleA.PumpUntil(() => relay.Received.Count(c => c == (int)Kind.proc_battle_req) == 1);
        relay.BroadcastFrame();
        // The second frame shows that a command is used up by the frame that carries it: the
        // history must hold 7 once, not twice.
        relay.BroadcastFrame();
        Assert.Equal([7], CommandsOf(relay.HistoryOf(a1.battle_handle), SeatOf(a1)));
        foreach (RelayClient player in new[] { battleA, battleB })
        {
            var report = new BattleStatistics { win_team_flag = 1, report_svr_frame = 2, battle_uid = a1.battle_uid };
            Assert.Equal(0, player.Ask(new CSBody { report_battle_req = new ReportBattleReq { battle_statistics = report } }, Kind.report_battle_rsp));
        }
        // Checked after both seats have reported; the battle is then no longer open, though both
        // battle connections still are.
        Assert.Equal(0, relay.OpenBattles);
        Assert.Equal((int)RetErrorCode.RetBattleNotOnBattleState,
            battleA.Ask(new CSBody { get_history_frame_req = new GetHistoryFrameReq { start_frame = 1, count = 2 } }, Kind.get_history_frame_rsp));

        (MatchInfo a2, MatchInfo b2) = MatchPair(gameA, gameB);
        Assert.NotEqual(a1.battle_handle, a2.battle_handle);
        // The first battle's match data is worthless once that battle is over, even with the right
        // key.
        Assert.Equal((int)RetErrorCode.RetBattleJoinBattleError, Claim(Game(relay), a1));
        RelayClient againA = Enter(relay, a2);
        Enter(relay, b2);
        relay.BroadcastFrame();
        againA.PumpUntil(() => Frames(againA).Any());
        // Numbering restarts at 1 for the new battle, and the empty frame data below shows that
        // command 7 was not carried over.
        Assert.Equal([1], Frames(againA));
        BattleFrameNtf first = Assert.Single(relay.HistoryOf(a2.battle_handle));
        Assert.Empty(first.battle_frame_data);
    }

    /// <summary>
    /// The first frame whose hashes differ between seats is logged and told to the players; a seat reporting two
    /// hashes of one frame is logged as its own fault and told to nobody.
    /// </summary>
    [Fact]
    public void TheFirstDifferingFrameHashIsLoggedAndToldToThePlayers()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        (MatchInfo a, MatchInfo b) = MatchTwo(relay);
        RelayClient battleA = Enter(relay, a);
        RelayClient battleB = Enter(relay, b);
        // Sends frames 1 to 30 first, so that the hashes reported below are for frames that have
        // already been played.
        for (int f = 0; f < 30; f++)
        {
            relay.BroadcastFrame();
        }
        battleA.Send(Hashes((10, 5), (20, 6), (30, 7)), tcp: false);
        // A second, different hash for frame 10 must not replace the first. If 38 replaced 5, B's
        // matching 5 would count as a difference and frame 10 would be named instead of 20.
        battleA.Send(Hashes((10, 38), (10, 0)), tcp: false);
        // Both of A's messages must be in before B reports, so that A's conflicting hashes are
        // judged before there is another seat to compare with.
        battleA.PumpUntil(() => relay.Received.Count(c => c == (int)Kind.proc_battle_req) == 2);
        battleB.Send(Hashes((10, 5), (20, 9), (30, 8)), tcp: false);
        foreach (RelayClient player in new[] { battleA, battleB })
        {
            player.PumpUntil(() => player.Of(Kind.battle_hash_inconsistent_ntf).Any());
        }
        // Frame 10 agrees (5 and 5), frame 20 differs (6 and 9) and so does frame 30 (7 and 8).
        // Only the first difference is told, so the list is exactly 20.
        Assert.Equal([20], battleB.Of(Kind.battle_hash_inconsistent_ntf).Select(m => m.cs_body.battle_hash_inconsistent_ntf.frame));
        Assert.Equal([20], battleA.Of(Kind.battle_hash_inconsistent_ntf).Select(m => m.cs_body.battle_hash_inconsistent_ntf.frame));
        string log = mLog.ToString();
        Assert.Contains($"battle {a.battle_handle}: frame hashes differ first at frame 20: seat {SeatOf(a)} 6, seat {SeatOf(b)} 9", log, StringComparison.Ordinal);
        Assert.Contains($"battle {a.battle_handle}: seat {SeatOf(a)} reported two hashes of frame 10: 5, then 38", log, StringComparison.Ordinal);
        // One match in the whole log means frame 30 added no second line.
        Assert.Single(Regex.Matches(log, "differ"));
    }

    /// <summary>
    /// A seat goes only with its player's own key; the player's claim on a new connection takes the seat from the
    /// connection that holds it (whose stream may have died unseen, the relay's side still open), which is closed.
    /// </summary>
    [Fact]
    public void ASeatIsClaimedOnlyWithItsOwnKeyAndItsPlayersClaimTakesItBackAtOnce()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        (MatchInfo a, MatchInfo b) = MatchTwo(relay);
        // Two wrong claims: B's seat with A's key, and A's own seat and key under a battle handle
        // that was not given out.
        MatchInfo bWithAsKey = b.Clone();
        bWithAsKey.battle_key = a.battle_key;
        MatchInfo otherBattle = a.Clone();
        otherBattle.battle_handle += 100;
        // If the two keys were equal, the claim with A's key would be a correct one and the
        // refusals below would prove nothing.
        Assert.NotEqual(a.battle_key, b.battle_key);
        Assert.Equal(RelayServer.JoinRefused, Claim(Game(relay), bWithAsKey));
        Assert.Equal(RelayServer.JoinRefused, Claim(Game(relay), otherBattle));
        RelayClient holderA = Enter(relay, a);
        RelayClient holderB = Enter(relay, b);
        // The same wrong claim again, now that B's seat is held: it must be refused and must not
        // push the holder out, who still receives frame 1 below.
        Assert.Equal(RelayServer.JoinRefused, Claim(Game(relay), bWithAsKey));
        relay.BroadcastFrame();
        holderB.PumpUntil(() => Frames(holderB).Contains(1));

        // B's stream went dead without a close: its new connection claims the seat again and gets it at once.
        RelayClient againB = Enter(relay, b);
        holderB.PumpUntil(() => holderB.EndedWith is not null);
        Assert.Equal(FiniReason.ServerClose, holderB.EndedWith);
        againB.Send(Command(5), tcp: false);
        againB.PumpUntil(() => relay.Received.Count(c => c == (int)Kind.proc_battle_req) == 1);
        relay.BroadcastFrame();
        // The new connection gets frame 2, not 1: taking a seat over continues the battle and does
        // not restart it.
        againB.PumpUntil(() => Frames(againB).Contains(2));
        holderA.PumpUntil(() => Frames(holderA).Contains(2));
        Assert.Equal([5], CommandsOf(relay.HistoryOf(b.battle_handle), SeatOf(b)));
        Assert.Contains($"battle {b.battle_handle}: uid {Me(b).player_info.account_system_info.uid} took its seat over", mLog.ToString(), StringComparison.Ordinal);
        // The takeover closes only the old connection of that seat; the other player stays
        // connected.
        Assert.Null(holderA.EndedWith);
    }

    /// <summary>
    /// A matched battle whose seats are not all taken by the start time-out ends; the player who did connect is told
    /// the battle is gone (504 on the history answer, which the client takes as a broken battle) and may match again.
    /// </summary>
    [Fact]
    public void ABattleNotStartedInTimeEndsAndTellsItsConnectedPlayer()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 }, new RelaySettings { StartTimeoutMs = 2000 });
        RelayClient gameA = Game(relay);
        RelayClient gameB = Game(relay);
        (MatchInfo a, MatchInfo b) = MatchPair(gameA, gameB);
        // A matched player cannot queue again while its battle is pending. The same request
        // succeeds at the end of the test, once the time-out has ended the battle.
        Assert.Equal(RelayServer.AlreadyMatched, gameA.Ask(MakeMatch(1001), Kind.make_match_rsp));
        RelayClient battleA = Enter(relay, a);
        // No history was asked for here: the relay sends this answer by itself to report that the
        // battle is gone.
        battleA.PumpUntil(() => battleA.Of(Kind.get_history_frame_rsp).Any());
        Assert.Equal(RelayServer.HistoryGone, battleA.Of(Kind.get_history_frame_rsp).Single().head.ret);
        Assert.Equal(0, relay.OpenBattles);
        Assert.Contains($"battle {a.battle_handle} ended at frame 0: not every seat was taken in time", mLog.ToString(), StringComparison.Ordinal);
        Assert.Equal(RelayServer.JoinRefused, Claim(Game(relay), b));
        // Asking for history explicitly after the end gets the same result as the unasked answer.
        Assert.Equal(RelayServer.HistoryGone, battleA.Ask(History(1, 5), Kind.get_history_frame_rsp));
        Assert.Equal(0, gameA.Ask(MakeMatch(1001), Kind.make_match_rsp));
    }

    /// <summary>
    /// Players who ask and close their match connection before taking their seats leave their battle, which ends at
    /// once: round after round, none is kept. The one who did take a seat is told.
    /// </summary>
    [Fact]
    public void PlayersWhoCloseBeforeTakingTheirSeatsLeaveNoBattleBehind()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        const int Rounds = 20;
        for (int round = 0; round < Rounds; round++)
        {
            var a = new RelayClient(relay.Port);
            var b = new RelayClient(relay.Port);
            MatchPair(a, b);
            Assert.Equal(1, relay.OpenBattles);
            a.Dispose();
            b.Dispose();
            // Client a is already disposed of and serves only as a waiting loop here, so PumpUntil
            // must still work after Dispose.
            a.PumpUntil(() => relay.OpenBattles == 0);
        }
        // Both players leave in each round, yet a battle logs its end once: 20 rounds give 20
        // lines, not 40.
        Assert.Equal(Rounds, Regex.Count(mLog.ToString(), "left before taking its seat"));

        RelayClient gameA = Game(relay);
        RelayClient gameB = Game(relay);
        (MatchInfo infoA, _) = MatchPair(gameA, gameB);
        RelayClient battleA = Enter(relay, infoA);
        // A holds its seat over battleA, so closing its match connection is harmless; it is B,
        // without a seat, whose leaving ends the battle.
        gameA.Dispose();
        gameB.Dispose();
        battleA.PumpUntil(() => battleA.Of(Kind.get_history_frame_rsp).Any());
        Assert.Equal(RelayServer.HistoryGone, battleA.Of(Kind.get_history_frame_rsp).Single().head.ret);
        Assert.Equal(0, relay.OpenBattles);
    }

    /// <summary>
    /// A connection that neither asks for a match nor takes a seat is closed after a while, one that waits for a
    /// match is kept; and one address holds no more than its share of the connections.
    /// </summary>
    [Fact]
    public void UnusedConnectionsAreClosedAndOneAddressHoldsOnlyItsShare()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 }, new RelaySettings { UnusedCloseMs = 1000 });
        RelayClient waiting = Game(relay);
        // Being queued for a match is what exempts this connection from the one-second limit on
        // unused ones.
        Assert.Equal(0, waiting.Ask(MakeMatch(1001), Kind.make_match_rsp));
        RelayClient unused = Game(relay);
        unused.PumpUntil(() => unused.EndedWith is not null);
        Assert.Equal(FiniReason.ServerClose, unused.EndedWith);
        // A second unused connection made after the first was closed is closed too, later than the waiting one
        // would have been.
        RelayClient later = Game(relay);
        later.PumpUntil(() => later.EndedWith is not null);
        waiting.Pump();
        Assert.Null(waiting.EndedWith);
        // The waiting client was the first to connect to this relay, so its peer has id 1.
        Assert.Contains(relay.Server.Peers, p => p.Id == 1);

        RelayServer capped = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 },
            new RelaySettings { Server = new ServerSettings { MaxConnections = 10, MaxConnectionsPerAddress = 4 } });
        IPAddress other = IPAddress.Parse("127.0.0.2");
        List<Socket> held = [.. Enumerable.Range(0, 4).Select(_ => Connect(capped.Port, other))];
        mOwned.AddRange(held);
        // All four must be counted by the relay before the fifth connects, or the fifth might not
        // be the one over the share.
        WaitUntil(() => capped.Server.Peers.Count(p => other.Equals(p.Address)) == 4);
        using Socket refused = Connect(capped.Port, other);
        Assert.Equal(FiniReason.ServerFull, ReadClose(refused));
        // A pair playing from one address (two connections each) still fits.
        (MatchInfo a, MatchInfo b) = MatchTwo(capped);
        Enter(capped, a);
        Enter(capped, b);
    }

    /// <summary>Level and hero ids outside the content are refused with their result codes and reach no notice.</summary>
    [Fact]
    public void UnknownLevelsAndHeroesAreRefused()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        RelayClient gameA = Game(relay);
        RelayClient gameB = Game(relay);
        (int Hero, int Ret)[] heroes = [(987654321, RelayServer.UnknownHero), (0, RelayServer.UnknownHero), (-3, RelayServer.UnknownHero), (1010, 0), (5, RelayServer.UnknownHero)];
        // The order matters: 1010 is accepted and 5 is refused after it, so finding 1010 in the
        // notices shows that a refused choice leaves the earlier one in place.
        foreach ((int hero, int ret) in heroes)
        {
            Assert.Equal(ret, gameA.Ask(new CSBody { set_fight_hero_req = new SetFightHeroReq { hero_id = hero } }, Kind.set_fight_hero_rsp));
        }
        // A refused level must not queue the player, or the request in MatchPair below would be
        // answered with AlreadyMatched instead of 0.
        foreach (int level in new[] { 2147483647, 1003, -1 })
        {
            Assert.Equal(RelayServer.UnknownLevel, gameA.Ask(MakeMatch(level), Kind.make_match_rsp));
        }
        (MatchInfo a, MatchInfo b) = MatchPair(gameA, gameB);
        Assert.Equal(1010, Me(a).player_info.fight_data_system_info.fight_hero_id);
        Assert.Equal(1010, b.fighter.Single(f => f.fighter_handle == a.fighter_handle).player_info.fight_data_system_info.fight_hero_id);
        Assert.Equal(1001, b.battle_id);
    }

    /// <summary>
    /// Had the cancelled player stayed in the queue, it would have been paired with the first of
    /// the two who ask next, and their battle handles would differ.
    /// </summary>
    [Fact]
    public void ACancelledPlayerIsLeftOutOfTheNextBattle()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        RelayClient gone = Game(relay);
        Assert.Equal(0, gone.Ask(new CSBody { make_match_req = new MakeMatchReq { stage_id = 1001 } }, Kind.make_match_rsp));
        var cancel = new CSBody { cancel_match_req = new CancelMatchReq() };
        Assert.Equal(0, gone.Ask(cancel, Kind.cancel_match_rsp));
        Assert.Equal((int)RetErrorCode.RetMatchNotInMatchPool, gone.Ask(cancel, Kind.cancel_match_rsp));
        (MatchInfo b, MatchInfo c) = MatchTwo(relay);
        Assert.Equal(b.battle_handle, c.battle_handle);
        // Takes in anything that has arrived, so that the empty list below is not just a message
        // still unread.
        gone.Pump();
        Assert.Empty(gone.Of(Kind.make_match_ntf));
    }

    /// <summary>
    /// Starts a relay that is closed with the test. The synchronized writer makes log calls from
    /// different threads take turns, since a StringWriter does not do so itself.
    /// </summary>
    private RelayServer Service(MatchRules rules, RelaySettings? limits = null)
    {
        var relay = new RelayServer(rules, settings: RelayClient.Fast, limits: limits, log: TextWriter.Synchronized(mLog));
        mOwned.Add(relay);
        return relay;
    }

    /// <summary>A new connection to the relay, closed with the test.</summary>
    private RelayClient Game(RelayServer relay, NetSettings? settings = null)
    {
        var client = new RelayClient(relay.Port, settings);
        // Goes in front of the relays so that Dispose closes it before them.
        mOwned.Insert(0, client);
        return client;
    }

    /// <summary>
    /// The two match connections are not handed back; a test that must close or reuse them calls
    /// Game and MatchPair itself.
    /// </summary>
    private (MatchInfo, MatchInfo) MatchTwo(RelayServer relay) => MatchPair(Game(relay), Game(relay));

    /// <summary>Both players ask, in that order; the match data each is told.</summary>
    private static (MatchInfo, MatchInfo) MatchPair(RelayClient a, RelayClient b)
    {
        (int beforeA, int beforeB) = (a.Of(Kind.make_match_ntf).Count(), b.Of(Kind.make_match_ntf).Count());
        // The notices already held were counted before asking, because a client may be in its
        // second battle: with one old notice, Told waits for a second and does not return the old
        // one.
        foreach (RelayClient game in new[] { a, b })
        {
            Assert.Equal(0, game.Ask(MakeMatch(1001), Kind.make_match_rsp));
        }
        return (Told(a, beforeA), Told(b, beforeB));
    }

    /// <summary>
    /// Waits until the client holds more than the given number of notices and returns the newest. A
    /// notice that came in during the request counts too, and the wait then ends at once.
    /// </summary>
    private static MatchInfo Told(RelayClient game, int before)
    {
        game.PumpUntil(() => game.Of(Kind.make_match_ntf).Count() > before);
        return game.Of(Kind.make_match_ntf).Last().cs_body.make_match_ntf.match_info;
    }

    /// <summary>
    /// Takes the seat over a new connection, as a player does, and fails the test if the claim is
    /// refused.
    /// </summary>
    private RelayClient Enter(RelayServer relay, MatchInfo info)
    {
        RelayClient battle = Game(relay);
        Assert.Equal(0, Claim(battle, info));
        return battle;
    }

    /// <summary>
    /// Returns the result code instead of asserting it, so tests can also check refusals. The claim
    /// is built from the match data alone, so a test makes a wrong claim by changing a clone of it.
    /// </summary>
    private static int Claim(RelayClient battle, MatchInfo info)
    {
        var connect = new ConnectBattleReq
        {
            uid = Me(info).player_info.account_system_info.uid,
            battle_handle = info.battle_handle,
            fighter_handle = info.fighter_handle,
            battle_key = info.battle_key,
        };
        return battle.Ask(new CSBody { connect_battle_req = connect }, Kind.connect_battle_rsp);
    }

    /// <summary>
    /// The player's own entry among the fighters. Single throws if the handle is missing or appears
    /// twice.
    /// </summary>
    private static FighterInfo Me(MatchInfo info) => info.fighter.Single(f => f.fighter_handle == info.fighter_handle);

    /// <summary>
    /// Fighter handles count from 1 and seats from 0, so handle 1 sits in seat 0.
    /// </summary>
    private static int SeatOf(MatchInfo info) => Me(info).fighter_handle - 1;

    /// <summary>
    /// Frame numbers in the order they were received, repeats included; callers that need each
    /// frame once apply Distinct.
    /// </summary>
    private static int[] Frames(RelayClient player) =>
        player.Of(Kind.battle_frame_ntf).Select(m => m.cs_body.battle_frame_ntf.frame).ToArray();

    /// <summary>
    /// Flattens the history frame by frame, so the result keeps the order in which the seat's
    /// commands ran.
    /// </summary>
    private static int[] CommandsOf(IEnumerable<BattleFrameNtf> history, int seat) =>
        history.SelectMany(f => f.battle_frame_data).Where(d => d.seat_index == seat)
            .SelectMany(d => d.operate_command.cmds).Select(c => c.command_type).ToArray();

    private static CSBody MakeMatch(int level) => new() { make_match_req = new MakeMatchReq { stage_id = level } };

    private static CSBody History(int start, int count) => new() { get_history_frame_req = new GetHistoryFrameReq { start_frame = start, count = count } };

    /// <summary>A bare stream to the relay from the given address, closed with the test.</summary>
    private static Socket Connect(int port, IPAddress from)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system choose a free port; the address is what matters, as the relay
        // counts connections by it. The caller must dispose of the socket.
        socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(IPAddress.Loopback, port);
        return socket;
    }

    /// <summary>The close reason the server sends on the stream.</summary>
    private static FiniReason ReadClose(Socket socket)
    {
        var reader = new FrameReader(33, 1024);
        var buffer = new byte[256];
        FiniReason? reason = null;
        // Makes a silent server fail the test with an exception after five seconds instead of
        // blocking it for good.
        socket.ReceiveTimeout = 5000;
        while (reason is null)
        {
            int count = socket.Receive(buffer);
            Assert.True(count > 0, "the stream ended without a close");
            // One receive may hold part of a frame or several frames, so the reader is fed chunk
            // by chunk and the loop goes on until a close frame has been seen.
            reader.Feed(buffer.AsSpan(0, count), (kind, payload) =>
            {
                if (kind == FrameKind.Close)
                {
                    reason = TcpFrame.ReadClose(payload);
                }
            });
        }
        return reason.Value;
    }

    /// <summary>
    /// Polls a condition on the relay's side without pumping any client. Waits that depend on a
    /// client receiving something need that client's PumpUntil instead.
    /// </summary>
    private static void WaitUntil(Func<bool> done)
    {
        var wait = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(wait.ElapsedMilliseconds < 5000, "timed out waiting on the relay");
            Thread.Sleep(2);
        }
    }

    private static CSBody Command(int type) => new()
    {
        proc_battle_req = new ProcBattleReq { operate_command = new OperateCommand { cmds = { new SingleCommand { command_type = type } } } },
    };

    /// <summary>
    /// Puts all the pairs into one request in the given order, so a frame listed twice reaches the
    /// relay as two hashes from one seat.
    /// </summary>
    private static CSBody Hashes(params (int Frame, ulong Hash)[] hashes)
    {
        var request = new ProcBattleReq();
        request.frame_status.AddRange(hashes.Select(h => new FrameStatus { frame = h.Frame, status_hash = h.Hash }));
        return new CSBody { proc_battle_req = request };
    }
}
