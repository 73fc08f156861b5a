/*
 * Follows each battle level to the rows it needs: order row, camera show, scene, map, utensil set
 * and food set. Run first checks the plain id references, then walks the levels one by one.
 * LevelMap resolves the level's map and hands it to the two placement checks, which compare the
 * start sets with the stations on it. A null map means that the cause has already been reported,
 * so the checks that need a map are skipped while the row checks still run.
 */
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>The rows and the map file that every level names, and the placements of its start sets on that map.</summary>
public static class LevelCheck
{
    /// <summary>
    /// Every map path in the resource table must start with this; LevelMap cuts it off to get the
    /// map's name in the content.
    /// </summary>
    public const string MapPathPrefix = DataRootPath.DataRoot + ContentSet.MapFolder;

    public static void Run(CheckContext context)
    {
        HashSet<int> orderGroups = context.Keys<OrderGroupProp>(g => g.id_key);
        HashSet<int> customers = context.Keys<CustomerFinalTime>(c => c.id);
        HashSet<int> conditions = context.Keys<ResLevelStartEndCondition>(c => c.id_key);
        HashSet<int> creators = context.Keys<FoodRandomCreateProp>(c => c.id);
        HashSet<int> resources = context.Keys<ResRes>(r => r.id_key);
        HashSet<int> orderRows = context.Keys<LevelOrderProp>(o => o.id_key);
        // Grouping before building the dictionary keeps a repeated level_id from throwing; the
        // first row then stands for the level.
        var shows = context.Rows<LevelShowCamInfo>().GroupBy(s => s.level_id).ToDictionary(g => g.Key, g => g.First());

        context.Ref<LevelOrderProp, OrderGroupProp>(o => o.id_key, "order_group_id", o => o.order_group_id, orderGroups, zeroIsNone: false);
        context.Refs<BattleLevelProp, CustomerFinalTime>(l => l.id_key, "customer_id_array", l => l.customer_id_array, customers, zeroIsNone: false);
        context.Refs<BattleLevelProp, ResLevelStartEndCondition>(l => l.id_key, "count condition",
            l => [l.start_count_condition_id, l.stop_count_condition_id], conditions);
        context.Refs<BattleLevelProp, FoodRandomCreateProp>(l => l.id_key, "food_random_create_array", l => l.food_random_create_array, creators, zeroIsNone: false);
        context.Ref<CustomerFinalTime, ResRes>(c => c.id, "customer_id", c => c.customer_id, resources);
        // Only the event customer option holds a resource id. The others yield 0, so that their
        // unrelated values are not looked up as resources, which relies on 0 counting as no
        // reference in this call.
        context.Ref<ResBattleOption, ResRes>(o => o.id_key, "event customer model",
            o => o.id_key == BattleOptionType.EventCustomerId ? o.value : 0, resources);
        foreach (CustomerFinalTime customer in context.Rows<CustomerFinalTime>())
        {
            // A customer whose type is true needs at least one parameter, and one whose type is
            // false at least two. Longer lists pass.
            if (customer.type_param.Count < (customer.type ? 1 : 2))
            {
                context.Report<CustomerFinalTime>(customer.id, "type_param is too short for its type");
            }
        }

        foreach (BattleLevelProp level in context.Rows<BattleLevelProp>())
        {
            if (!orderRows.Contains(level.id_key))
            {
                context.Report<BattleLevelProp>(level.id_key, "no row in level_order_prop");
            }
            // A show time of 0 makes the level depend on the default row, so that row is demanded
            // only in this case. A level with its own time passes without it.
            if (!shows.TryGetValue(level.id_key, out LevelShowCamInfo? show))
            {
                context.Report<BattleLevelProp>(level.id_key, "no row in show_cam");
            }
            else if (show.total_time == 0 && !shows.ContainsKey(Table.DefaultShowCamLevelId))
            {
                context.Report<BattleLevelProp>(level.id_key, $"its show time is 0 and show_cam has no default row {Table.DefaultShowCamLevelId}");
            }
            PB_MapDataScene? map = LevelMap(context, level);
            UtensilPlacements(context, level, map);
            FoodPlacements(context, level, map);
            // Customers are demanded only when the map has a customer table; without one, an empty
            // customer_id_array is accepted.
            if (map is not null && level.customer_id_array.Count == 0
                && map.stations.Any(s => s.station_type == (int)StationType.CustomerTable))
            {
                context.Report<BattleLevelProp>(level.id_key, "its map has a customer table but customer_id_array is empty");
            }
        }
    }

    /// <summary>The level's map: scene row, then resource row, then a map file of the content at that path.</summary>
    private static PB_MapDataScene? LevelMap(CheckContext context, BattleLevelProp level)
    {
        // The scene is found by the level's own id: level 12 needs the scene_info row whose
        // scene_id_key is 12.
        SceneInfo? scene = context.Rows<SceneInfo>().FirstOrDefault(s => s.scene_id_key == level.id_key);
        if (scene is null)
        {
            context.Report<BattleLevelProp>(level.id_key, "no row in scene_info");
            return null;
        }
        ResRes? res = context.Rows<ResRes>().FirstOrDefault(r => r.id_key == scene.scene_data_path);
        if (res is null)
        {
            context.Report<SceneInfo>(scene.scene_id_key, $"scene_data_path {scene.scene_data_path} has no row in res");
            return null;
        }
        string path = res.high_path;
        // The name is what remains between the prefix and the extension, so the prefix followed by
        // "diner.bytes" gives "diner". A path that lacks either part gives an empty name. The
        // comparison is ordinal, so a difference in case counts as a mismatch.
        string name = path.StartsWith(MapPathPrefix, StringComparison.Ordinal) && path.EndsWith(".bytes", StringComparison.Ordinal)
            ? path[MapPathPrefix.Length..^".bytes".Length]
            : string.Empty;
        if (!context.Content.Maps.TryGetValue(name, out PB_MapDataScene? map))
        {
            context.Report<ResRes>(res.id_key, $"map path \"{path}\" names no map of the content ({MapPathPrefix}<name>.bytes from maps/<name>.json)");
            return null;
        }
        return map;
    }

    private static void UtensilPlacements(CheckContext context, BattleLevelProp level, PB_MapDataScene? map)
    {
        // No exception is made for 0 here, unlike the food set below: each level must name an
        // existing utensil set.
        BattleLevelUtensilProp? set = context.Rows<BattleLevelUtensilProp>().FirstOrDefault(u => u.id == level.battle_init_utensil_id);
        if (set is null)
        {
            context.Report<BattleLevelProp>(level.id_key, $"battle_init_utensil_id {level.battle_init_utensil_id} has no row in battle_level_utensil_prop");
            return;
        }
        var utensils = context.Rows<UtensilProp>().Select(u => u.type).ToHashSet();
        // A set shared by several levels is checked again for each of them, because its stations
        // must exist on every one of those maps. A missing utensil row is therefore reported once
        // per level that uses the set.
        foreach (UtensilData placement in set.utensil_data_array)
        {
            if (!utensils.Contains(placement.utensil_type))
            {
                context.Report<BattleLevelUtensilProp>(set.id, $"utensil {CheckContext.Name(placement.utensil_type)} has no row in utensil_prop");
            }
            if (map is not null && !HasStation(map, placement.station_type, placement.scene_station_id))
            {
                context.Report<BattleLevelUtensilProp>(set.id,
                    $"level {level.id_key}'s map has no {CheckContext.Name(placement.station_type)} station with station_id {placement.scene_station_id}");
            }
        }
    }

    private static void FoodPlacements(CheckContext context, BattleLevelProp level, PB_MapDataScene? map)
    {
        // Starting food is optional, and 0 means that the level has none.
        if (level.battle_init_element_id == 0)
        {
            return;
        }
        BattleLevelFood? set = context.Rows<BattleLevelFood>().FirstOrDefault(f => f.id == level.battle_init_element_id);
        if (set is null)
        {
            context.Report<BattleLevelProp>(level.id_key, $"battle_init_element_id {level.battle_init_element_id} has no row in battle_level_food");
            return;
        }
        HashSet<int> foods = context.Keys<FoodProp>(f => f.id);
        foreach (BattleSingleFoodConfig placement in set.food_config_list)
        {
            if (!foods.Contains(placement.food_id))
            {
                context.Report<BattleLevelFood>(set.id, $"food {placement.food_id} has no row in food_prop");
            }
            // The food row and the station are tested separately, so one placement can give two
            // reports.
            if (map is not null && !HasStation(map, placement.station_type, placement.station_id))
            {
                context.Report<BattleLevelFood>(set.id,
                    $"level {level.id_key}'s map has no {CheckContext.Name(placement.station_type)} station with station_id {placement.station_id}");
            }
        }
    }

    /// <summary>
    /// Type and station_id must match on the same station: a placement at station 3 fails if the
    /// map's station 3 is of another type. The id compared is station_id, not the key that MapCheck
    /// keeps unique.
    /// </summary>
    private static bool HasStation(PB_MapDataScene map, StationType type, int stationId) =>
        map.stations.Any(s => s.station_type == (int)type && s.station_id == stationId);
}
