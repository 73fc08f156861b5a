using Brigade.Battle.Core;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Support;

/// <summary>
/// The animal level with only air drops and a golden order: the first drop, at 1000 ms, lays two golden gold-fish
/// boxes; the second, at 2000 ms, would lay one tomato box. Two gold fish put up the golden order 5001 (long
/// count-downs, so it outlives the test).
/// </summary>
internal static class GoldenDropLevel
{
    public const int GoldenOrder = 5001;
    public const int SecondDropFrame = 40;

    public static BattleRun Start()
    {
        EmptyLevel level = AnimalLevel.Build(AnimalLevel.Parts.None);
        level.Map.stations.Clear();
        level.Tables["level_air_drop_prop.bytes"] = new LevelAirDropArray { items = { Row(1, 1000, 2, 2), Row(2, 2000, 1) } };
        level.Tables["air_drop_group_prop.bytes"] = new AirDropGroupArray
        {
            items =
            {
                new AirDropGroup { id = 1, box_info_array = { new AirDropBoxData { element_id = AnimalLevel.Tomato, weight = 1 } } },
                new AirDropGroup { id = 2, box_info_array = { new AirDropBoxData { element_id = AnimalLevel.GoldFish, weight = 1, quality = ElementQuality.Gold } } },
            },
        };
        OrderProp order = OrderLevel.Row(GoldenOrder, AnimalLevel.GoldFish, AnimalLevel.GoldFish);
        order.order_count_down_time.Clear();
        order.order_count_down_time.Add([60000, 60000, 60000]);
        level.Tables["order_prop.bytes"] = new OrderPropArray { items = { order } };
        level.Tables["level_gold_order_prop.bytes"] = new LevelGoldOrderArray
        {
            items =
            {
                new LevelGoldOrder
                {
                    level_id = EmptyLevel.LevelId, element_id_array = { AnimalLevel.GoldFish, AnimalLevel.GoldFish },
                    gold_order_trigger_way = GoldOrderTriggerWay.GoldorderTriggerAirdrop,
                    gold_order_array = { new GoldOrder { order_id = GoldenOrder, weight = 1 } },
                },
            },
        };
        var options = (BattleOptionClientPropArray)level.Tables["battle_option_client_prop.bytes"];
        foreach (BattleOptionClientType scale in (BattleOptionClientType[])[BattleOptionClientType.GoldenTimeScale, BattleOptionClientType.GoldenScoreScale, BattleOptionClientType.GoldenTipsScale])
        {
            options.items.Add(new BattleOptionClientProp { id_key = scale, arg1 = 1, arg2 = 1 });
        }
        return AnimalLevel.Start(level);
    }

    private static LevelAirDrop Row(int index, int time, params int[] groups)
    {
        var row = new LevelAirDrop { index = index, level_id = EmptyLevel.LevelId, begin_time = time, end_time = time };
        row.air_drop_group_info_array.Add(groups.Select(g => new AirDropGroupData { group_id = g, area_id = 1 }));
        return row;
    }

    /// <summary>Runs the frames and answers the records of air drops created in them.</summary>
    public static List<BattleMsg> Frames(int from, int to) =>
        [.. OrderLevel.Frames(from, to).Where(m => m.head.cmd == (int)Case.create_entity && m.cs_body.create_entity.entity_info[0].type == (int)EntityType.AirDrop)];

    /// <summary>The boxes on the map.</summary>
    public static List<Entity> Boxes() => [.. GameWorld.Instance.EntityMgr!.GetAllAirDrop()];
}
