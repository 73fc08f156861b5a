/*
 * Runs timetable-driven move groups through whole battle frames and checks their steps, warnings,
 * sounds and waits. Each test builds a level with MoveLevel, adds a timetable and a map record
 * with config type 0, and passes the level to Start. It then drives numbered frames and reads
 * either the live group or the messages sent in those frames. The battle is reached through static
 * singletons, so the run must exist before GameWorld is read and is disposed when the test ends.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using static Brigade.Battle.Tests.Level.Movement.MoveLevel;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Movement;

/// <summary>
/// The shared collection keeps xUnit from running these tests in parallel with the other battle
/// tests in it, which use the same static world.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class MoveGroupTests
{
    private static Entity Station(int key) => GameWorld.Instance.EntityMgr!.GetStationByKey(key)!;

    /// <summary>
    /// The caller owns the returned run and must dispose it. The level has to be complete before
    /// this call, because preparation reads its map and tables.
    /// </summary>
    private static BattleRun Start(EmptyLevel level, int fps = 20)
    {
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(fps), level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    /// <summary>
    /// The frame length is a whole number of milliseconds. At 20 fps it is 50 ms, so 1000 ms takes
    /// 20 steps and turns 90 degrees. At 15 fps it is 66 ms: 15 steps reach only 990 ms, so a 16th
    /// is needed, and the turn becomes 90 * 1056 / 1000 = 95.04 degrees while the position stops at
    /// the path's end.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 90_000)]
    [InlineData(15, 16, 95_040)]
    public void AOneSecondPathStepsOncePerFrameAndItsLastTurnStepIsNotShortened(int fps, int steps, int milliDegrees)
    {
        // The wait of 100,000 ms after the path outlasts the 40 frames, so the path is run once.
        EmptyLevel level = WithStations().WithTimetable(new ResMoveObjectProp { id = 1, move_time_period = "600000:[0|0,100000]", path_using_time = "0:1000" });
        level.Map.move_groups.Add(Group(0, 90));
        using BattleRun run = Start(level, fps);
        var group = (PathMoveSplineGroup)Assert.Single(GameWorld.Instance.MoveGroupMgr!.AllMoveGroups);

        int firstStep = 0;
        int lastStep = 0;
        for (int frame = 1; frame <= 40; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            firstStep = firstStep == 0 && group.CurrMoveState != MoveState.Idle ? frame : firstStep;
            lastStep = lastStep == 0 && group.CurrMoveState == MoveState.MoveEnd ? frame : lastStep;
        }

        // Both end frames are steps themselves, hence the added one.
        Assert.Equal(steps, lastStep - firstStep + 1);
        Assert.Equal(new FPVector(10, 0, 0), group.CurrPos);
        FP turn = (FP)milliDegrees / (FP)1000;
        Assert.True(FPMath.Abs(group.CurrRot.y - turn) < FP.EN2, group.CurrRot.y.ToString());
        Assert.True(FPMath.Abs(Station(1).Transform!.Rotation.y - group.CurrRot.y) < FP.EN3);
        // Station 1 starts one unit from the group's centre, and turning with the group must keep
        // that distance.
        FP offset = (Station(1).Transform!.Position - group.CurrPos).magnitude;
        Assert.True(FPMath.Abs(offset - FP.One) < FP.EN2, offset.ToString());
    }

    [Fact]
    public void AWarningGoesOutOncePerCarriedStationWithItsSoundBeforeThePathStarts()
    {
        EmptyLevel level = WithStations().WithTimetable(new ResMoveObjectProp
        {
            id = 1, move_time_period = "600000:[1000|0,100000]", path_using_time = "0:200", warning_time = 400,
            warning_res = "warn", warning_sound_id = 12, move_sound_id = 11,
        });
        PB_MapMoveGroup record = Group(0);
        record.sub_station_keys.Add(2);
        level.Map.move_groups.Add(record);
        using BattleRun run = Start(level);

        Dictionary<int, List<BattleMsg>> frames = LevelRules.RunFramesByFrame(1, 40);

        // Single proves that the warnings for both stations fall in one frame and are not repeated
        // later.
        int[] warned = frames.Where(f => f.Value.Any(r => r.head.cmd == (int)Case.station_move_warning_msg)).Select(f => f.Key).ToArray();
        List<BattleMsg> warning = frames[Assert.Single(warned)];
        Assert.Equal([Station(1).Id, Station(2).Id], warning.Where(r => r.head.cmd == (int)Case.station_move_warning_msg)
            .Select(r => r.cs_body.station_move_warning_msg.eid));
        Assert.Equal(400, warning.First(r => r.head.cmd == (int)Case.station_move_warning_msg).cs_body.station_move_warning_msg.duration);
        Assert.Equal(2, warning.Count(r => r.head.cmd == (int)Case.play_audio && r.cs_body.play_audio.res_id == 12 && !r.cs_body.play_audio.is_stop));
        // The move sound is sent again in each moving frame, and 200 ms at 50 ms a frame gives the
        // 4 counted below.
        int moving = frames.Values.Count(f => f.Any(r => r.head.cmd == (int)Case.play_audio && r.cs_body.play_audio.res_id == 11 && !r.cs_body.play_audio.is_stop));
        Assert.Equal(4, moving);
    }

    /// <summary>
    /// Both groups carry station 1, which starts at x 1. Each path adds 10 whatever its duration,
    /// so the station ends at 1 + 10 + 10 = 21.
    /// </summary>
    [Fact]
    public void TwoRowsOfOneRecordMakeTwoGroupsWhoseMovesAddUp()
    {
        EmptyLevel level = WithStations().WithTimetable(
            new ResMoveObjectProp { id = 1, move_time_period = "600000:[0|0,100000]", path_using_time = "0:500" },
            new ResMoveObjectProp { id = 2, move_time_period = "600000:[0|0,100000]", path_using_time = "0:1000" });
        level.Map.move_groups.Add(Group(0));
        using BattleRun run = Start(level);

        LevelRules.RunFrames(1, 40);

        Assert.Equal(2, GameWorld.Instance.MoveGroupMgr!.AllMoveGroups.Count);
        Assert.Equal((FP)21, Station(1).Transform!.Position.x);
    }

    /// <summary>
    /// A begin wait of 2000 ms is 40 frames of 50 ms. The rate of 50 percent cuts it to 1000 ms, or
    /// 20 frames.
    /// </summary>
    [Theory]
    [InlineData(false, 40)]
    [InlineData(true, 20)]
    public void AHalfStationMoveRateInTheFinalTimeHalvesTheWaits(bool finalTime, int firstStepFrame)
    {
        EmptyLevel level = WithStations().WithTimetable(new ResMoveObjectProp { id = 1, move_time_period = "600000:[2000|0,100000]", path_using_time = "0:200" });
        level.Tables["customer_final_time.bytes"] = new CustomerFinalTimeArray
        {
            items = { new CustomerFinalTime { id = 7, final_time_effects = { new FinalTimeEffect { type = FinalTimeEffectType.FinalTimeEffectStationMoveRate, param = 50 } } } },
        };
        level.Map.move_groups.Add(Group(0));
        using BattleRun run = Start(level);
        // The id must match the row put in the table above, and the effects are loaded before the
        // final time begins.
        GameWorld.Instance.CustomerFinalTimeEffectMgr!.Init(7);
        if (finalTime)
        {
            GameWorld.Instance.LevelTimeMgr!.FinalTimeBegin();
        }
        var group = (PathMoveSplineGroup)GameWorld.Instance.MoveGroupMgr!.AllMoveGroups[0];

        int first = 0;
        for (int frame = 1; frame <= 60 && first == 0; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
            first = group.CurrMoveState == MoveState.Idle ? 0 : frame;
        }

        Assert.Equal(firstStepFrame, first);
    }
}
