/*
 * Checks how a MoveGroup carries its bound entities and ghost areas when it moves or turns, and
 * which extra offset it grants a cook walking on it. The first class calls DoMove, DoRotation and
 * CalcuCorrectOffset directly on bare groups. The second loads two correction properties and lets
 * a cook walk for one frame, since the correction depends on his speed and direction.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level.Movement;

[Collection(BattleStateCollection.Name)]
public sealed class MoveGroupBaseTests : IDisposable
{
    private readonly BattleRun mRun = BattleRun.Prepare();

    public void Dispose() => mRun.Dispose();

    /// <summary>
    /// In tenths of a unit, so the area spans (1, -1) to (3, 1) and its centre is (2, 0, 0).
    /// </summary>
    private static GhostAreaInfoData Area() => new(new PB_GhostMoveAreaInfo
    {
        key = 1,
        pos_min = new PB_MapDataVec3 { x = 10, z = -10 },
        pos_max = new PB_MapDataVec3 { x = 30, z = 10 },
    });

    [Fact]
    public void MovingCarriesLiveChildrenAndAreasByOneOffsetAndSkipsStaleChildrenWithoutDroppingThem()
    {
        var group = new MoveGroup();
        Entity live = Bodies.Box(FP.One, FP.Zero, FP.Half, FP.Half);
        Entity stale = Bodies.Box((FP)3, FP.Zero, FP.Half, FP.Half);
        GhostAreaInfoData area = Area();
        group.AddChild(live.handle);
        group.AddChild(stale.handle);
        // Adding the same child twice must not bind it twice: it moves once, from x = 1 to 3, and
        // the count below stays at 2.
        group.AddChild(live.handle);
        group.AddBindArea(area);
        // Released after binding, so the group holds a handle whose entity is gone; DoMove passes
        // over it but keeps it until RemoveChild, which may be repeated.
        stale.Release(false);

        group.DoMove(new FPVector(2, 0, 3));

        Assert.Equal(new FPVector(3, 0, 3), live.Transform!.Position);
        Assert.Equal(new FPVector(4, 0, 3), area.Center);
        Assert.Equal(new FPVector(3, 0, 2), area.MinPos);
        Assert.Equal(2, group.BindTransforms.Count);
        Assert.True(group.HasChild(stale.handle));
        group.RemoveChild(stale.handle);
        group.RemoveChild(stale.handle);
        Assert.Equal([live.handle], group.BindTransforms);
    }

    [Fact]
    public void TurningMovesChildrenAQuarterAboutTheReferencePointAndLeavesAreasAlone()
    {
        var group = new MoveGroup();
        Entity child = Bodies.Box(FP.One, FP.Zero, FP.Half, FP.Half);
        // The tilt of 5 about x and z is there to be lost: turning leaves only the yaw, 30 + 90 =
        // 120.
        child.Transform!.SetRotation(new FPVector(5, 30, 5), true);
        GhostAreaInfoData area = Area();
        group.AddChild(child.handle);
        group.AddBindArea(area);

        group.DoRotation(90);

        FPVector p = child.Transform.Position;
        // Trigonometry in fixed point is inexact, hence the tolerance. Only the size of z is
        // checked, so the test does not fix the direction of the turn.
        Assert.True(FPMath.Abs(p.x) < FP.EN3 && FPMath.Abs(FPMath.Abs(p.z) - FP.One) < FP.EN3, p.ToString());
        Assert.Equal(new FPVector(0, 120, 0), child.Transform.Rotation);
        Assert.Equal((FP)90, group.CurrRot.y);
        Assert.Equal(new FPVector(2, 0, 0), area.Center);
    }

    [Fact]
    public void ACookStandingStillAndAStationAreCarriedWithoutCorrection()
    {
        var group = new MoveGroup();
        Entity cook = Bodies.Cook(FP.Zero, FP.Zero);
        Entity station = Bodies.Box(FP.One, FP.Zero, FP.Half, FP.Half);

        Assert.Equal(FPVector.zero, group.CalcuCorrectOffset(cook, FPVector.right));
        Assert.Equal(FPVector.zero, group.CalcuCorrectOffset(station, FPVector.right));
    }
}

[Collection(BattleStateCollection.Name)]
public sealed class WalkingCookCorrectionTests
{
    private static PropertyProp Correction(RES.CPropType type, string value)
    {
        var row = new PropertyProp { prop_type_key = type, prop_group_type = RES.PropertyGroupType.PlayerProp, min_value = -100000, max_value = 100000 };
        row.param_array.Add(value);
        return row;
    }

    /// <summary>
    /// Walking with the group uses PlayerMoveSpeedCorrect, 2, walking against it uses
    /// PlayerMoveSpeedCorrectInv, 5, and walking across it gives none.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(-1, 5)]
    [InlineData(0, 0)]
    public void AWalkingCookGetsTheCorrectionOfHisSideAlongHisOwnDirection(int along, int factor)
    {
        using BattleRun run = CookBattle.Prepare(1, false, (level, _) => ((PropertyPropArray)level.Tables["cprop.bytes"]).items.Add(
            [Correction(RES.CPropType.PlayerMoveSpeedCorrect, "2"), Correction(RES.CPropType.PlayerMoveSpeedCorrectInv, "5")]));
        Entity cook = CookBattle.Cook();
        CookBattle.Run(1, (0, CookBattle.Stick(FP.One, FP.Zero, 2)));
        var body = (EntityPhysicsCharacter)cook.EntityPhysics!;
        // A standing cook gets no correction, so without this check a cook who failed to walk
        // would be hard to tell from a wrong factor.
        Assert.NotEqual(FP.Zero, body.Speed);

        FPVector groupDirection = along == 0 ? new FPVector(0, 0, 1) : body.MoveDirection * (FP)along;
        FPVector correction = new MoveGroup().CalcuCorrectOffset(cook, groupDirection);

        // The offset follows the cook's own direction, even when he walks against the group.
        // DeltaTime is in milliseconds and FP.EN3 turns it into seconds: at 50 ms a factor of 2
        // gives 0.1 units.
        Assert.Equal(((body.MoveDirection * (FP)factor) * (FP)BattleTimer.DeltaTime) * FP.EN3, correction);
    }
}
