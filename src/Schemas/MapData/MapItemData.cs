using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A switch plane's trigger id and starting state.</summary>
public readonly record struct MapTriggerPlaneData(int TriggerId, int InitState);

/// <summary>A fish pond's area: the centre's offset from the item (before the item's turn) and its half size.</summary>
public readonly record struct MapFishPondArea(FPVector CenterOffset, FPVector HalfSize);

/// <summary>One map item with its coordinates in world units; the record stays with it.</summary>
public sealed class MapItemData
{
    private MapItemData(PB_MapItem record, MapPose pose, FPVector size)
    {
        Record = record;
        Pose = pose;
        Size = size;
    }

    public PB_MapItem Record { get; }

    public int Key => Record.key;

    public MapItemType ItemType => (MapItemType)Record.itemType;

    public MapPose Pose { get; }

    /// <summary>The full extents of the box; zero when the item has none.</summary>
    public FPVector Size { get; }

    /// <summary>False when the box is absent or all zero: a plane kind then gets no body.</summary>
    public bool HasBox => Size != FPVector.zero;

    public MapTriggerPlaneData? TriggerPlane { get; private init; }

    /// <summary>Set for fish-pond items.</summary>
    public MapFishPondArea? FishPond { get; private init; }

    internal static MapItemData From(PB_MapItem record)
    {
        string owner = "item " + record.key;
        PB_MapDTMInfo? box = record.dtm;
        FPVector size = box?.dtm_size is null ? FPVector.zero : MapUnits.ToFPVector(box.dtm_size, MapUnits.Tenths);
        return new MapItemData(record, MapPose.From(record.pos, MapUnits.Tenths, owner), size)
        {
            TriggerPlane = record.trigger_plane is { } plane ? new MapTriggerPlaneData(plane.trigger_id, plane.init_state) : null,
            FishPond = record.itemType == (int)MapItemType.Fishpond ? FishPondOf(box) : null,
        };
    }

    private static MapFishPondArea FishPondOf(PB_MapDTMInfo? box)
    {
        FPVector offset = box?.center is null ? FPVector.zero : MapUnits.ToFPVector(box.center, MapUnits.Tenths);
        FPVector half = box?.dtm_size is null ? FPVector.zero : MapUnits.ToFPVector(box.dtm_size, 2 * MapUnits.Tenths);
        return new MapFishPondArea(offset, half);
    }
}
