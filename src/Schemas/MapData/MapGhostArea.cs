using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A ghost area in world units; the record stays with it.</summary>
public sealed class MapGhostArea
{
    private MapGhostArea(PB_GhostMoveAreaInfo record, FPVector min, FPVector max, FPVector center, FPVector halfSize)
    {
        Record = record;
        Min = min;
        Max = max;
        Center = center;
        HalfSize = halfSize;
    }

    public PB_GhostMoveAreaInfo Record { get; }

    public int Key => Record.key;

    /// <summary>The team the area serves; 0 serves every team.</summary>
    public int Team => Record.team;

    public GhostAreaType AreaType => (GhostAreaType)Record.area_type;

    public FPVector Min { get; }

    public FPVector Max { get; }

    public FPVector Center { get; }

    /// <summary>Half the extents on x and z; y is 0.</summary>
    public FPVector HalfSize { get; }

    /// <summary>Whether (x, z) lies inside, kept a margin away from every edge; edges are inside.</summary>
    public bool Contains(FPVector position, FP margin) =>
        Min.x + margin <= position.x && position.x <= Max.x - margin &&
        Min.z + margin <= position.z && position.z <= Max.z - margin;

    internal static MapGhostArea From(PB_GhostMoveAreaInfo record)
    {
        if (record.pos_min is null || record.pos_max is null)
            throw new MapFormatException($"ghost area {record.key} has no corners");
        FPVector min = MapUnits.ToFPVector(record.pos_min, MapUnits.Tenths);
        FPVector max = MapUnits.ToFPVector(record.pos_max, MapUnits.Tenths);
        FPVector sum = new FPVector(record.pos_min.x, record.pos_min.y, record.pos_min.z) +
                       new FPVector(record.pos_max.x, record.pos_max.y, record.pos_max.z);
        FP two = 2;
        var half = new FPVector(FP.Abs(min.x - max.x) / two, FP.Zero, FP.Abs(min.z - max.z) / two);
        return new MapGhostArea(record, min, max, sum / (FP)(2 * MapUnits.Tenths), half);
    }
}
