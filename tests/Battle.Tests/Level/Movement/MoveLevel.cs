/*
 * Builds the small level that the movement tests share: two table stations, a map record for one
 * move group and the timetable rows that drive it. A test starts with WithStations, chains
 * WithTimetable if it needs rows, and adds the result of Group to the map itself. The record and
 * its rows find each other through GroupKey.
 */
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;
using static Brigade.Battle.Tests.Level.Movement.MovePathDataTests;

namespace Brigade.Battle.Tests.Level.Movement;

/// <summary>A level with two stations (keys 1 and 2, at x 1 and 2) and the move-group rows a test adds.</summary>
internal static class MoveLevel
{
    public const int GroupKey = 40;

    /// <summary>
    /// Map lengths are in tenths of a unit, so 10 here becomes 1 in the battle.
    /// </summary>
    public static PB_MapDataVec3 V(int x, int y, int z) => new() { x = x, y = y, z = z };

    public static EmptyLevel WithStations()
    {
        var level = new EmptyLevel();
        foreach (int key in (int[])[1, 2])
        {
            level.Map.stations.Add(new PB_MapStation
            {
                key = key,
                station_id = key,
                station_type = (int)StationType.Table,
                team = 1,
                pos = new PB_MapPositionInfo { position = V(10 * key, 0, 0), rotation = V(0, 0, 0) },
                dtm = new PB_MapDTMInfo { dtm_size = V(10, 10, 10) },
            });
        }
        // Both stations have the type Table, so one property row serves them.
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items = { new StationProp { type = StationType.Table, virtual_container_type = ContainerType.Table } },
        };
        return level;
    }

    /// <summary>A group carrying station 1 along a straight path of 10 units toward +x that turns by the degrees given.</summary>
    public static PB_MapMoveGroup Group(int configType, int degrees = 0)
    {
        var group = new PB_MapMoveGroup
        {
            key = GroupKey,
            config_type = configType,
            pos = new PB_MapPositionInfo { position = V(0, 0, 0), rotation = V(0, 0, 0) },
            sub_station_keys = { 1 },
        };
        // The end point at 100 tenths gives the 10 units, while the degrees are passed on as whole
        // degrees.
        group.path.Add(Path(0, [100], 0, degrees, V(0, 0, 0), V(100, 0, 0)));
        return group;
    }

    /// <summary>
    /// Overwrites the level, group and timing fields of the rows passed in, so a test sets just the
    /// id, times and sounds. All rows must come in one call, since the table entry is assigned and
    /// not extended.
    /// </summary>
    public static EmptyLevel WithTimetable(this EmptyLevel level, params ResMoveObjectProp[] rows)
    {
        foreach (ResMoveObjectProp row in rows)
        {
            row.level_id = EmptyLevel.LevelId;
            row.obj_id = GroupKey;
            row.timing_using_type = TimingType.TimingStation;
        }
        level.Tables["move_object_config.bytes"] = new ResMoveObjectPropArray { items = { rows } };
        return level;
    }
}
