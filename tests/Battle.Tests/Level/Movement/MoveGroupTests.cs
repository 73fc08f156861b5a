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

[Collection(BattleStateCollection.Name)]
public class MoveGroupTests
{
    private static Entity Station(int key) => GameWorld.Instance.EntityMgr!.GetStationByKey(key)!;

    private static BattleRun Start(EmptyLevel level, int fps = 20)
    {
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(fps), level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    [Theory]
    [InlineData(20, 20, 90_000)]
    [InlineData(15, 16, 95_040)]
    public void AOneSecondPathStepsOncePerFrameAndItsLastTurnStepIsNotShortened(int fps, int steps, int milliDegrees)
    {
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

        Assert.Equal(steps, lastStep - firstStep + 1);
        Assert.Equal(new FPVector(10, 0, 0), group.CurrPos);
        FP turn = (FP)milliDegrees / (FP)1000;
        Assert.True(FPMath.Abs(group.CurrRot.y - turn) < FP.EN2, group.CurrRot.y.ToString());
        Assert.True(FPMath.Abs(Station(1).Transform!.Rotation.y - group.CurrRot.y) < FP.EN3);
        FP offset = (Station(1).Transform!.Position - group.CurrPos).magnitude;
        Assert.True(FPMath.Abs(offset - FP.One) < FP.EN2, offset.ToString());
    }
}
