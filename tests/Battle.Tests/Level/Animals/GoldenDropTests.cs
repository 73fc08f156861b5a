/*
 * Tests how golden boxes and the golden order affect each other: taking a box puts up the order,
 * and while it stands neither a further drop nor a further box may start another. Both tests begin
 * with TakeFirstGoldenBox, which leaves one box on the field and the order running. They then go
 * on from frame 31 or take the second box, and check the records and managers.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class GoldenDropTests
{
    private static OrderManger Orders => GameWorld.Instance.OrderManger!;

    /// <summary>Runs to the first drop and lets cook 0 take one of its two golden boxes, which puts up the golden order.</summary>
    private static void TakeFirstGoldenBox()
    {
        Assert.Equal(2, GoldenDropLevel.Frames(1, 30).Count);
        // Discards the records of the drop, so that the hand over below holds only what the taking
        // caused.
        BattleRun.Drain();
        GoldenDropLevel.Boxes()[0].EntityAirDrop!.GetFood(OrderLevel.Cook(0));
        AddOrder added = Assert.Single(GoldenOrders(MapRecords.HandOver()));
        Assert.Equal((GoldenDropLevel.GoldenOrder, OrderLevel.Cook(0).Id), (added.order_id, added.trigger_id));
    }

    private static IEnumerable<AddOrder> GoldenOrders(List<BattleMsg> records) =>
        records.Where(m => m.head.cmd == (int)Case.add_order && m.cs_body.add_order.is_golden).Select(m => m.cs_body.add_order);

    [Fact]
    public void ADropDueDuringTheGoldenOrderIsSkippedForGoodAndKeepsTheGoldenElements()
    {
        using BattleRun run = GoldenDropLevel.Start();
        TakeFirstGoldenBox();
        long draws = BattleRandom.Generator.DrawCount;

        // Runs past the frame of the second drop. Nothing falls, and the unchanged draw count
        // below shows that the drop is skipped before it draws.
        Assert.Empty(GoldenDropLevel.Frames(31, GoldenDropLevel.SecondDropFrame + 5));
        Assert.True(Orders.HasGoldenOrder());
        Assert.Equal(draws, BattleRandom.Generator.DrawCount);
        Assert.Equal([AnimalLevel.GoldFish, AnimalLevel.GoldFish], GameWorld.Instance.AirDropMgr!.GetGoldenElements());

        // The one box left from the first drop; its release ends the golden order.
        GoldenDropLevel.Boxes()[0].Release(false);
        Assert.False(Orders.HasGoldenOrder());
        // With the order gone the skipped drop could fall again, but it is not made up for.
        Assert.Empty(GoldenDropLevel.Frames(GoldenDropLevel.SecondDropFrame + 6, 200));
    }

    [Fact]
    public void AGoldenBoxTakenDuringTheGoldenOrderStartsNoSecondOne()
    {
        using BattleRun run = GoldenDropLevel.Start();
        TakeFirstGoldenBox();

        // The box taken first has left the list, so index 0 is now the second one.
        GoldenDropLevel.Boxes()[0].EntityAirDrop!.GetFood(OrderLevel.Cook(1));

        List<BattleMsg> records = MapRecords.HandOver();
        Assert.DoesNotContain(records, m => m.head.cmd is (int)Case.add_order or (int)Case.order_no_food_delete);
        Assert.True(Orders.HasGoldenOrder());
        Assert.Empty(GoldenDropLevel.Boxes());
        // The second cook still receives the golden food; only the order is held back.
        Assert.True(OrderLevel.Cook(1).EntityContainer!.GetTopContent().Get<Entity>()!.EntityFood!.IsGoldenFood());
    }
}
