/*
 * Checks move groups that are driven by switch events, and the way rows that can't run are
 * dropped. TriggerLevel builds a level with two conditions on one switch, and StartTrigger runs
 * its first two frames, so tests go on from frame 3. A test then dispatches a switch change and
 * follows the group's state frame by frame, or reads the log for rows left out. The battle and its
 * event manager are static, so runs must not overlap and each is disposed.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using static Brigade.Battle.Tests.Level.Movement.MoveLevel;
using Cmp = RES.LevelStartEndConditionParamCmpType;

namespace Brigade.Battle.Tests.Level.Movement;

[Collection(BattleStateCollection.Name)]
public class TriggerAndTimetableRowTests
{
    private const int Switch = 5;

    /// <summary>
    /// Describes one transition from a start state to an end state, with the paths to run and their
    /// times in milliseconds. With no paths given, the row holds just the state change.
    /// </summary>
    private static ResMoveObjectTriggerProp Row(int id, int start, int end, int condition, params (int Path, int Ms)[] paths)
    {
        var row = new ResMoveObjectTriggerProp
        {
            id = id,
            level_id = EmptyLevel.LevelId,
            obj_id = GroupKey,
            start_state = start,
            end_state = end,
            trigger_condition_id = condition,
            timing_using_type = TimingType.TimingStation,
        };
        foreach ((int path, int ms) in paths)
        {
            row.move_path_infos.Add(new MovePathInfo { move_path_index = path, move_time = ms });
        }
        return row;
    }

    /// <summary>
    /// Tests meet condition 900 by dispatching the switch with 1, and use 901 for the way back with
    /// 0. The group record has config type 1, which makes it a trigger group and not a timetable
    /// group.
    /// </summary>
    private static EmptyLevel TriggerLevel(params ResMoveObjectTriggerProp[] rows)
    {
        EmptyLevel level = WithStations().WithConditions(
            LevelRules.Condition(900, 12, Cmp.GraterequalThan, Switch, 1),
            LevelRules.Condition(901, 12, Cmp.GraterequalThan, Switch, 0));
        level.Tables["move_object_trigger_config.bytes"] = new ResMoveObjectTriggerPropArray { items = { rows } };
        level.Map.move_groups.Add(Group(1));
        return level;
    }

    /// <summary>
    /// The run is handed out because the group is the return value. The caller takes ownership and
    /// disposes it.
    /// </summary>
    private static PathMoveTriggerGroup StartTrigger(EmptyLevel level, out BattleRun run)
    {
        run = BattleRun.Prepare(EmptyLevel.Match(), level);
        BattleRun.Battle.StartBattle();
        LevelRules.RunFrames(1, 2);
        return (PathMoveTriggerGroup)Assert.Single(GameWorld.Instance.MoveGroupMgr!.AllMoveGroups);
    }

    [Fact]
    public void ATransitionFollowsItsTickSequenceAndIsAnnouncedOnceWhenItEnds()
    {
        PathMoveTriggerGroup group = StartTrigger(TriggerLevel(Row(1, 0, 1, 900, (0, 100)), Row(2, 1, 0, 901)), out BattleRun run);
        using BattleRun _ = run;
        var announced = new List<(int, int)>();
        BattleEventMgr.Instance.AddEventListener<int, int>((int)BattleEventType.MoveGroupStateChange, (k, s) => announced.Add((k, s)));

        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TriggerStateChange, Switch, 1);
        // The event takes effect at once: the target state is already set before the next frame
        // runs.
        Assert.Equal((MoveState.BeforeStart, 1), (group.CurrMoveState, group.mCurrState));
        var states = new List<MoveState>();
        for (int frame = 3; frame <= 9; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            states.Add(group.CurrMoveState);
        }

        // The path's 100 ms gives two Moving frames of 50 ms. The steps around it take one frame
        // each, and the group then stays idle.
        Assert.Equal([MoveState.Before, MoveState.BeforeEnd, MoveState.Moving, MoveState.Moving, MoveState.MoveEnd,
            MoveState.Idle, MoveState.Idle], states);
        // One entry in the list proves that neither the start nor the idle frames announce the
        // state again.
        Assert.Equal([(GroupKey, 1)], announced);
        Assert.Equal(new FPVector(10, 0, 0), group.CurrPos);
    }

    /// <summary>
    /// The second event arrives while the first transition has yet to run a frame. It must not be
    /// lost or replace the first, so state 1 is announced before state 0.
    /// </summary>
    [Fact]
    public void TwoQuickTriggersRunBothTransitionsOneAfterTheOther()
    {
        PathMoveTriggerGroup group = StartTrigger(TriggerLevel(Row(1, 0, 1, 900, (0, 100)), Row(2, 1, 0, 901, (0, 100))), out BattleRun run);
        using BattleRun _ = run;
        var announced = new List<int>();
        BattleEventMgr.Instance.AddEventListener<int, int>((int)BattleEventType.MoveGroupStateChange, (_, s) => announced.Add(s));

        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TriggerStateChange, Switch, 1);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TriggerStateChange, Switch, 0);
        LevelRules.RunFrames(3, 20);

        Assert.Equal([1, 0], announced);
        Assert.Equal((MoveState.Idle, 0), (group.CurrMoveState, group.mCurrState));
    }

    /// <summary>
    /// No switch is dispatched here, so the moves come from the timetable on the row that leaves
    /// state 0. The path takes 100 ms and the wait after it 500 ms, and the pair repeats long
    /// before the period of 600,000 ms is over.
    /// </summary>
    [Fact]
    public void AStateTimetableCountsItsWaitsAndRunsAgainAfterThem()
    {
        ResMoveObjectTriggerProp rest = Row(1, 0, 1, 900, (0, 100));
        rest.move_time_period = "600000:[0|0,500]";
        rest.path_using_time = "0:100";
        PathMoveTriggerGroup group = StartTrigger(TriggerLevel(rest, Row(2, 1, 0, 901)), out BattleRun run);
        using BattleRun _ = run;

        var ends = new List<int>();
        for (int frame = 3; frame <= 60; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            // MoveEnd lasts one frame, so each run adds one entry.
            if (group.CurrMoveState == MoveState.MoveEnd)
            {
                ends.Add(frame);
            }
        }

        // Without counting, the first wait of 500 ms would keep the group waiting for good.
        Assert.True(ends.Count >= 3, string.Join(",", ends));
        // Equal gaps show that the wait is counted afresh after each run.
        Assert.All(ends.Zip(ends.Skip(1)), p => Assert.Equal(ends[1] - ends[0], p.Second - p.First));
    }

    /// <summary>
    /// The record has one path, so index 3 drops row 1. Both rows leave state 0, and the one
    /// observer that remains belongs to row 2.
    /// </summary>
    [Fact]
    public void ATriggerRowWithAPathOutOfRangeIsLeftOutWithOneLine()
    {
        using var log = new CapturingLogSink();
        PathMoveTriggerGroup group = StartTrigger(TriggerLevel(Row(1, 0, 1, 900, (3, 100)), Row(2, 0, 1, 901, (0, 100))), out BattleRun run);
        using BattleRun _ = run;

        Assert.Single(log.Lines, l => l.Contains("move group row left out: level 1001 group 40 row 1: path index 3 is out of range"));
        Assert.Single(group.CurrObservers);
    }

    /// <summary>
    /// Each entry holds the period string, the path times, the expected number of groups and the
    /// end of the log line, or null when the row is good.
    /// </summary>
    public static TheoryData<string, string, int, string?> TimetableRows => new()
    {
        { "600000:[0|0,0]", "0:1000", 1, null },
        { "600000:[0|3,0]", "0:1000", 0, "row 1: path 3 of period 0 has no path or path time" },
        { "600000:[0|0,0];", "0:1000", 0, "row 1: timetable \"600000:[0|0,0];\" does not parse" },
        { "", "0:1000", 0, "row 1: timetable has no period" },
    };

    [Theory]
    [MemberData(nameof(TimetableRows))]
    public void ATimetableRowThatCannotRunMakesNoGroupAndLeavesItsStationsWhereTheMapPutThem(
        string periods, string times, int groups, string? line)
    {
        using var log = new CapturingLogSink();
        EmptyLevel level = WithStations().WithTimetable(new ResMoveObjectProp { id = 1, move_time_period = periods, path_using_time = times });
        level.Map.move_groups.Add(Group(0));
        using BattleRun run = BattleRun.Prepare(EmptyLevel.Match(), level);
        BattleRun.Battle.StartBattle();
        LevelRules.RunFrames(1, 30);

        Assert.Equal(groups, GameWorld.Instance.MoveGroupMgr!.AllMoveGroups.Count);
        if (line is not null)
        {
            Assert.Single(log.Lines, l => l.Contains("move group row left out: level 1001 group 40 " + line));
            // Station 1 must still be at x 1, which shows that a dropped row has no effect on the
            // stations it would have carried.
            Assert.Equal((FP)1, GameWorld.Instance.EntityMgr!.GetStationByKey(1)!.Transform!.Position.x);
        }
    }

    [Fact]
    public void ARecordWithoutTimetableRowsIsLoggedAndMakesNoGroup()
    {
        using var log = new CapturingLogSink();
        EmptyLevel level = WithStations();
        level.Map.move_groups.Add(Group(0));
        using BattleRun run = BattleRun.Prepare(EmptyLevel.Match(), level);

        // The whole line has to match, unlike the partial matches above. It is logged during
        // preparation, since the battle isn't started here.
        Assert.Contains("[error]表\"move_object_config\"未找到数据配置：关卡1001, 移动组key40", log.Lines);
        Assert.Empty(GameWorld.Instance.MoveGroupMgr!.AllMoveGroups);
    }
}
