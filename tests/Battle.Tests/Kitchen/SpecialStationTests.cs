/*
 * Exercises kitchen stations whose behaviour hangs on a timer, a count of contacts or a trigger.
 * Each test opens a BattleRun, builds a bare station through KitchenScene, adds the component
 * under test and drives it by direct calls. No whole battle frames run here: the dough test ticks
 * its two entities by hand, and the others call the component's own methods and read its state
 * straight afterwards.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these tests need because they
/// share static battle state.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class SpecialStationTests
{
    internal static BattleOptionClientProp Option(BattleOptionClientType type, int value) => new() { id_key = type, arg1 = value, arg2 = 1 };

    [Fact]
    public void ADoughDiggerOfASecondTransformsOnFrame21AndAMakerRefillsOnFrame20()
    {
        // The times are in milliseconds and a tick lasts 50 of them, so 1000 makes 20 ticks of
        // work.
        var options = new BattleOptionClientPropArray { items = { Option(BattleOptionClientType.DoughDiggerTime, 1000), Option(BattleOptionClientType.DoughMakerTime, 1000) } };
        var level = new EmptyLevel();
        level.Tables["battle_option_client_prop.bytes"] = options;
        // Both rows belong to the digger and differ only in their element. The transform below
        // turns element 3 into 4, so food 1 has to end up as food 2.
        level.Tables["food_prop.bytes"] = new FoodPropArray { items = { new FoodProp { id = 1, element_ids = { 3 }, container_type = ContainerType.DoughDigger }, new FoodProp { id = 2, element_ids = { 4 }, container_type = ContainerType.DoughDigger } } };
        level.Tables["elements_transform_prop.bytes"] = new ElementsTransformPropArray
        {
            items = { new ElementsTransformProp { id = 1, element_ids = { 3 }, result_element_ids = { 4 }, cook_transform_type = ContainerType.DoughDigger } },
        };
        using BattleRun battle = BattleRun.Prepare(level: level);
        Entity digger = KitchenScene.Station(ContainerType.DoughDigger, FPVector.zero, FPVector.one);
        digger.AddComponent<EntityDoughDigger>().Init();
        Entity dough = KitchenScene.Put(digger, KitchenScene.Food(1));
        Entity maker = KitchenScene.Station(ContainerType.DoughMaker, FPVector.one, FPVector.one);
        maker.AddComponent<EntityDoughMaker>().Init(3);
        // Taking the dough puts the maker to work. Were it idle at the first tick, the loop would
        // note frame 1 as its end.
        maker.EntityDoughMaker!.TakeFromDoughMaker();
        // Takes out the records made during setup, so that the query after the loop sees those of
        // the ticks.
        MapRecords.HandOver();

        int diggerDone = 0, makerDone = 0;
        for (int frame = 1; frame <= 22; frame++)
        {
            digger.Tick();
            maker.Tick();
            // Zero means not finished yet, so the first idle frame is kept and later ones do not
            // overwrite it. A station still working after frame 22 would leave 0 and fail the
            // comparison.
            diggerDone = diggerDone == 0 && !digger.EntityDoughDigger!.InWork ? frame : diggerDone;
            makerDone = makerDone == 0 && !maker.EntityDoughMaker!.InWork ? frame : makerDone;
        }

        Assert.Equal((21, 20), (diggerDone, makerDone));
        Assert.Equal(2, dough.EntityFood!.FoodPropConfig!.id);
        EntityStateChange last = MapRecords.HandOver().Where(m => m.head.cmd == (int)Case.entity_state_change).Select(m => m.cs_body.entity_state_change).Last();
        Assert.Equal((1, 0, 100f), (last.previous_state, last.new_state, last.dough_maker_state_change.progress));
    }

    [Fact]
    public void AGroundTableTouchedByTwoBodiesIsActiveOnlyWhenBothLeftAndDropsWhatLiesOnIt()
    {
        using BattleRun run = StationWorkTests.Prepare();
        Entity spot = KitchenScene.Station(ContainerType.GroundTable, FPVector.zero, FPVector.one);
        EntityGroundTable table = spot.AddComponent<EntityGroundTable>();
        table.Init(new FPVector(-1, 0, -1), new FPVector(1, 0, 1));
        Entity food = KitchenScene.Put(spot, KitchenScene.Food(StationWorkTests.RawInHand));
        EntityPhysics other = spot.EntityPhysics!;

        // The same body enters twice and counts as two contacts, so the first exit leaves one and
        // the table stays inactive. The food is already gone by then: its handle no longer
        // resolves.
        table.OnEnterCollision(other);
        table.OnEnterCollision(other);
        table.OnExitCollision(other);
        Assert.False(table.Active);
        Assert.Null(food.handle.Get<Entity>());
        table.OnExitCollision(other);
        Assert.True(table.Active);
        Assert.Equal(FPVector.zero, table.Center);
    }

    [Fact]
    public void ASwitchIsOperatedOnlyWhileItsTriggerIsOn()
    {
        using BattleRun run = StationWorkTests.Prepare();
        Entity station = KitchenScene.Station(ContainerType.SwitchTable, FPVector.zero, FPVector.one);
        station.AddComponent<Brigade.Battle.Level.EntityTriggerComponent>().Init(3, 1);
        EntitySwitchStation button = station.AddComponent<EntitySwitchStation>();
        button.Init();

        Assert.True(button.CanOperate());
        Assert.True(button.Operate());
        // One successful operation leaves the state at 0, and from there both the query and the
        // operation refuse.
        Assert.Equal(0, button.mCurrState);
        Assert.False(button.CanOperate());
        Assert.False(button.Operate());
    }
}
