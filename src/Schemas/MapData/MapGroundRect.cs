using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A rectangle on the x–z ground plane; both bounds are inclusive and the corners are used as stored.</summary>
public readonly record struct MapGroundRect(FP MinX, FP MinZ, FP MaxX, FP MaxZ)
{
    public bool Contains(FPVector position) =>
        MinX <= position.x && position.x <= MaxX && MinZ <= position.z && position.z <= MaxZ;

    internal static MapGroundRect From(PB_MapDataVec3? min, PB_MapDataVec3? max, int divisor, string owner)
    {
        if (min is null || max is null)
            throw new MapFormatException(owner + " has no corners");
        return new MapGroundRect(MapUnits.ToFP(min.x, divisor), MapUnits.ToFP(min.z, divisor),
            MapUnits.ToFP(max.x, divisor), MapUnits.ToFP(max.z, divisor));
    }
}
