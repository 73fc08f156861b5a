/*
 * Checks the mechanisms a player or the map sets in motion: levers that steer a move group, trains
 * that count their stops, and traps that drag what stands on them. LeverLevel builds a map whose
 * lever is bound to one group carrying station 1, and the lever tests push it and read both the
 * group's position and the records sent. LeverWorkTests covers who may hold a lever, going through
 * StationWork and real stick input. MapRecords.HandOver is called before an action to discard
 * earlier records, so that a later call sees only what the action caused.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;
using RES;
using static Brigade.Battle.Tests.Level.Movement.MoveLevel;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Movement;

[Collection(BattleStateCollection.Name)]
public class LeverAndItemTests
{
    private const int LeverId = 7;

    /// <summary>A lever (station key 3) steering a group that carries station 1 inside the rectangle (0,0)..(10,10).</summary>
    private static BattleRun LeverLevel(int x, int z, out EntityLever lever, out OperationMoveGroup group)
    {
        EmptyLevel level = WithStations();
        level.Map.stations.Add(new PB_MapStation
        {
            key = 3, station_id = LeverId, station_type = (int)StationType.Lever, team = 1,
            pos = new PB_MapPositionInfo { position = V(0, 0, 0), rotation = V(0, 0, 0) },
            dtm = new PB_MapDTMInfo { dtm_size = V(10, 10, 10) },
        });
        ((StationPropArray)level.Tables["station_prop.bytes"]).items.Add(new StationProp { type = StationType.Lever, virtual_container_type = ContainerType.Table });
        PB_MapMoveGroup record = Group(2);
        // Map data is in tenths of a unit: 10 * x here becomes x in the battle, and the range of 0
        // to 100 becomes 0 to 10.
        record.pos.position = V(10 * x, 0, 10 * z);
        // The group is bound by the lever's station_id, 7, while the entity lookup below uses its
        // key, 3.
        record.bind_lever_id = LeverId;
        record.pos_range.Add([V(0, 0, 0), V(100, 0, 100)]);
        level.Map.move_groups.Add(record);
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(), level);
        lever = GameWorld.Instance.EntityMgr!.GetStationByKey(3)!.GetComponent<EntityLever>()!;
        group = (OperationMoveGroup)Assert.Single(GameWorld.Instance.MoveGroupMgr!.AllMoveGroups);
        return run;
    }

    /// <summary>
    /// The range ends at 10 on both axes. From (5, 5) the push moves both, from (10, 5) only z is
    /// free, and from (10, 10) nothing can move.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, true)]
    [InlineData(10, 5, false, true)]
    [InlineData(10, 10, false, false)]
    public void ALeverPushedIntoAWallSlidesAlongTheOtherAxisAndIntoACornerNotAtAll(int x, int z, bool movesX, bool movesZ)
    {
        using BattleRun run = LeverLevel(x, z, out EntityLever lever, out OperationMoveGroup group);
        MapRecords.HandOver();
        // A unit vector, (0.6, 0, 0.8), so the two axes have different shares and a mix-up of them
        // would show.
        FPVector dir = new FPVector(3, 0, 4) / (FP)5;

        lever.OnPlayerMoveOperation(default, dir);

        FP dt = BattleTimer.DeltaTimeSec;
        // The lever moves the group 3 units a second. When sliding, z keeps its own share, 0.8 * 3
        // * dt, and is not lengthened to make up for the blocked x. The factors are multiplied in
        // a different order in each branch because fixed-point rounding depends on it and the
        // comparison is exact.
        FPVector expected = movesX
            ? new FPVector(x, 0, z) + (((FP)3 * dt) * dir)
            : new FPVector(x, 0, z) + (movesZ ? ((new FPVector(0, 0, dir.z) * dt) * (FP)3) : FPVector.zero);
        Assert.Equal(expected, group.CurrPos);
        // Station 1 started at x = 1 and must have shifted by exactly the group's offset.
        Assert.Equal(expected.x - x + FP.One, GameWorld.Instance.EntityMgr!.GetStationByKey(1)!.Transform!.Position.x);
        EntityStateChange report = Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.entity_state_change).cs_body.entity_state_change;
        // The angle is measured from +z towards +x and truncated: 0.6 against 0.8 gives 36.87, so
        // 36. The report is sent even from the corner, where the group does not move.
        Assert.Equal((1, 1, 36), (report.previous_state, report.new_state, report.lever_state_change.degree));
    }

    [Fact]
    public void ALeverWithoutOperationGroupsStillReportsItsAngle()
    {
        using BattleRun run = LeverLevel(5, 5, out EntityLever lever, out OperationMoveGroup group);
        // After the reset the lever steers no group, so the push must leave the group at (5, 0, 5)
        // and still send a report.
        lever.Reset();
        MapRecords.HandOver();

        lever.OnPlayerMoveOperation(default, FPVector.right);

        Assert.Equal(new FPVector(5, 0, 5), group.CurrPos);
        EntityStateChange report = Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.entity_state_change).cs_body.entity_state_change;
        // A push along +x is 90 degrees; 89 is accepted because a fixed-point angle slightly below
        // 90 truncates to it.
        Assert.InRange(report.lever_state_change.degree, 89, 90);
    }

    [Fact]
    public void ATrainRaisesItsStopEventOnEveryStopTimesPlusOnethStop()
    {
        using BattleRun run = BattleRun.Prepare();
        Entity item = Bodies.Entity(EntityType.Item);
        EntityItemTrain train = item.AddComponent<EntityItemTrain>();
        train.Init(new PB_MapItemTrain { stop_times = 2 });
        var group = new MoveGroup();
        train.SetMoveGroup(group);
        var stops = new List<int>();
        int stop = 0;
        // The listener logs the current value of the loop variable, so the list shows in which
        // pass the event came; -1 would reveal an event for another item.
        BattleEventMgr.Instance.AddEventListener<int>((int)BattleEventType.TrainStopMove, id => stops.Add(id == item.Id ? stop : -1));

        for (stop = 1; stop <= 8; stop++)
        {
            // Each action is raised twice to show that a repeat is ignored: eight passes leave 16
            // moving records, one stop and one start per pass, not 32.
            group.StopAction!();
            group.StopAction!();
            group.MovingAction!();
            group.MovingAction!();
        }

        // With stop_times at 2 the first event comes at the third stop, and after that at every
        // second one.
        Assert.Equal([3, 5, 7], stops);
        Assert.Equal(16, MapRecords.HandOver().Count(r => r.head.cmd == (int)Case.item_moving));
    }

    [Fact]
    public void ATrapDragsWhatStandsOnItButNotAGroundPlane()
    {
        using BattleRun run = BattleRun.Prepare();
        // Apart from the cook, so that only the trap's own contact list decides who is dragged.
        Entity trap = Bodies.Box((FP)10, FP.Zero, FP.One, FP.One, CategoryLayer.Trap, type: EntityType.Item);
        EntityItemTrap component = trap.AddComponent<EntityItemTrap>();
        component.Init();
        Entity cook = Bodies.Cook(FP.Zero, FP.Zero);
        Entity plane = Bodies.Box((FP)(-10), FP.Zero, FP.One, FP.One, CategoryLayer.Ground, type: EntityType.Item);
        plane.AddComponent<EntityItem>().Init(new PB_MapItem { itemType = (int)MapItemType.Plane });

        // The contacts are reported by hand instead of by overlap. The plane is offered first, yet
        // only the cook ends up among the targets.
        component.OnCollisionEnter(plane.EntityPhysics!);
        component.OnCollisionEnter(cook.EntityPhysics!);
        FP before = cook.EntityPhysics!.Position.z;
        for (int i = 0; i < 5; i++)
        {
            // The trap ticks before the physics step, so each pass applies that frame's drag; the
            // cook must move along +z only.
            trap.Tick();
            Bodies.World.PhysicsMgr!.Tick();
        }

        FP moved = cook.EntityPhysics!.Position.z - before;
        Assert.True(moved > FP.Zero && cook.EntityPhysics.Position.x == FP.Zero, cook.EntityPhysics.Position.ToString());
        Assert.Single(component.Targets);
        component.OnCollisionExit(cook.EntityPhysics!);
        Assert.Empty(component.Targets);
    }
}

[Collection(BattleStateCollection.Name)]
public class LeverWorkTests
{
    [Fact]
    public void OneCookAtATimeTakesTheLeverAndOnlyHeFreesIt()
    {
        using BattleRun run = CookBattle.Prepare(2);
        Entity station = Bodies.Box((FP)5, (FP)5, FP.One, FP.One);
        station.AddComponent<StationWork>().Init();
        EntityLever lever = station.AddComponent<EntityLever>();
        lever.Init();
        Entity first = CookBattle.Cook(0);
        Entity second = CookBattle.Cook(1);
        MapRecords.HandOver();

        // The same cook may begin again while holding the lever, but another cook is turned away.
        // Holding it also disables the holder's own movement.
        Assert.True(station.StationWork!.TryBeginWork(first.handle, true));
        Assert.True(station.StationWork.TryBeginWork(first.handle, false));
        Assert.False(station.StationWork.TryBeginWork(second.handle, false));
        Assert.True(first.EntityStatus!.IsDisableMove());
        Assert.Equal(first.handle, lever.WorkPlayer);

        // The stick input passes through a normal battle frame, so this covers the way from player
        // input to the lever's report.
        CookBattle.Run(1, (0, CookBattle.Stick(FP.One, FP.Zero, 2)));
        Assert.Contains(BattleRun.Drain(), r => r.head.cmd == (int)Case.entity_state_change
            && r.cs_body.entity_state_change.eid == station.Id && r.cs_body.entity_state_change.new_state == 1);

        // A stop from a cook who is not the holder changes nothing; only the holder's stop frees
        // the lever, lets him move again and reports angle 0.
        lever.StopWork(second.handle);
        Assert.True(lever.InOperation);
        lever.StopWork(first.handle);
        Assert.False(lever.InOperation);
        Assert.False(first.EntityStatus.IsDisableMove());
        EntityStateChange freed = Assert.Single(MapRecords.HandOver(), r => r.head.cmd == (int)Case.entity_state_change).cs_body.entity_state_change;
        Assert.Equal((station.Id, 0, 0, 0), (freed.eid, freed.previous_state, freed.new_state, freed.lever_state_change.degree));
    }
}
