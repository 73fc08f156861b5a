using System.Diagnostics;
using ProtoComm;
using ProtoPkg;
using Kind = ProtoPkg.CSBody.cs_bodyOneofCase;

namespace Brigade.BattleRelay.Tests;

/// <summary>The battle service on loopback: players match over one connection and play over another.</summary>
public sealed class BattleServiceTests : IDisposable
{
    private static readonly MatchRules TwoPlayersTwoRobots = new(Teams: 2, PerTeam: 2, Robots: 2, FramesPerSecond: 20);

    private readonly StringWriter mLog = new();
    private readonly List<IDisposable> mOwned = [];

    public void Dispose()
    {
        foreach (IDisposable owned in mOwned)
        {
            owned.Dispose();
        }
    }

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
        while (wait.ElapsedMilliseconds < 300)
        {
            early.Pump();
            Thread.Sleep(5);
        }
        Assert.Empty(relay.HistoryOf(a.battle_handle));
        Assert.Empty(Frames(early));

        RelayClient late = Enter(relay, b);
        for (int c = 0; c < 5; c++)
        {
            early.Send(Command(11 + c), tcp: false);
            late.Send(Command(21 + c), tcp: false);
            Thread.Sleep(20);
        }
        foreach (RelayClient player in new[] { early, late })
        {
            player.PumpUntil(() => Frames(player).LastOrDefault() >= 20);
            int[] frames = Frames(player).Distinct().ToArray();
            Assert.Equal(Enumerable.Range(1, frames.Length), frames);
        }
        IReadOnlyList<BattleFrameNtf> history = relay.HistoryOf(a.battle_handle);
        Assert.Equal([11, 12, 13, 14, 15], CommandsOf(history, SeatOf(a)));
        Assert.Equal([21, 22, 23, 24, 25], CommandsOf(history, SeatOf(b)));
        Assert.Contains($"battle {a.battle_handle} starts", mLog.ToString(), StringComparison.Ordinal);
    }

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
        battleA.PumpUntil(() => relay.Received.Count(c => c == (int)Kind.proc_battle_req) == 1);
        relay.BroadcastFrame();
        relay.BroadcastFrame();
        Assert.Equal([7], CommandsOf(relay.HistoryOf(a1.battle_handle), SeatOf(a1)));
        foreach (RelayClient player in new[] { battleA, battleB })
        {
            var report = new BattleStatistics { win_team_flag = 1, report_svr_frame = 2, battle_uid = a1.battle_uid };
            Assert.Equal(0, player.Ask(new CSBody { report_battle_req = new ReportBattleReq { battle_statistics = report } }, Kind.report_battle_rsp));
        }
        Assert.Equal(0, relay.OpenBattles);
        Assert.Equal((int)RetErrorCode.RetBattleNotOnBattleState,
            battleA.Ask(new CSBody { get_history_frame_req = new GetHistoryFrameReq { start_frame = 1, count = 2 } }, Kind.get_history_frame_rsp));

        (MatchInfo a2, MatchInfo b2) = MatchPair(gameA, gameB);
        Assert.NotEqual(a1.battle_handle, a2.battle_handle);
        Assert.Equal((int)RetErrorCode.RetBattleJoinBattleError, Claim(Game(relay), a1));
        RelayClient againA = Enter(relay, a2);
        Enter(relay, b2);
        relay.BroadcastFrame();
        againA.PumpUntil(() => Frames(againA).Any());
        Assert.Equal([1], Frames(againA));
        BattleFrameNtf first = Assert.Single(relay.HistoryOf(a2.battle_handle));
        Assert.Empty(first.battle_frame_data);
    }

    [Fact]
    public void TheFirstDifferingFrameHashIsLoggedAndToldToThePlayers()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        (MatchInfo a, MatchInfo b) = MatchTwo(relay);
        RelayClient battleA = Enter(relay, a);
        RelayClient battleB = Enter(relay, b);
        for (int f = 0; f < 30; f++)
        {
            relay.BroadcastFrame();
        }
        battleA.Send(Hashes((10, 5), (20, 6), (30, 7)), tcp: false);
        battleA.PumpUntil(() => relay.Received.Count(c => c == (int)Kind.proc_battle_req) == 1);
        battleB.Send(Hashes((10, 5), (20, 9), (30, 8)), tcp: false);
        foreach (RelayClient player in new[] { battleA, battleB })
        {
            player.PumpUntil(() => player.Of(Kind.battle_hash_inconsistent_ntf).Any());
        }
        Assert.Equal([20], battleB.Of(Kind.battle_hash_inconsistent_ntf).Select(m => m.cs_body.battle_hash_inconsistent_ntf.frame));
        Assert.Contains($"battle {a.battle_handle}: frame hashes differ first at frame 20: seat {SeatOf(a)} 6, seat {SeatOf(b)} 9",
            mLog.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ASeatNeedsTheBattlesKeyAndStaysWithItsOpenConnection()
    {
        RelayServer relay = Service(TwoPlayersTwoRobots with { FramesPerSecond = 0 });
        (MatchInfo a, MatchInfo b) = MatchTwo(relay);
        MatchInfo wrongKey = a.Clone();
        wrongKey.battle_key ^= 1;
        MatchInfo otherBattle = a.Clone();
        otherBattle.battle_handle += 100;
        Assert.Equal((int)RetErrorCode.RetBattleJoinBattleError, Claim(Game(relay), wrongKey));
        Assert.Equal((int)RetErrorCode.RetBattleJoinBattleError, Claim(Game(relay), otherBattle));
        RelayClient holder = Enter(relay, a);
        Assert.Equal((int)RetErrorCode.RetBattleJoinBattleError, Claim(Game(relay), a));
        Enter(relay, b);
        relay.BroadcastFrame();
        holder.PumpUntil(() => Frames(holder).Any());
    }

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
        gone.Pump();
        Assert.Empty(gone.Of(Kind.make_match_ntf));
    }

    private RelayServer Service(MatchRules rules)
    {
        var relay = new RelayServer(rules, settings: RelayClient.Fast, log: TextWriter.Synchronized(mLog));
        mOwned.Add(relay);
        return relay;
    }

    /// <summary>A new connection to the relay, closed with the test.</summary>
    private RelayClient Game(RelayServer relay)
    {
        var client = new RelayClient(relay.Port);
        mOwned.Insert(0, client);
        return client;
    }

    private (MatchInfo, MatchInfo) MatchTwo(RelayServer relay) => MatchPair(Game(relay), Game(relay));

    /// <summary>Both players ask, in that order; the match data each is told.</summary>
    private static (MatchInfo, MatchInfo) MatchPair(RelayClient a, RelayClient b)
    {
        (int beforeA, int beforeB) = (a.Of(Kind.make_match_ntf).Count(), b.Of(Kind.make_match_ntf).Count());
        foreach (RelayClient game in new[] { a, b })
        {
            Assert.Equal(0, game.Ask(new CSBody { make_match_req = new MakeMatchReq { stage_id = 1001 } }, Kind.make_match_rsp));
        }
        return (Told(a, beforeA), Told(b, beforeB));
    }

    private static MatchInfo Told(RelayClient game, int before)
    {
        game.PumpUntil(() => game.Of(Kind.make_match_ntf).Count() > before);
        return game.Of(Kind.make_match_ntf).Last().cs_body.make_match_ntf.match_info;
    }

    private RelayClient Enter(RelayServer relay, MatchInfo info)
    {
        RelayClient battle = Game(relay);
        Assert.Equal(0, Claim(battle, info));
        return battle;
    }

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

    private static FighterInfo Me(MatchInfo info) => info.fighter.Single(f => f.fighter_handle == info.fighter_handle);

    private static int SeatOf(MatchInfo info) => Me(info).fighter_handle - 1;

    private static int[] Frames(RelayClient player) =>
        player.Of(Kind.battle_frame_ntf).Select(m => m.cs_body.battle_frame_ntf.frame).ToArray();

    private static int[] CommandsOf(IEnumerable<BattleFrameNtf> history, int seat) =>
        history.SelectMany(f => f.battle_frame_data).Where(d => d.seat_index == seat)
            .SelectMany(d => d.operate_command.cmds).Select(c => c.command_type).ToArray();

    private static CSBody Command(int type) => new()
    {
        proc_battle_req = new ProcBattleReq { operate_command = new OperateCommand { cmds = { new SingleCommand { command_type = type } } } },
    };

    private static CSBody Hashes(params (int Frame, ulong Hash)[] hashes)
    {
        var request = new ProcBattleReq();
        request.frame_status.AddRange(hashes.Select(h => new FrameStatus { frame = h.Frame, status_hash = h.Hash }));
        return new CSBody { proc_battle_req = request };
    }
}
