/*
 * Checks that a lost plate returns to its station after a set interval. The constructor prepares a
 * level with one clean-plate station and an interval option, and xUnit creates and disposes the
 * class anew for each test. The battle is prepared but not started; the test calls the manager's
 * Tick by hand, so the countdown can be followed tick by tick.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Level;

[Collection(BattleStateCollection.Name)]
public sealed class UtensilRebornTests : IDisposable
{
    private readonly BattleRun mRun;

    public UtensilRebornTests()
    {
        var level = new EmptyLevel().WithSlots(1);
        level.Map.stations.Add(new PB_MapStation
        {
            key = 1, station_id = 1, station_type = (int)StationType.CleanPlateTable, team = 1, pos = MapRecords.At(0),
            dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
        });
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.CleanPlateTable, container_type = ContainerType.CleanPlateTable, virtual_container_type = ContainerType.CleanPlateTable } },
        };
        level.Tables["utensil_prop.bytes"] = new global::UtensilPropArray
        {
            items = { new global::UtensilProp { type = UtensilType.Plate, container_type = ContainerType.Plate, can_send_food = true } },
        };
        // The interval is arg1, in milliseconds. The test derives its tick count from the same
        // 3000, so the two must change together.
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items = { new BattleOptionClientProp { id_key = BattleOptionClientType.UtensilRebornInterval, arg1 = 3000, arg2 = 1 } },
        };
        mRun = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);
    }

    public void Dispose() => mRun.Dispose();

    private static Entity Table => GameWorld.Instance.EntityMgr!.GetStationByKey(1)!;

    [Fact]
    public void ALostPlateComesBackCleanUnderTheStackAfterTheIntervalAndAGoneBornStationWaitsAgain()
    {
        UtensilRebornMgr mgr = GameWorld.Instance.UtensilRebornMgr!;
        Entity table = Table;
        Entity top = Bodies.Entity(EntityType.Food);
        top.AddComponent<EntityParent>().Init();
        // An item already on the table makes it possible to see where the plate is put.
        table.EntityContainer!.PutContent(top.handle, top.handle, true);
        // The default handle stands for a station that no longer exists. It is queued first, so
        // the test also shows that it doesn't hold up the entry behind it.
        mgr.AddRebornUtensil(UtensilType.Plate, TeamFlag.TeamA, default);
        mgr.AddRebornUtensil(UtensilType.Plate, TeamFlag.TeamA, table.handle);
        int count = 3000 / BattleTimer.DeltaTime;
        Assert.All(mgr.Pending, data => Assert.Equal(count, data.CountDownFrame));

        for (int i = 0; i < count; i++)
        {
            mgr.Tick();
        }
        // After count ticks the countdown has run out but nothing has been placed; the plate
        // arrives on the next tick.
        Assert.Single(table.EntityContainer.GetContents());
        mgr.Tick();

        List<ObjHandle> contents = table.EntityContainer.GetContents();
        Assert.Equal(2, contents.Count);
        // Index 0 is the bottom of the stack, so the old item has moved up to index 1.
        Entity plate = contents[0].Get<Entity>()!;
        Assert.Equal(PlateCleanStateType.Clean, plate.EntityPlate!.PlateCleanState);
        Assert.Equal(top.handle, contents[1]);
        // The entry without a station is kept and its countdown starts again from the full
        // interval.
        UtensilRebornData waiting = Assert.Single(mgr.Pending);
        Assert.Equal(count, waiting.CountDownFrame);
    }
}
