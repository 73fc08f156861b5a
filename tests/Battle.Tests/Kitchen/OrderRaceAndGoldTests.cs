/*
 * Checks order handling: the shared stock of an order race, time-outs, missing rows, golden orders
 * and the factors of the final time. Most tests fill tables through OrderLevel or GoldenLevel,
 * start a run and then either play frames or call the world's order manager directly. Results are
 * read from the manager and from the records sent, which have to be drained beforehand when setup
 * has sent some too. The last test needs only installed tables and no run.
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
public class OrderRaceAndGoldTests
{
    /// <summary>
    /// Looked up on each use, since every run brings its own world and a kept reference would go
    /// stale.
    /// </summary>
    private static OrderManger Orders => GameWorld.Instance.OrderManger!;

    [Fact]
    public void TheTeamsShareTheOrderRaceStockAndOpenOrdersCountAsUnfinished()
    {
        // The stock is three orders in all. Team A gets 4001 and one 4002; as 4001 is then used
        // up, team B can only get the second 4002.
        var setup = new OrderLevel().Config(4001, count: 1).Config(4002, count: 2);
        setup.Orders.AddRange([OrderLevel.Row(4001, 1001), OrderLevel.Row(4002, 1003)]);
        using BattleRun run = setup.Start(FightMode.OrderRace);
        OrderBaseCreator creator = Orders.OrderCreator!;
        Assert.IsType<OrderRaceCreator>(creator);
        Assert.Equal([4001, 4002], TeamOrders(TeamFlag.TeamA).Select(o => o.OrderId));
        Assert.Equal(4002, Assert.Single(TeamOrders(TeamFlag.TeamB)).OrderId);
        Assert.Equal((2, 1), (Orders.GetNoFinishedOrderCount(TeamFlag.TeamA), Orders.GetNoFinishedOrderCount(TeamFlag.TeamB)));

        // Serving 1001 finishes team A's 4001. Nothing is left in stock to replace it, so one open
        // order remains.
        Assert.True(Orders.FinishOrder(1001, 0, 0, OrderLevel.Cook(0).handle, 5, null));

        Assert.Equal([4002], TeamOrders(TeamFlag.TeamA).Select(o => o.OrderId));
        Assert.Equal(1, Orders.GetNoFinishedOrderCount(TeamFlag.TeamA));
    }

    /// <summary>
    /// GetOrders fills a list the caller supplies, so each call starts with a fresh one.
    /// </summary>
    private static List<Order> TeamOrders(TeamFlag team)
    {
        var list = new List<Order>();
        Orders.GetOrders(team, list);
        return list;
    }

    /// <summary>
    /// Eighty frames run well past the limit, so a repeated time-out would show as a second record.
    /// The order stays in the list and is only marked.
    /// </summary>
    [Fact]
    public void AnOrderRaceTimeOutStopsTheOrderInItsListOnce()
    {
        using BattleRun run = new OrderLevel().Config(OrderLevel.Dish, count: 1).Start(FightMode.OrderRace);
        List<BattleMsg> records = OrderLevel.Frames(1, 80);

        OrderTimeOut[] timeOuts = [.. records.Where(m => m.head.cmd == (int)Case.order_time_out).Select(m => m.cs_body.order_time_out)];
        Assert.Equal([(1, 2, 1)], timeOuts.Select(t => (t.team_id, t.order_time_out_type, t.order_index)));
        Assert.True(Orders.GetFirstOrder(TeamFlag.TeamA)!.HasTimeOut);
    }

    [Fact]
    public void AnOrderWithoutItsRowIsNotPutUp()
    {
        // Installed before the level starts, so the message is caught whether it is logged at the
        // start or in a later frame.
        using var log = new CapturingLogSink();
        using BattleRun run = new OrderLevel().Config(9999).Start();
        List<BattleMsg> records = OrderLevel.Frames(1, 3);

        // The order could be announced at the start or in a frame, so both sets of records are
        // searched.
        Assert.DoesNotContain(BattleRun.Drain().Concat(records), m => m.head.cmd == (int)Case.add_order);
        Assert.Null(Orders.GetFirstOrder(TeamFlag.TeamA));
        Assert.Contains(log.Lines, l => l.Contains("Order: 9999 is null!", StringComparison.Ordinal));
    }

    /// <summary>
    /// The level files the elements as 30, 12 while the call gives either order; both must meet in
    /// the sorted mix id 12 * 10000 + 30 = 120030.
    /// </summary>
    [Theory]
    [InlineData(30, 12)]
    [InlineData(12, 30)]
    public void GoldenElementsInEitherOrderFindTheSameGoldenOrder(int first, int second)
    {
        using BattleRun run = new GoldenLevel(30, 12).Start();
        var center = new GoldOrderCenter(EmptyLevel.LevelId);

        Assert.True(center.TryAddGoldOrder(TeamFlag.TeamB, [first, second], 3, GoldOrderTriggerWay.GoldorderTriggerAirdrop));

        Order order = center.GetOrder()!;
        Assert.Equal((5001, 120030 * 1000, true), (order.OrderId, order.Index, order.IsGolden));
        Assert.True(center.IsContainFoodUid(120030, 120030));
        // The second number is the mix of the golden elements: with only 30 golden the dish does
        // not match the order.
        Assert.False(center.IsContainFoodUid(120030, 30));
    }

    [Fact]
    public void TheGoldenOrderScoresWithItsScalesForTheServingTeam()
    {
        using BattleRun run = new GoldenLevel(12, 30).Start();
        // Both elements must be known as golden before the order is added, since the order is
        // found by the whole set.
        GameWorld.Instance.AirDropMgr!.AddGoldenElement(30);
        GameWorld.Instance.AirDropMgr!.AddGoldenElement(12);
        Orders.AddGoldenOrder(TeamFlag.TeamA, 3, GoldOrderTriggerWay.GoldorderTriggerAirdrop);
        Assert.True(Orders.HasGoldenOrder());
        MapRecords.HandOver();

        // The order was added for team A but is served by a cook of team 2, who gets the points.
        Assert.True(Orders.FinishOrder(120030, 120030, 0, OrderLevel.Cook(1).handle, 9, null));

        List<BattleMsg> records = MapRecords.HandOver();
        FinishOrder finish = records.Single(m => m.head.cmd == (int)Case.finish_order).cs_body.finish_order;
        // With a scale of 2, a score of 20 and tips of 6 become 40 and 12, and together they are
        // the 52 of the team's score.
        Assert.Equal((2, 120030 * 1000, 40, 12, 2, true), (finish.team_id, finish.order_index, finish.score, finish.tips, finish.order_stage, finish.is_golden));
        Assert.Equal(52, records.Single(m => m.head.cmd == (int)Case.team_mode_score_change).cs_body.team_mode_score_change.score);
        Assert.False(Orders.HasGoldenOrder());
    }

    /// <summary>
    /// A level whose golden air drop of elements 12 and 30 (filed in the given order) puts up order 5001, scaled
    /// 1.5 in time and 2 in score and tips, with both golden drops lying on the map once it starts.
    /// </summary>
    private sealed class GoldenLevel
    {
        private readonly OrderLevel mSetup = new OrderLevel().Config(OrderLevel.Dish);

        public GoldenLevel(params int[] elements)
        {
            mSetup.Orders.Add(OrderLevel.Row(5001, 12, 30));
            // A single candidate order makes the weighted choice certain.
            mSetup.Level.Tables["level_gold_order_prop.bytes"] = new LevelGoldOrderArray
            {
                items =
                {
                    new LevelGoldOrder
                    {
                        level_id = EmptyLevel.LevelId, element_id_array = { elements }, gold_order_trigger_way = GoldOrderTriggerWay.GoldorderTriggerAirdrop,
                        gold_order_array = { new GoldOrder { order_id = 5001, weight = 1 } },
                    },
                },
            };
            // Each scale is arg1 / arg2, so 3 and 2 give the 1.5 for time.
            mSetup.Level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
            {
                items =
                {
                    new BattleOptionClientProp { id_key = BattleOptionClientType.GoldenTimeScale, arg1 = 3, arg2 = 2 },
                    new BattleOptionClientProp { id_key = BattleOptionClientType.GoldenScoreScale, arg1 = 2, arg2 = 1 },
                    new BattleOptionClientProp { id_key = BattleOptionClientType.GoldenTipsScale, arg1 = 2, arg2 = 1 },
                },
            };
        }

        /// <summary>
        /// The drops need the entity manager of the started world, so they cannot be made in the
        /// constructor.
        /// </summary>
        public BattleRun Start()
        {
            BattleRun run = mSetup.Start();
            GameWorld.Instance.EntityMgr!.CreateAirDrop(12, true, FPVector2.zero, 10000);
            GameWorld.Instance.EntityMgr.CreateAirDrop(30, true, FPVector2.zero, 10000);
            return run;
        }
    }

    [Fact]
    public void FinalTimeFactorsKeepTheGroupIdAndDivideTheRestByAHundred()
    {
        var level = new EmptyLevel();
        level.Tables["customer_final_time.bytes"] = new CustomerFinalTimeArray
        {
            items =
            {
                new CustomerFinalTime
                {
                    id = 7, type = false, type_param = { 3 },
                    final_time_effects =
                    {
                        new FinalTimeEffect { type = FinalTimeEffectType.FinalTimeEffectPlayerProperty, param = 1500 },
                        new FinalTimeEffect { type = FinalTimeEffectType.FinalTimeEffectFoodCreatorRate, param = 150 },
                        new FinalTimeEffect { type = FinalTimeEffectType.FinalTimeEffectFoodCreatorRate, param = 300 },
                    },
                },
            },
        };
        level.Install();
        var effects = new CustomerFinalTimeEffectMgr();
        // Before Init, and for a type without an entry, the answer is -1, which cannot be confused
        // with a factor from the table.
        Assert.Equal(-FP.One, effects.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectFoodCreatorRate));

        effects.Init(7);

        Assert.Equal((FP)1500, effects.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectPlayerProperty));
        // 150 / 100 = 1.5: of the two entries of this type the first counts, and the 300 is
        // neither added nor preferred.
        Assert.Equal((FP)3 / (FP)2, effects.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectFoodCreatorRate));
        Assert.Equal(-FP.One, effects.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectFishRodRate));
    }
}
