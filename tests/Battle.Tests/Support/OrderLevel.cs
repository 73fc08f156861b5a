/*
 * Collects order rows, group entries and level settings in public properties that a test can
 * change, then writes them into an EmptyLevel's tables and starts a battle on it. Config and edits
 * to the properties belong before Start, because the battle is prepared from the tables there.
 * Afterwards the static helpers work on the battle now running, not on a particular instance.
 */
using Brigade.Battle.Core;
using ProtoPkg;
using RES;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// A running level of 180 s with orders for two teams of one cook each: dish 3001 is element 1003 (count-down
/// 1 s / 2 s / 3 s, price 20, tips 2 / 4 / 6, 10 lost on a time-out); further order rows can be added.
/// </summary>
internal sealed class OrderLevel
{
    public const int Dish = 3001;
    public const ulong DishUid = 1003;

    public EmptyLevel Level { get; } = new EmptyLevel().WithSlots(4);

    public LevelOrderProp LevelOrder { get; } = new()
    {
        id_key = EmptyLevel.LevelId, start_order_count = 2, min_order_count = 1, max_order_count = 3, order_group_id = 1,
        order_refresh_param = { 0, 0, 5 },
    };

    /// <summary>
    /// Starts without entries; Start adds none, so a test names the orders to draw from through
    /// Config.
    /// </summary>
    public OrderGroupProp Group { get; } = new() { id_key = 1 };

    public List<OrderProp> Orders { get; } = [Row(Dish, 1003)];

    /// <summary>
    /// Rows differ only in id, elements and name. The three count-down times and the three tips
    /// stand in matching order.
    /// </summary>
    public static OrderProp Row(int id, params int[] elements) => new()
    {
        id_key = id, food_group = { elements }, order_count_down_time = { 1000, 2000, 3000 }, order_base_price = 20,
        order_tips_price = { 2, 4, 6 }, order_time_out_sub_score = 10, order_name = "order_name_" + id,
    };

    /// <summary>
    /// The id should be that of a row in Orders. Each call appends an entry, also for an id already
    /// present, and returns the level for chaining.
    /// </summary>
    public OrderLevel Config(int id, int weight = 1, int count = 1, int index = 0)
    {
        Group.order_config_group.Add(new OrderConfig { index = index, order_id = id, order_weight = weight, order_count = count });
        return this;
    }

    public BattleRun Start(FightMode mode = FightMode.ScoreRace)
    {
        // Milliseconds: 180000 is the level's 180 s.
        Level.LevelProp.total_time = 180000;
        Level.LevelProp.battle_mode = mode;
        // Of the four slots, 2 and 3 go to the second team, so both teams have start points.
        Level.Map.players[2].team = 2;
        Level.Map.players[3].team = 2;
        Level.Tables["level_order_prop.bytes"] = new LevelOrderPropArray { items = { LevelOrder } };
        Level.Tables["order_group_prop.bytes"] = new OrderGroupPropArray { items = { Group } };
        Level.Tables["order_prop.bytes"] = new OrderPropArray { items = { Orders } };
        // Element 1003, the dish, names 1001 as its food source, and 1001 names itself, so both
        // need a row.
        Level.Tables["elements_prop.bytes"] = new ElementPropArray
        {
            items = { new ElementProp { id_key = 1003, food_source = 1001 }, new ElementProp { id_key = 1001, food_source = 1001 } },
        };
        BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 2), Level);
        BattleRun.Battle.StartBattle();
        return run;
    }

    public static Entity Cook(int seat) => GameWorld.Instance.TeamMgr!.GetPlayerBySeat(seat)!;

    /// <summary>Runs the frames and returns their records.</summary>
    public static List<PVP.Common.BattleMsg> Frames(int from, int to)
    {
        // Both bounds are included: 1 to 20 runs twenty frames without commands. Draining after
        // each keeps the records in frame order; a from above to runs nothing.
        var records = new List<PVP.Common.BattleMsg>();
        for (int frame = from; frame <= to; frame++)
        {
            BattleRun.Battle.ExeFrameMsg(new BattleFrameNtf { frame = frame });
            records.AddRange(BattleRun.Drain());
        }
        return records;
    }
}
