/*
 * Checks how a level mode ends a battle and what it reports: winner, scores, time bonus and stars.
 * Level builds a short level with conditions whose outcome is known beforehand, each test adds its
 * tables and prepares the battle, and LevelRules runs the frames and returns their records. Scores
 * and tables must be in place before the frames run, since the result is made in the frame in
 * which the level time ends. A time of n frames ends in frame n + 1.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;
using Cmp = RES.LevelStartEndConditionParamCmpType;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public class LevelModeTests
{
    /// <summary>
    /// Condition ids named after their outcome without any event: Lit wants a count below 3 and
    /// holds at 0, Unlit waits for a cut, and Lost wants a count below 0 and can never hold.
    /// </summary>
    private const int Lit = 30;
    private const int Unlit = 31;
    private const int Lost = 32;

    /// <summary>
    /// Read from the current world at each use, so it is valid only while a prepared battle is
    /// running.
    /// </summary>
    private static BaseLevelMode Mode => GameWorld.Instance.BattleLevelMgr!.LevelMode!;


    /// <summary>
    /// The level time is given in ms. Condition 20, a count-down of 65,450 ms, does nothing until a
    /// test names it as the stop condition.
    /// </summary>
    private static EmptyLevel Level(int totalMs, FightMode mode = FightMode.ScoreRace)
    {
        var level = new EmptyLevel().WithConditions(
            LevelRules.Condition(Lit, 6, Cmp.LessThan, 3),
            LevelRules.Condition(Unlit, 4, Cmp.GraterequalThan, 1),
            LevelRules.Condition(Lost, 6, Cmp.LessThan, 0),
            LevelRules.Condition(20, 11, Cmp.GraterequalThan, 65_450));
        level.LevelProp.total_time = totalMs;
        level.LevelProp.battle_mode = mode;
        return level;
    }

    [Theory]
    [InlineData(5, 3, 1, "TeamA")]
    [InlineData(3, 5, 2, "TeamB")]
    [InlineData(4, 4, 0, "None")]
    public void TheScoreRaceEndsWhenTheLevelTimeDoesAndNamesTheHigherScore(int scoreA, int scoreB, int winner, string name)
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 2), Level(100));
        Assert.IsType<ScoreRaceMode>(Mode);
        // Team scores are set directly, before the start, so that no order or food is needed to
        // reach them.
        GameWorld.Instance.TeamMgr!.TeamModeScoreChange(TeamFlag.TeamA, scoreA, false);
        GameWorld.Instance.TeamMgr.TeamModeScoreChange(TeamFlag.TeamB, scoreB, false);
        BattleRun.Battle.StartBattle();
        using var log = new CapturingLogSink();

        Dictionary<int, List<BattleMsg>> records = LevelRules.RunFramesByFrame(1, 5);

        // 100 ms are 2 frames, so the level time ends in frame 3 and no later frame runs.
        Assert.Equal([1, 2, 3], records.Where(r => r.Value.Count > 0).Select(r => r.Key));
        BattleResultInfo result = Assert.Single(records[3], r => r.head.cmd == (int)Case.battle_result).cs_body.battle_result.battle_result_info;
        // The winner is sent as a number, 0 for a draw, and the report frame is the one in which
        // the time ended.
        Assert.Equal((winner, 3), (result.win_team_flag, result.report_frame));
        Assert.Equal([(1, scoreA, 0, 0), (2, scoreB, 0, 0)],
            result.team_result_infos.Select(t => (t.team_flag, t.total_score, t.time_to_score, t.star_count)));
        Assert.Contains("[warning]WinnerTeam: " + name + "!!!", log.Lines);
    }

    [Fact]
    public void AScoreRaceWithoutTeamBReportsItsScoreAsZero()
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), Level(100));
        GameWorld.Instance.TeamMgr!.TeamModeScoreChange(TeamFlag.TeamA, 7, false);
        BattleRun.Battle.StartBattle();
        // The match has a single team, yet the result lists team B as well, so a reader of a score
        // race can rely on both entries.
        BattleResultInfo result = LevelRules.RunFramesByFrame(1, 3)[3].Single(r => r.head.cmd == (int)Case.battle_result).cs_body.battle_result.battle_result_info;
        Assert.Equal([(1, 7), (2, 0)], result.team_result_infos.Select(t => (t.team_flag, t.total_score)));
    }

    [Theory]
    [InlineData(true, 25)]
    [InlineData(false, 0)]
    public void AnOrderRaceWithEveryOrderServedGetsTheBonusOfTheTimeLeft(bool configured, int bonus)
    {
        EmptyLevel level = Level(120_000, FightMode.OrderRace);
        // The stop condition, a count-down of 65,450 ms, ends the level time after 1,309 frames of 50 ms.
        level.LevelProp.stop_count_condition_id = 20;
        if (configured)
        {
            // The bonus is 5 points for each full 10 seconds left: 120,000 - 65,450 = 54,550 ms
            // hold five full units, which gives 25. The started sixth unit brings nothing.
            level.Tables["order_race_config.bytes"] = new OrderRaceModeConfigArray
            {
                items = { new OrderRaceModeConfig { id_key = EmptyLevel.LevelId, settle_second_unit_1 = 10, score_per_unit_1 = 5 } },
            };
        }
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        Assert.IsType<OrderRaceMode>(Mode);
        var scores = new List<int>();
        Action<int, TeamFlag> onScore = (score, _) => scores.Add(score);
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.TeamScoreChange, onScore);
        BattleRun.Battle.StartBattle();
        using var log = new CapturingLogSink();

        Dictionary<int, List<BattleMsg>> records = LevelRules.RunFramesByFrame(1, 1_310);

        // The frame after the end exists in the dictionary but is empty, which shows that the
        // battle stopped in frame 1,309.
        Assert.Empty(records[1_310]);
        BattleResultInfo result = records[1_309].Single(r => r.head.cmd == (int)Case.battle_result).cs_body.battle_result.battle_result_info;
        Assert.Equal(1, result.win_team_flag);
        TeamResultInfo team = Assert.Single(result.team_result_infos);
        // The bonus appears both as the total and as the time score, because the team had no
        // points before.
        Assert.Equal((1, bonus, bonus, 0), (team.team_flag, team.total_score, team.time_to_score, team.star_count));
        // Listeners hear the bonus as one score change of 25, and hear nothing at all when it is
        // not configured.
        Assert.Equal(configured ? [25] : [], scores);
        Assert.Equal(configured, !log.Lines.Contains("[warning]未配置积分赛结算配置"));
        // The bonus travels inside the battle result; no separate score record goes out in that
        // frame.
        Assert.DoesNotContain(records[1_309], r => r.head.cmd == (int)Case.team_mode_score_change);
    }

    [Theory]
    // Stars 0, 1, 2 and the colour star lit.
    [InlineData(new[] { Lit }, new[] { Lit }, new[] { Lit }, Lit, 4)]
    // The colour star counts only with all three.
    [InlineData(new[] { Lit }, new[] { Lit }, new[] { Lit }, Unlit, 3)]
    [InlineData(new[] { Lit }, new[] { Unlit }, new[] { Lit }, Lit, 2)]
    // One lost observer loses the star whatever its others are.
    [InlineData(new[] { Lit, Lost }, new[] { Lit }, new[] { Lit, Unlit }, Lit, 1)]
    // A colour star without conditions is never lit.
    [InlineData(new[] { Lit }, new[] { Lit }, new[] { Lit }, 0, 3)]
    public void StarsAreLitWhenEveryObserverIsAndCountedWithTheColourStar(int[] star0, int[] star1, int[] star2, int colour, int count)
    {
        EmptyLevel level = Level(100);
        // The first row belongs to another battle and has no stars, so the test fails if the stage
        // is taken by its position and not by its battle id.
        level.Tables["pve_stage.bytes"] = new ResPveStageArray
        {
            items =
            {
                new ResPveStage { stage_id_key = 1, battle_id = 999 },
                new ResPveStage
                {
                    stage_id_key = 2,
                    battle_id = EmptyLevel.LevelId,
                    star = { new PveStar { conditions = { star0 } }, new PveStar { conditions = { star1 } }, new PveStar { conditions = { star2 } } },
                    color_star_condition_ids = { colour == 0 ? [] : new[] { colour } },
                },
            },
        };
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);

        // Stars are already judged after the preparation, before the battle starts. In the fourth
        // case the lost observer takes star 0, star 1 is lit, star 2 still waits for its second
        // condition, and the colour star does not count without all three: 1.
        Assert.Equal(count, Mode.GetStarCount());
        // Every observer that changed at its first evaluation reported itself, lit or lost.
        int[] all = [.. star0, .. star1, .. star2, colour];
        // There is one observer for each place a condition is listed, not one for each id: Lit in
        // all three stars and the colour star sends four records. Unlit and the id 0 send none.
        Assert.Equal(all.Where(id => id is Lit or Lost).Select(id => (id, id == Lit)),
            BattleRun.Drain().Where(r => r.head.cmd == (int)Case.pve_star_condition_result)
                .Select(r => (r.cs_body.pve_star_condition_result.condition_id, r.cs_body.pve_star_condition_result.result)));
    }

    [Theory]
    // 89,950 ms are 1,799 frames, so the level time counts 1,800 frames: within 90,000 ms.
    [InlineData(89_950, 1_800, true)]
    [InlineData(90_000, 1_801, false)]
    public void ATimeGoalIsJudgedOnTheFramesTheLevelTimeCountedAtTheEnd(int totalMs, int endFrame, bool kept)
    {
        // The goal is at most 90,000 ms. At 50 ms a frame, 1,800 counted frames are exactly 90,000
        // and keep the star; 1,801 are 90,050 and lose it.
        EmptyLevel level = Level(totalMs).WithConditions(LevelRules.Condition(50, 2, Cmp.LessequalThan, 90_000));
        level.Tables["pve_stage.bytes"] = new ResPveStageArray
        {
            items = { new ResPveStage { stage_id_key = 1, battle_id = EmptyLevel.LevelId, star = { new PveStar { conditions = { 50 } } } } },
        };
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        // No time has been counted yet, so the goal holds at first and can only be lost later.
        Assert.Equal(1, Mode.GetStarCount());
        BattleRun.Battle.StartBattle();

        Dictionary<int, List<BattleMsg>> records = LevelRules.RunFramesByFrame(1, endFrame);

        Assert.Equal(kept ? 1 : 0, Mode.GetStarCount());
        // Only a change is reported, so a star that is kept leaves no record in the last frame.
        Assert.Equal(kept ? [] : [(50, false)], records[endFrame].Where(r => r.head.cmd == (int)Case.pve_star_condition_result)
            .Select(r => (r.cs_body.pve_star_condition_result.condition_id, r.cs_body.pve_star_condition_result.result)));
        Assert.Contains(records[endFrame], r => r.head.cmd == (int)Case.battle_result);
    }

    [Fact]
    public void AStopConditionMetByTheEndItselfEndsTheBattleOnce()
    {
        // Any counted time satisfies this goal, so the end of the level time also meets the stop
        // condition. That second reason to stop must not produce a second result.
        EmptyLevel level = Level(100).WithConditions(LevelRules.Condition(51, 2, Cmp.GraterequalThan, 0));
        level.LevelProp.stop_count_condition_id = 51;
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        BattleRun.Battle.StartBattle();
        Assert.Single(LevelRules.RunFrames(1, 3), r => r.head.cmd == (int)Case.battle_result);
    }

    [Fact]
    public void TheStartConditionStartsTheLevelTimeBeforeItsWaitIsOver()
    {
        EmptyLevel level = Level(1_000);
        // The wait alone would take 10,000 ms, or 200 frames, far beyond the 30 that run, so only
        // the cut can start the time.
        level.LevelProp.max_wait_time_to_count = 10_000;
        level.LevelProp.start_count_condition_id = Unlit;
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
        // The probe runs inside the battle's tick, so the cut falls within frame 5 and not between
        // two frames.
        TickProbe.Add(() =>
        {
            if (BattleTimer.BattleFrame == 5)
            {
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CutFoodFinish);
            }
        });
        BattleRun.Battle.StartBattle();
        LevelRules.RunFramesByFrame(1, 30);
        TimeOutStruct station = GameWorld.Instance.LevelTimeMgr!.GetTimeOutDataByType(TimingType.TimingStation)!;
        // The time starts in the frame of the cut; 1,000 ms are 20 frames, so it ends in 5 + 20 +
        // 1 = 26.
        Assert.Equal((5, 26), (station.mStartFrame, station.mEndFrame));
    }
}
