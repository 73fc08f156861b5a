/*
 * Exercises kitchen orders from the draw of an id to serving or losing the order: weights,
 * exclusion and repeat rules, opening orders, scores, time-outs and the search for the closest
 * order. The draw tests use a bare config group, while the battle tests start an OrderLevel, step
 * it with Frames at 50 ms a frame and read the messages it sent. World, random generator and event
 * manager are reached through statics, so the class joins the battle collection, whose tests xUnit
 * does not run in parallel, and a started run is disposed when its test ends.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Kitchen;

[Collection(BattleStateCollection.Name)]
public class OrderTests
{
    /// <summary>
    /// Looked up anew on each use, so it follows the battle that is current; a battle has to be
    /// started before it is read.
    /// </summary>
    private static OrderManger Orders => GameWorld.Instance.OrderManger!;

    /// <summary>
    /// The order of the pairs matters, because the weights are laid end to end: (7, 3), (8, 1)
    /// gives draws 1 to 3 to id 7 and draw 4 to id 8.
    /// </summary>
    private static OrderConfigGroup Group(params (int id, int weight)[] configs)
    {
        var group = new OrderConfigGroup();
        foreach ((int id, int weight) in configs)
        {
            group.AddConfig(new OrderConfig { order_id = id, order_weight = weight });
        }
        return group;
    }

    [Fact]
    public void WeightsThreeAndOneGiveTheFirstIdForDrawsOneToThree()
    {
        EmptyLevel.InstallTables();
        OrderConfigGroup group = Group((7, 3), (8, 1));
        BattleRandom.Init(99);
        // A second generator with the same seed foretells the draws of the shared one. The two
        // stay in step as long as GetOrderId takes one number per call from the same range.
        FPRandom mirror = FPRandom.New(99);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // The upper bound is exclusive, so the draw runs from 1 to 4, the sum of the two
            // weights.
            int draw = mirror.Next(1, 5);
            seen.Add(draw);
            Assert.Equal(draw <= 3 ? 7 : 8, group.GetOrderId([]));
        }
        // Four distinct draws prove that the 40 rounds covered both sides of the border between 3
        // and 4.
        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// Each row holds the group's ids, the excluded ids and the expected id, where 0 means no
    /// order. Lists of equal length give 0 even if the ids differ, as [5] against [9] does. With
    /// unequal lengths a group of one returns its id unchecked, so [5] against [5, 9] still gives
    /// 5.
    /// </summary>
    public static TheoryData<int[], int[], int> Exclusions => new()
    {
        { [5], [], 5 },
        { [5], [9], 0 },
        { [5], [5], 0 },
        { [5], [5, 9], 5 },
        { [5, 6], [5, 6], 0 },
    };

    [Theory]
    [MemberData(nameof(Exclusions))]
    public void TheExclusionListIsComparedBySizeBeforeAGroupOfOneSkipsTheDraw(int[] ids, int[] excluded, int expected)
    {
        EmptyLevel.InstallTables();
        OrderConfigGroup group = Group([.. ids.Select(id => (id, 1))]);
        Assert.Equal(expected, group.GetOrderId([.. excluded]));
    }

    [Fact]
    public void AnIdRepeatedToTheLimitIsExcludedUntilTheResetLimitOfOtherDrawsHavePassed()
    {
        // A creator made by hand is fed ids directly here, so its counters depend on these calls
        // and not on random draws.
        var setup = new OrderLevel().Config(1).Config(2).Config(3);
        setup.Group.repeated_limit = 2;
        setup.Group.reset_limit = 3;
        setup.Orders.AddRange([OrderLevel.Row(1, 1003), OrderLevel.Row(2, 1003), OrderLevel.Row(3, 1003)]);
        using BattleRun run = setup.Start();
        var creator = new OrderScoreRaceCreator(EmptyLevel.LevelId);

        creator.UpdateOrderRepeatStatus(1);
        creator.UpdateOrderRepeatStatus(1);
        Assert.Empty(creator.LimitOrders);
        // With a limit of 2 the third 1 in a row is the second repeat, and that one puts the id on
        // the list.
        creator.UpdateOrderRepeatStatus(1);
        Assert.Equal([1], creator.LimitOrders);
        creator.UpdateOrderRepeatStatus(2);
        creator.UpdateOrderRepeatStatus(3);
        Assert.Equal([1], creator.LimitOrders);
        // The draws 2, 3 and 2 make three that are not 1, which meets the reset limit and frees
        // the id; after two of them it was still listed.
        creator.UpdateOrderRepeatStatus(2);
        Assert.Empty(creator.LimitOrders);
    }

    [Fact]
    public void EachTeamGetsItsOpeningOrdersAndTheFirstFrameAddsOneWithP0ZeroGivingP2Seconds()
    {
        using BattleRun run = new OrderLevel().Config(OrderLevel.Dish).Start();
        // Taken before the first frame runs, so the opening orders can be told from the one that
        // frame adds.
        List<BattleMsg> prepared = BattleRun.Drain();

        List<BattleMsg> frame = OrderLevel.Frames(1, 1);

        AddOrder[] added = [.. prepared.Concat(frame).Where(m => m.head.cmd == (int)Case.add_order).Select(m => m.cs_body.add_order)];
        // Indexes count per team: both teams open with 1 and 2, then the first frame adds 3 to
        // each.
        Assert.Equal([(1, 1), (1, 2), (2, 1), (2, 2), (1, 3), (2, 3)], added.Select(a => (a.team_id, a.order_index)));
        Assert.All(added, a => Assert.Equal(OrderLevel.Dish, a.order_id));
        OrderBaseCreator creator = Orders.OrderCreator!;
        // 5000 ms is 100 frames, so frames 2 to 50 have to pass without a new order.
        Assert.Equal(5000, creator.CalNextOrderRefreshTime(TeamFlag.TeamA));
        Assert.DoesNotContain(OrderLevel.Frames(2, 50), m => m.head.cmd == (int)Case.add_order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ServedQuicklyAnOrderScoresPriceAndTopTipsAndLeavesItsTeam(bool stopAddScore)
    {
        using BattleRun run = new OrderLevel().Config(OrderLevel.Dish).Start();
        // Ten frames are half a second, early enough for the best tips, and the first of them has
        // already added order 3.
        OrderLevel.Frames(1, 10);
        Entity cook = OrderLevel.Cook(0);
        Orders.OrderCreator!.StopAddScore = stopAddScore;

        Assert.True(Orders.FinishOrder(OrderLevel.DishUid, 0, 0, cook.handle, 77, null));

        List<BattleMsg> records = MapRecords.HandOver();
        FinishOrder finish = records.Single(m => m.head.cmd == (int)Case.finish_order).cs_body.finish_order;
        // All open orders want the same dish, and the one with index 1 is served. Score and tips
        // are reported even when scoring is stopped.
        Assert.Equal(new FinishOrder
        {
            team_id = 1, trigger_id = cook.Id, order_index = 1, station_eid = 77, score = 20, tips = 6, order_stage = 2, stop_add_score = stopAddScore,
        }, finish);
        // Price 20 plus tips 6 reach the team as one change of 26; with scoring stopped no change
        // is sent.
        Assert.Equal(stopAddScore ? [] : [26],
            records.Where(m => m.head.cmd == (int)Case.team_mode_score_change).Select(m => m.cs_body.team_mode_score_change.score));
        var left = new List<Order>();
        Orders.GetOrders(TeamFlag.TeamA, left);
        Assert.Equal([2, 3], left.Select(o => o.Index));
    }

    [Fact]
    public void AWrongFoodIsReportedWithTheHintOfTheClosestOrder()
    {
        using BattleRun run = new OrderLevel().Config(OrderLevel.Dish).Start();
        BattleRun.Drain();
        Entity cook = OrderLevel.Cook(1);
        int wrongEvents = 0;
        // Kept in a variable because removal has to pass the same delegate that was added.
        Action<Brigade.Common.Containers.ObjHandle, int> listener = (_, _) => wrongEvents++;
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.FinishWrongOrder, listener);
        try
        {
            Assert.False(Orders.FinishOrder(424242, 0, 0, cook.handle, 77, null));
        }
        finally
        {
            // The event manager outlives this test, so the listener is taken off even when the
            // assertion above fails.
            BattleEventMgr.Instance.RemoveListener((int)BattleEventType.FinishWrongOrder, listener);
        }

        List<BattleMsg> records = MapRecords.HandOver();
        // Index -1 says that no order matched; the refusal is reported for team 2, the team of the
        // cook in seat 1.
        Assert.Equal(new FinishOrder { team_id = 2, trigger_id = cook.Id, order_index = -1, station_eid = 77, is_wrong_food = true },
            records[0].cs_body.finish_order);
        ShowDialogOrderTipsMsg tips = records[1].cs_body.show_dialog_order_tips_msg;
        Assert.Equal(("Battle_Error_Prompt_1", OrderLevel.Dish), (tips.tips_str, tips.order_id));
        Assert.Equal(["order_name_3001"], tips.param_list);
        Assert.Equal(1, wrongEvents);
    }

    [Fact]
    public void ScoreRaceTimeOutsGoNewestFirstAndPutTheOrderUpAgainAtTheEnd()
    {
        using BattleRun run = new OrderLevel().Config(OrderLevel.Dish).Start();
        // Stops one frame short of three seconds, since 60 frames of 50 ms make the 3000 ms after
        // which the opening orders expire.
        OrderLevel.Frames(1, 59);

        List<BattleMsg> records = OrderLevel.Frames(60, 60).Where(m =>
            (m.head.cmd == (int)Case.order_time_out && m.cs_body.order_time_out.team_id == 1)
            || (m.head.cmd == (int)Case.add_order && m.cs_body.add_order.team_id == 1)).ToList();

        // Order 2 goes before order 1, and its replacement 4 is added before order 1 is handled,
        // so the sequence of messages is part of the rule. Order 3 came in during frame 1 and is
        // not due yet.
        Assert.Equal(
            [(Case.order_time_out, 2, 4), (Case.add_order, 4, 0), (Case.order_time_out, 1, 5), (Case.add_order, 5, 0)],
            records.Select(m => m.head.cmd == (int)Case.order_time_out
                ? (Case.order_time_out, m.cs_body.order_time_out.order_index, m.cs_body.order_time_out.new_order_index)
                : ((Case)m.head.cmd, m.cs_body.add_order.order_index, 0)));
        Assert.True(records[1].cs_body.add_order.is_time_out);
        Assert.Equal(3000, records[1].cs_body.add_order.refresh_time);
    }

    [Theory]
    [InlineData(1003, 2)]
    [InlineData(1002, 1)]
    [InlineData(1001, 0)]
    [InlineData(2001, 1)]
    public void TheMakingChainCountsTransformStepsAndStopsAtAnElementMetBefore(int element, int steps)
    {
        var level = new EmptyLevel();
        // Two chains: 1001 becomes 1002 and then 1003, while 2001 and 2002 turn into each other
        // and would never end without the check for elements already met.
        level.Tables["elements_transform_prop.bytes"] = new ElementsTransformPropArray
        {
            items =
            {
                new ElementsTransformProp { id = 1, element_ids = { 1001 }, result_element_ids = { 1002 } },
                new ElementsTransformProp { id = 2, element_ids = { 1002 }, result_element_ids = { 1003 } },
                new ElementsTransformProp { id = 3, element_ids = { 2001 }, result_element_ids = { 2002 } },
                new ElementsTransformProp { id = 4, element_ids = { 2002 }, result_element_ids = { 2001 } },
            },
        };
        level.Install();
        // Counts backwards from the product: 1003 comes from 1002 and that from 1001, which makes
        // 2. For 2001 the step to 2002 counts, and the way back to 2001 ends the walk at 1.
        Assert.Equal(steps, ElementMakingChain.Length(element));
    }

    [Fact]
    public void TheClosestOrderHasTheFewestMissingElementsAndIsTheOldestWhenNoneFits()
    {
        var setup = new OrderLevel().Config(4001).Config(4002);
        setup.Orders.AddRange([OrderLevel.Row(4001, 1001, 1003), OrderLevel.Row(4002, 1003)]);
        using BattleRun run = setup.Start(FightMode.OrderRace);
        Entity cook = OrderLevel.Cook(0);
        EntityMgr entities = GameWorld.Instance.EntityMgr!;
        // The food's only element has the food's own id, so a call such as Food(1001) says what it
        // contains.
        Entity Food(int element) => entities.CreateFood(new FoodProp { id = element, element_ids = { element }, container_type = ContainerType.Table }, 0, TeamFlag.None)!;

        // Empty hands leave 4001 lacking two elements and 4002 lacking one, so 4002 is closer.
        Assert.Equal(4002, Orders.GetNeedOrderByPlayer(TeamFlag.TeamA, cook, null)!.OrderId);
        // Element 1001 belongs to 4001 alone, which now lacks just 1003.
        Assert.Equal(4001, Orders.GetNeedOrderByPlayer(TeamFlag.TeamA, cook, Food(1001))!.OrderId);
        // No order uses 9999, so the choice falls back to the oldest order, 4001.
        Assert.Equal(4001, Orders.GetNeedOrderByPlayer(TeamFlag.TeamA, cook, Food(9999))!.OrderId);
    }
}
