/*
 * Tests the street vendor, which asks for food, hands out its export food in return and moves on
 * to its next stage once the offer is used up. Prepare writes one vendor row with two stages, and
 * the tests attach the vendor to a bare station and call it without running frames. A second test
 * plays the part of a move group by invoking the callbacks the vendor hangs on it. The last test
 * is separate and follows which cooks a food remembers as it changes hands.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class StreetVendorTests
{
    private const int Tomato = 1, Export = 20, VendorStation = 5;

    private static BattleRun Prepare()
    {
        var level = new EmptyLevel();
        level.Tables["food_prop.bytes"] = new FoodPropArray
        {
            items =
            {
                new FoodProp { id = Tomato, element_ids = { 3 }, container_type = ContainerType.Player },
                new FoodProp { id = Export, element_ids = { 9 }, container_type = ContainerType.Player },
            },
        };
        level.Tables["elements_prop.bytes"] = new ElementPropArray { items = { new ElementProp { id_key = 3, food_source = 3 }, new ElementProp { id_key = 9, food_source = 9 } } };
        var row = new StallKeeperProp { id_key = 1, stage_id = EmptyLevel.LevelId, station_id = VendorStation, export_food_id = Export };
        // The low and high bounds say which rounds a stage covers. Round 1 wants one tomato and
        // gives two exports; rounds 2 to 5 want nothing and give one.
        row.translate_food_config.Add(new TranslateFoodConfig { translate_low = 1, translate_high = 1, translate_id = Tomato, translate_need_num = 1, translate_obtain_num = 2 });
        row.translate_food_config.Add(new TranslateFoodConfig { translate_low = 2, translate_high = 5, translate_id = Tomato, translate_need_num = 0, translate_obtain_num = 1 });
        level.Tables["stall_keeper_prop.bytes"] = new StallKeeperPropArray { items = { row } };
        BattleRun run = BattleRun.Prepare(level: level);
        // Throws away the messages produced while the battle was prepared.
        BattleRun.Drain();
        return run;
    }

    [Fact]
    public void AVendorAsksForItsFoodThenOffersTakesAndAStageWithoutNeedsOffersAtOnce()
    {
        using BattleRun run = Prepare();
        Entity cook = KitchenScene.Cook(FPVector.zero);
        Entity station = KitchenScene.Station(ContainerType.StreetVendor, FPVector.one, FPVector.one);
        EntityStreetVendor vendor = station.AddComponent<EntityStreetVendor>();
        vendor.Init(VendorStation, new PB_MapStation { station_id = VendorStation, dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } } });
        // Round 1 is open with one tomato still wanted and nothing to take yet. The element 9
        // comes from the export food's row.
        Assert.Equal((1, Tomato, 1, 0, 9), (vendor.nHasTranslateNum, vendor.mTranslateNeedId, vendor.mTranslateNeedLeftNum, vendor.mObtainLeftNum, vendor.mElementId));
        Assert.False(vendor.TryObtainElement(cook, true));

        Entity tomato = KitchenScene.Food(Tomato);
        // With true as the last argument the call only answers whether the food would be accepted;
        // the tomato is still there to be handed over below.
        Assert.True(vendor.TryAddFood(tomato, cook, true));
        Assert.False(vendor.TryAddFood(KitchenScene.Food(Export), cook, true));
        Assert.True(vendor.TryAddFood(tomato, cook, false));
        // The vendor uses the tomato up, so its handle no longer resolves.
        Assert.Null(tomato.handle.Get<Entity>());
        Assert.Equal((0, 2), (vendor.mTranslateNeedLeftNum, vendor.mObtainLeftNum));

        Assert.True(vendor.TryObtainElement(cook, false));
        Assert.Equal(Export, cook.EntityContainer!.GetTopContent().Get<Entity>()!.EntityFood!.FoodPropConfig!.id);
        // Empties the cook's hands, so that the second export has a place to go.
        cook.EntityContainer.ReleaseContent();
        Assert.True(vendor.TryObtainElement(cook, false));
        // The second take used up the offer and opened round 2. That round needs nothing, so its
        // one export is on offer immediately, without another tomato.
        Assert.Equal((2, 0, 1), (vendor.nHasTranslateNum, vendor.mTranslateNeedLeftNum, vendor.mObtainLeftNum));

        vendor.ChangeToMoveState();
        // In the move state the collision box is half a unit wide along x and keeps a full unit on
        // the other axes.
        Assert.Equal(new FPVector(FP.Half, FP.One, FP.One), ((Brigade.Battle.Space.EntityPhysicsBox)station.EntityPhysics!).Size);
        Assert.Equal(StreetVendorMoveState.move, vendor.mMoveState);
    }

    /// <summary>
    /// A move group whose waiting time the test sets by hand, in place of one that follows a path.
    /// </summary>
    private sealed class StandingGroup : Brigade.Battle.Level.MoveGroup
    {
        public FP Wait { get; set; }

        public override FP GetCurrentWaitTime() => Wait;
    }

    [Fact]
    public void AVendorRidingAMoveGroupMovesWithItAndWaitsOnlyWhileItsStopLasts()
    {
        using BattleRun run = Prepare();
        Entity station = KitchenScene.Station(ContainerType.StreetVendor, FPVector.one, FPVector.one);
        EntityStreetVendor vendor = station.AddComponent<EntityStreetVendor>();
        vendor.Init(VendorStation, new PB_MapStation { station_id = VendorStation, dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } } });
        var group = new StandingGroup();

        vendor.SetMoveGroup(group);
        // The callbacks are there because SetMoveGroup attached them; without that the call would
        // throw.
        group.MovingAction!();
        Assert.Equal(StreetVendorMoveState.move, vendor.mMoveState);
        // The waiting time is still zero, so this stop does not count and the vendor stays in its
        // move state. With a wait of one, the same callback stops it.
        group.StopAction!();
        Assert.Equal(StreetVendorMoveState.move, vendor.mMoveState);
        group.Wait = FP.One;
        group.StopAction!();
        Assert.Equal(StreetVendorMoveState.stop, vendor.mMoveState);
        group.MovingAction!();
        Assert.Equal(StreetVendorMoveState.move, vendor.mMoveState);
    }

    [Fact]
    public void AFoodHandedOnWhileItIsWorkedRecordsThePreviousHandlerOnly()
    {
        using BattleRun run = Prepare();
        Entity a = KitchenScene.Cook(FPVector.zero);
        Entity b = KitchenScene.Cook(FPVector.one);
        Entity food = KitchenScene.Food(Tomato);
        EntityFoodTrack track = food.EntityFoodTrack!;

        // The first handover happens while the food is not being worked, so cook a becomes a past
        // handler without being recorded.
        KitchenScene.Put(a, food);
        a.EntityContainer!.TakeContent(food.handle, default);
        KitchenScene.Put(b, food);
        Assert.Equal(b.handle, track.CurrHandler);
        Assert.Empty(track.TouchedPlayers);

        food.EntityWorking!.WorkingState = WorkingState.Working;
        b.EntityContainer!.TakeContent(food.handle, default);
        // Set again so that the food counts as worked at the moment of the put, whatever taking it
        // did to the state.
        food.EntityWorking.WorkingState = WorkingState.Working;
        KitchenScene.Put(a, food);
        // Cook b is recorded as the one who handed over worked food. Cook a holds it now and
        // appears as the current handler instead.
        Assert.Equal([b.handle], track.TouchedPlayers);
        Assert.Equal(a.handle, track.CurrHandler);
    }
}
