/*
 * Runs the stations that carry, wash, serve and destroy things in a started battle: belts, sink,
 * customer table, clean-plate table and bin. Kitchen turns map stations into a battle with the
 * tables they need, Built then finds a station by its map key, and OrderLevel.Frames advances the
 * game at 50 ms a frame. Results are read from the containers and from the messages, which the
 * set-up has emptied first. Positions on the map are in tenths of a unit, while transforms use
 * whole units.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class ServingTests
{
    /// <summary>
    /// Its single element 1003 is what the order row in Kitchen asks for, so a plate with this soup
    /// fulfils the order.
    /// </summary>
    private static readonly FoodProp Soup = new() { id = 1, element_ids = { 1003 }, container_type = ContainerType.Plate };

    private static PB_MapStation Station(StationType type, int key, int x, int stationId = 1) => new()
    {
        key = key,
        station_id = stationId,
        station_type = (int)type,
        team = 1,
        pos = MapRecords.At(x),
        dtm = new PB_MapDTMInfo { dtm_size = new PB_MapDataVec3 { x = 10, y = 10, z = 10 } },
    };

    /// <summary>A battle with the stations, the kitchen rows and the options of the serving rules.</summary>
    private static BattleRun Kitchen(params PB_MapStation[] stations)
    {
        // Just the level is taken from OrderLevel and its Start is not used, so the order tables
        // have to be filled in below as well.
        var level = new OrderLevel().Config(OrderLevel.Dish).Level;
        level.Map.stations.Add(stations);
        level.LevelProp.total_time = 180000;
        level.LevelProp.customer_id_array.Add(1);
        level.Map.players[2].team = 2;
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items =
            {
                Row(StationType.Convey, ContainerType.Convey), Row(StationType.Sink, ContainerType.Sink), Row(StationType.Bin, ContainerType.Bin),
                Row(StationType.CleanPlateTable, ContainerType.CleanPlateTable), Row(StationType.CustomerTable, ContainerType.CustomerTable),
            },
        };
        // These options set the timings in the tests: a speed of 2 a second moves 0.1 in a frame,
        // a plate is clean at 100, and a bin's delay of 500 ms lasts ten frames.
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                new BattleOptionClientProp { id_key = BattleOptionClientType.ConveyMoveSpeed, arg1 = 2, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.WashLimit, arg1 = 100, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.BinDestoryObj, arg1 = 500, arg2 = 1 },
            },
        };
        level.Tables["food_prop.bytes"] = new FoodPropArray { items = { Soup } };
        level.Tables["utensil_prop.bytes"] = new global::UtensilPropArray
        {
            items = { new global::UtensilProp { type = UtensilType.Plate, container_type = ContainerType.Plate, can_send_food = true } },
        };
        level.Tables["level_order_prop.bytes"] = new LevelOrderPropArray { items = { new OrderLevel().LevelOrder } };
        level.Tables["order_group_prop.bytes"] = new OrderGroupPropArray { items = { new OrderLevel().Config(OrderLevel.Dish).Group } };
        level.Tables["order_prop.bytes"] = new OrderPropArray { items = { OrderLevel.Row(OrderLevel.Dish, 1003) } };
        level.Tables["cprop.bytes"] = new PropertyPropArray
        {
            items =
            {
                new PropertyProp { prop_type_key = CPropType.StationWashValue, prop_group_type = PropertyGroupType.StationProp, min_value = 0, max_value = 100000 },
                new PropertyProp
                {
                    prop_type_key = CPropType.PlayerWashSpeed, prop_group_type = PropertyGroupType.PlayerProp, min_value = 0, max_value = 100000,
                    param_array = { "0", "2", "1" },
                },
            },
        };
        BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 2), level);
        // The battle has to be started after it is prepared and before frames are run; the drain
        // that follows keeps the opening messages out of the tests' results.
        BattleRun.Battle.StartBattle();
        BattleRun.Drain();
        return run;
    }

    /// <summary>A customer table (key 1) whose plates return to the clean-plate table (key 2).</summary>
    private static BattleRun CustomerKitchen(out Entity table, out Entity plates)
    {
        PB_MapStation customer = Station(StationType.CustomerTable, 1, 0);
        // Binds the customer table to key 2, the table its empty plates go back to.
        customer.bind_other_ids.Add(2);
        BattleRun run = Kitchen(customer, Station(StationType.CleanPlateTable, 2, 20));
        table = Built(1);
        plates = Built(2);
        return run;
    }

    /// <summary>A belt of key 1 at the origin that keeps its contents on its attach point, the origin.</summary>
    private static PB_MapStation CenterBelt(StationType type)
    {
        PB_MapStation belt = Station(type, 1, 0);
        belt.convey_data = new MapConveyData { action_type = (int)ConveyActionType.Center, attach_point = MapRecords.At(0) };
        return belt;
    }

    private static StationProp Row(StationType type, ContainerType container) =>
        new() { type = type, container_type = container, virtual_container_type = container };

    /// <summary>
    /// Works on the current battle, so it can be called once Kitchen has returned; an unknown key
    /// would surface as a null later on.
    /// </summary>
    private static Entity Built(int key) => GameWorld.Instance.EntityMgr!.GetStationByKey(key)!;

    private static Entity Plate(Entity born, bool withSoup)
    {
        // The plate is created for a given station, and the soup is put on afterwards, because the
        // plate must exist to hold it.
        Entity plate = GameWorld.Instance.EntityMgr!.CreateUtensil(UtensilType.Plate, born)!;
        if (withSoup)
        {
            KitchenScene.Put(plate, KitchenScene.Food(Soup.id));
        }
        return plate;
    }

    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void ABeltMovesItsContentATenthPerFrameAndItArrivesOnlyStrictlyWithinTheTolerance(bool toleranceAway, int arrivalFrame)
    {
        using BattleRun run = Kitchen(CenterBelt(StationType.Convey));
        Entity conveyor = Built(1);
        Entity food = KitchenScene.Food(Soup.id);
        // Taken from the belt itself, so the start is an exact multiple of the real fixed-point
        // step and the food can land on zero without a remainder.
        FP step = conveyor.EntityConvey!.ConveyAction!.MoveDelata(50, new FPVector(-1, 0, 0)).x;
        FP tolerance = (FP)5 / (FP)100;
        // The step is -0.1, so the food starts at 1.0 and reaches the origin in frame 10. Started
        // at 1.05 it stands at exactly 0.05 by then, and a distance equal to the tolerance does
        // not count as arrived.
        FP start = -10 * step + (toleranceAway ? tolerance : FP.Zero);
        food.Transform!.SetPosition(new FPVector(start, FP.Zero, FP.Zero), true, false);
        conveyor.EntityConvey.PutMoveContent(food.handle);
        var arrivals = new List<int>();
        conveyor.EntityConvey.OnFinshEventHandle.Add((_, _) => arrivals.Add(BattleTimer.BattleFrame));

        // One frame runs alone to check a single step, and the other nine follow below.
        OrderLevel.Frames(1, 1);
        Assert.Equal((FP)(-1) / (FP)10, step);
        Assert.Equal(start + step, food.Transform.Position.x);
        OrderLevel.Frames(2, 10);

        // An arrival frame of 0 in the rows stands for no arrival.
        Assert.Equal(arrivalFrame == 0 ? [] : [arrivalFrame], arrivals);
        Assert.Equal(toleranceAway ? tolerance : FP.Zero, food.Transform.Position.x);
    }

    [Fact]
    public void TheSinkWashesItsTopPlateAtFiftyTwoAFrameAndPutsItOnThePairedTable()
    {
        using BattleRun run = Kitchen(Station(StationType.Sink, 1, 0, stationId: 4), Station(StationType.CleanPlateTable, 2, 20, stationId: 4));
        Entity sink = Built(1);
        Entity table = Built(2);
        KitchenScene.SetProperty(sink, CPropType.StationWashValue, 1000);
        Entity cook = OrderLevel.Cook(0);
        Entity bottom = KitchenScene.Put(sink, Plate(table, false));
        Entity top = KitchenScene.Put(sink, Plate(table, false));
        // The cook has to be at work on the sink, with the plates already in it, before the frames
        // are run.
        Assert.True(sink.StationWork!.TryBeginWork(cook.handle, false));

        List<BattleMsg> first = OrderLevel.Frames(1, 1);
        // Progress is 52 after one frame and would be 104 after two, past the limit of 100, so the
        // plate is done in frame 2 and not before.
        Assert.Equal(52, first.Single(m => m.head.cmd == (int)Case.wash_plate_progress_change).cs_body.wash_plate_progress_change.progress);
        Assert.Equal(2, sink.EntityContainer!.GetContents().Count);
        OrderLevel.Frames(2, 2);

        // The plate put in last is washed first, and the other one stays in the sink.
        Assert.Equal([bottom.handle], sink.EntityContainer.GetContents());
        Assert.Equal([top.handle], table.EntityContainer!.GetContents());
        Assert.Equal(PlateCleanStateType.Clean, top.EntityPlate!.PlateCleanState);
        // The pairing can be followed from either side, and both directions have to name the same
        // two stations.
        Assert.Same(table, sink.EntityAutoSink!.GetCleanPlateTable());
        Assert.Same(sink, table.EntityCleanPlateTable!.GetAutoSink());
    }

    [Fact]
    public void AServedPlateScoresItsOrderAndComesBackEmptyAfterTwoSecondsOfEating()
    {
        using BattleRun run = CustomerKitchen(out Entity table, out Entity plates);
        Entity cook = OrderLevel.Cook(0);
        Entity plate = Plate(plates, true);

        // Putting the plate down with the cook as the giver serves it at once, so the order is
        // finished before any frame has run.
        table.EntityContainer!.PutContent(plate.handle, cook.handle, true);

        List<BattleMsg> served = MapRecords.HandOver();
        Assert.Equal(20, served.Single(m => m.head.cmd == (int)Case.finish_order).cs_body.finish_order.score);
        Assert.True(table.EntityCustomerTable!.IsEating);
        // Two seconds are 40 frames: the customer is still eating after frame 39 and done in frame
        // 40.
        OrderLevel.Frames(1, 39);
        Assert.True(table.EntityCustomerTable.IsEating);
        OrderLevel.Frames(40, 40);

        Assert.False(table.EntityCustomerTable.IsEating);
        Assert.Equal(1, table.EntityCustomerTable.TakeOrderCount);
        // The same plate comes back, with the food gone from it.
        Assert.Equal([plate.handle], plates.EntityContainer!.GetContents());
        Assert.True(plate.EntityContainer!.IsEmpty());
    }

    [Fact]
    public void ASecondServeEndsTheFirstMealAndAWrongDishIsEatenButNotCounted()
    {
        using BattleRun run = CustomerKitchen(out Entity table, out Entity plates);
        Entity cook = OrderLevel.Cook(0);
        Entity first = Plate(plates, true);
        Entity second = Plate(plates, false);
        // Made of 1001 while the order wants 1003, so this dish matches no order.
        KitchenScene.Put(second, GameWorld.Instance.EntityMgr!.CreateFood(new FoodProp { id = 9, element_ids = { 1001 }, container_type = ContainerType.Plate }, 0, TeamFlag.None)!);

        table.EntityContainer!.PutContent(first.handle, cook.handle, true);
        table.EntityContainer.PutContent(second.handle, cook.handle, true);
        // The second serve cuts the first meal short, and its plate is back without a frame having
        // passed.
        Assert.Equal([first.handle], plates.EntityContainer!.GetContents());
        FinishOrder[] finished = [.. MapRecords.HandOver().Where(m => m.head.cmd == (int)Case.finish_order).Select(m => m.cs_body.finish_order)];
        OrderLevel.Frames(1, 40);

        Assert.Equal([(20, false), (0, true)], finished.Select(f => (f.score, f.is_wrong_food)));
        // Both meals end and both plates return, but the wrong dish adds nothing to the count.
        Assert.Equal(1, table.EntityCustomerTable!.TakeOrderCount);
        // The plate that returned last is listed first.
        Assert.Equal([second.handle, first.handle], plates.EntityContainer.GetContents());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 11)]
    public void ABinDestroysWhatACookThrowsInAtOnceAndWhatABeltBringsAfterItsDelay(bool byCook, int destroyedInFrame)
    {
        using BattleRun run = Kitchen(CenterBelt(StationType.Bin));
        Entity bin = Built(1);
        Entity food = KitchenScene.Food(Soup.id);
        // Id and handle are noted now, because the entity can no longer be asked once the bin has
        // destroyed it.
        int id = food.Id;
        Brigade.Common.Containers.ObjHandle handle = food.handle;
        if (byCook)
        {
            bin.EntityContainer!.PutContent(food.handle, OrderLevel.Cook(0).handle, true);
        }
        else
        {
            bin.EntityConvey!.PutMoveContent(food.handle);
        }

        var destroyed = new List<int>();
        // Frames are run one at a time to learn which of them sends the message. The belt's food
        // goes in frame 11, after the ten frames of delay, and frame 12 would show a second
        // message.
        for (int frame = 1; frame <= 12; frame++)
        {
            if (OrderLevel.Frames(frame, frame).Any(m => m.head.cmd == (int)Case.bin_destory_entity && m.cs_body.bin_destory_entity.eid == id))
            {
                destroyed.Add(frame);
            }
        }

        Assert.Equal([destroyedInFrame], destroyed);
        Assert.Null(handle.Get<Entity>());
        Assert.True(bin.EntityContainer!.IsEmpty());
    }

    [Theory]
    [InlineData(StationType.Convey, false)]
    [InlineData(StationType.Bin, true)]
    public void AnEndBeltWaitsAtItsEdgeForAnEmptyNextBeltButHandsOverToABinAnyway(StationType next, bool handedOver)
    {
        PB_MapStation first = Station(StationType.Convey, 1, 0);
        first.convey_data = new MapConveyData { action_type = (int)ConveyActionType.End, attach_point = MapRecords.At(0) };
        PB_MapStation second = Station(next, 2, 0);
        // Ten map units further along z, so the second station joins the edge of the first.
        second.pos = MapRecords.At(0, 0, 10);
        second.convey_data = new MapConveyData { action_type = (int)ConveyActionType.End, attach_point = MapRecords.At(0) };
        using BattleRun run = Kitchen(first, second);
        Entity belt = Built(1);
        Entity after = Built(2);
        Entity blocker = KitchenScene.Food(Soup.id);
        // The next station is occupied from the start. That stops food at the edge of a belt,
        // while a bin takes more all the same.
        after.EntityContainer!.PutContent(blocker.handle, after.handle, true);
        Entity food = KitchenScene.Food(Soup.id);
        food.Transform!.SetPosition(new FPVector(3, 0, 0), true, false);

        belt.EntityContainer!.PutContent(food.handle, OrderLevel.Cook(0).handle, true);
        // Putting the food on the belt moves it from x = 3 to the attach point at once, before any
        // frame.
        Assert.Equal(FPVector.zero, food.Transform.Position);
        // Twenty frames are enough for two units, four times the way to the edge, so food still on
        // the belt has been held back and is not just slow. In the bin case it is still in the
        // bin, as the delay has not run out.
        OrderLevel.Frames(1, 20);

        Assert.Equal(handedOver, after.EntityContainer.GetContents().Contains(food.handle));
        Assert.Equal(!handedOver, belt.EntityContainer.GetContents().Contains(food.handle));
        if (!handedOver)
        {
            FP z = food.Transform.Position.z;
            // The belt is one unit long with its edge at 0.5, and the waiting food has to stop
            // short of that but beyond 0.4.
            Assert.True(z > (FP)4 / (FP)10 && z < (FP)1 / (FP)2, $"the food waits at {z}");
        }
    }
}
