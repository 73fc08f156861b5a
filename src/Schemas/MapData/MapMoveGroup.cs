using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A move group or an obstacle path set, with its paths in world units; the record stays with it.</summary>
public sealed class MapMoveGroup
{
    private MapMoveGroup(PB_MapMoveGroup record, MapPose? pose, IReadOnlyList<MapPath> paths, IReadOnlyList<MapGroundRect> leverRanges)
    {
        Record = record;
        Pose = pose;
        Paths = paths;
        LeverRanges = leverRanges;
    }

    public PB_MapMoveGroup Record { get; }

    public int Key => Record.key;

    /// <summary>The starting place and heading; absent where the group does not read it (obstacle path sets).</summary>
    public MapPose? Pose { get; }

    /// <summary>The paths, named by their index in the list; empty where the group does not read them.</summary>
    public IReadOnlyList<MapPath> Paths { get; }

    /// <summary>The rectangles within which a lever may move the group (from the corner pairs of pos_range).</summary>
    public IReadOnlyList<MapGroundRect> LeverRanges { get; }

    /// <summary>A group of move_groups: what it reads depends on its config type.</summary>
    internal static MapMoveGroup FromMoveGroup(PB_MapMoveGroup record)
    {
        string owner = "move group " + record.key;
        int config = record.config_type;
        bool known = config is >= 0 and <= 2;
        return From(record, owner, readsPose: known, readsPaths: config is 0 or 1, readsRanges: config == 2);
    }

    /// <summary>A path set of obstacle_move_groups: only its key and paths are read.</summary>
    internal static MapMoveGroup FromObstaclePaths(PB_MapMoveGroup record) =>
        From(record, "obstacle move group " + record.key, readsPose: false, readsPaths: true, readsRanges: false);

    private static MapMoveGroup From(PB_MapMoveGroup record, string owner, bool readsPose, bool readsPaths, bool readsRanges)
    {
        MapPose? pose = readsPose ? MapPose.From(record.pos, MapUnits.Tenths, owner) : null;
        MapPath[] paths = readsPaths ? record.path.Select((p, i) => MapPath.From(p, $"{owner} path {i}")).ToArray() : [];
        if (readsRanges && record.pos_range.Count % 2 != 0)
            throw new MapFormatException(owner + " has an odd number of range corners");
        MapGroundRect[] ranges = readsRanges
            ? Enumerable.Range(0, record.pos_range.Count / 2)
                .Select(i => MapGroundRect.From(record.pos_range[2 * i], record.pos_range[2 * i + 1], MapUnits.Tenths, owner))
                .ToArray()
            : [];
        return new MapMoveGroup(record, pose, paths, ranges);
    }
}
