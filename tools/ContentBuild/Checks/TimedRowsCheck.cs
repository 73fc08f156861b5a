/*
 * Checks rows that act on a level against that level's map. Run first builds a lookup from level
 * id to map, which the later loops depend on. Move objects, obstacles and air drops go through
 * LevelMap, which reports an unknown level. Cats are matched against all maps together, and food
 * outlets are approached from the level that lists them.
 */
using PVP.Common;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>
/// The level editor's five tables (moving objects, walking obstacles, cats, air drops, food outlets): each row
/// belongs to a level and names what it moves on that level's map.
/// </summary>
public static class TimedRowsCheck
{
    public static void Run(CheckContext context)
    {
        // Two kinds of absence are kept apart: no key means the level has no row, while a null
        // value means it has a row but no map was found.
        var maps = new Dictionary<int, PB_MapDataScene?>();
        foreach (BattleLevelProp level in context.Rows<BattleLevelProp>())
        {
            SceneInfo? scene = context.Rows<SceneInfo>().FirstOrDefault(s => s.scene_id_key == level.id_key);
            // Assigning through the indexer lets a repeated level id overwrite the earlier entry,
            // where Add would throw.
            maps[level.id_key] = scene is null ? null : context.Content.MapOf(scene.scene_data_path);
        }

        foreach (ResMoveObjectProp row in context.Rows<ResMoveObjectProp>())
        {
            // A null map skips the group search, so a row with an unknown level gets one message
            // and not a second about its move group.
            if (LevelMap<ResMoveObjectProp>(context, maps, row.id, row.level_id) is { } map && !map.move_groups.Any(g => g.key == row.obj_id))
            {
                context.Report<ResMoveObjectProp>(row.id, $"level {row.level_id}'s map has no move group {row.obj_id}");
            }
        }

        context.Ref<MoveObstacleGroupConfig, Obstacle>(r => r.id, "obstacle_id", r => r.obstacle_id, context.Keys<Obstacle>(o => o.id), zeroIsNone: false);
        foreach (MoveObstacleGroupConfig row in context.Rows<MoveObstacleGroupConfig>())
        {
            if (LevelMap<MoveObstacleGroupConfig>(context, maps, row.id, row.stage_id) is { } map && !map.obstacle_move_groups.Any(g => g.key == row.path_group_id))
            {
                context.Report<MoveObstacleGroupConfig>(row.id, $"level {row.stage_id}'s map has no obstacle path group {row.path_group_id}");
            }
        }

        // Cat rows are tested by id alone, so a cat on any map satisfies the row.
        HashSet<int> cats = [.. context.Content.Maps.Values.SelectMany(m => m.npcCats).Select(c => c.id)];
        foreach (NpcCatData row in context.Rows<NpcCatData>().Where(r => !cats.Contains(r.id)))
        {
            context.Report<NpcCatData>(row.id, "no map has a cat with this id");
        }

        context.Refs<LevelAirDrop, AirDropGroup>(r => r.index, "group_id", r => r.air_drop_group_info_array.Select(g => g.group_id),
            context.Keys<AirDropGroup>(g => g.id), zeroIsNone: false);
        foreach (LevelAirDrop row in context.Rows<LevelAirDrop>())
        {
            // The returned map is not needed; the call is made for its report of an unknown level.
            LevelMap<LevelAirDrop>(context, maps, row.index, row.level_id);
        }

        context.Refs<FoodRandomCreateProp, FoodProp>(r => r.id, "food_id", r => r.food_id_weights_array.Select(f => f.food_id),
            context.Keys<FoodProp>(f => f.id), zeroIsNone: false);
        foreach (BattleLevelProp level in context.Rows<BattleLevelProp>())
        {
            // A row is tested once for each level that lists it, so a row shared by two levels can
            // be reported twice, each time with a different level id.
            foreach (FoodRandomCreateProp row in context.Rows<FoodRandomCreateProp>().Where(r => level.food_random_create_array.Contains(r.id)))
            {
                // The indexer finds its key because the first loop filled the lookup from this
                // same table.
                if (maps[level.id_key] is { } map
                    && !map.stations.Any(s => s.station_type == (int)StationType.FoodCreator && s.station_id == row.foodcreator_id))
                {
                    context.Report<FoodRandomCreateProp>(row.id, $"level {level.id_key}'s map has no food outlet with station_id {row.foodcreator_id}");
                }
            }
        }
    }

    /// <summary>The map of the row's level; a level without a row is reported, one without a map is left to the level check.</summary>
    private static PB_MapDataScene? LevelMap<TRow>(CheckContext context, Dictionary<int, PB_MapDataScene?> maps, int key, int levelId)
        where TRow : class, Google.Protobuf.IMessage
    {
        // A failed lookup leaves map null, so callers get null both for an unknown level and for a
        // level without a map.
        if (!maps.TryGetValue(levelId, out PB_MapDataScene? map))
        {
            context.Report<TRow>(key, $"level {levelId} has no row in battle_level_prop");
        }
        return map;
    }
}
