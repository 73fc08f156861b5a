using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>
/// A level's map file read into world units: every list in file order, each entry keeping its record.
/// Built whole or not at all.
/// </summary>
public sealed class MapLevel
{
    private MapLevel(PB_MapDataScene scene)
    {
        Scene = scene;
        Stations = scene.stations.Select(MapStationData.From).ToArray();
        Players = scene.players.Select(MapPlayerSlot.From).ToArray();
        Items = scene.items.Select(MapItemData.From).ToArray();
        MoveGroups = scene.move_groups.Select(MapMoveGroup.FromMoveGroup).ToArray();
        ObstacleMoveGroups = scene.obstacle_move_groups.Select(MapMoveGroup.FromObstaclePaths).ToArray();
        EventAreas = scene.mapEventList.Select((a, i) => MapEventArea.From(a, "event area " + i, true)).ToArray();
        WorkingAreas = scene.workingAreas.Select(MapWorkingArea.From).ToArray();
        NpcCats = scene.npcCats.Select(c => MapPlacement.From(c.id, c.pos, "npc cat")).ToArray();
        NpcMonkeys = scene.npcMonkeys.Select(m => MapPlacement.From(m.id, m.pos, "npc monkey")).ToArray();
        EasterEggs = scene.npcEasterEggs.Select(e => MapPlacement.From(e.id, e.pos, "easter egg")).ToArray();
        CameraBounds = scene.map_boundings.Select(MapCameraBound.From).ToArray();
        GhostAreas = scene.ghost_move_area_infos.Select(MapGhostArea.From).ToArray();
        EggBlocks = scene.egg_block_infos
            .Select((b, i) => MapGroundRect.From(b.poslist?.pos_min, b.poslist?.pos_max, MapUnits.Hundredths, "egg block " + i))
            .ToArray();

        IGrouping<int, MapGhostArea>? duplicate = GhostAreas.GroupBy(a => a.Key).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null)
            throw new MapFormatException($"ghost area key {duplicate.Key} is used twice");
    }

    /// <summary>The parsed file; it is never changed.</summary>
    public PB_MapDataScene Scene { get; }

    public IReadOnlyList<MapStationData> Stations { get; }

    /// <summary>The cooks' start slots, addressed by position in the list.</summary>
    public IReadOnlyList<MapPlayerSlot> Players { get; }

    public IReadOnlyList<MapItemData> Items { get; }

    public IReadOnlyList<MapMoveGroup> MoveGroups { get; }

    public IReadOnlyList<MapMoveGroup> ObstacleMoveGroups { get; }

    public IReadOnlyList<MapEventArea> EventAreas { get; }

    public IReadOnlyList<MapWorkingArea> WorkingAreas { get; }

    public IReadOnlyList<MapPlacement> NpcCats { get; }

    public IReadOnlyList<MapPlacement> NpcMonkeys { get; }

    /// <summary>The candidate places of easter eggs.</summary>
    public IReadOnlyList<MapPlacement> EasterEggs { get; }

    /// <summary>Entry 0 bounds the camera of team A's viewers, entry 1 that of every other team's.</summary>
    public IReadOnlyList<MapCameraBound> CameraBounds { get; }

    public IReadOnlyList<MapGhostArea> GhostAreas { get; }

    public IReadOnlyList<MapGroundRect> EggBlocks { get; }

    /// <summary>The camera bound of a viewer of the given team flag, or none: the camera then runs unbounded.</summary>
    public MapCameraBound? CameraBoundFor(int teamFlag)
    {
        int index = teamFlag == 1 ? 0 : 1;
        return index < CameraBounds.Count ? CameraBounds[index] : null;
    }

    /// <summary>Whether a position lies in any egg block (edges included).</summary>
    public bool InEggBlock(FPVector position) => EggBlocks.Any(b => b.Contains(position));

    /// <summary>Converts a parsed file; throws <see cref="MapFormatException"/> when a record cannot be used.</summary>
    internal static MapLevel Build(PB_MapDataScene scene) => new(scene);
}
