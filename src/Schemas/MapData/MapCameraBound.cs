using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>The camera's limits on the ground plane in world units (presentation side, single precision).</summary>
public readonly record struct MapCameraBound(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>The corners may be stored in either order; each axis takes its smaller and larger value.</summary>
    internal static MapCameraBound From(PB_MapBoundingInfo bound, int index)
    {
        if (bound.pos_min is null || bound.pos_max is null)
            throw new MapFormatException($"camera bound {index} has no corners");
        float x0 = MapUnits.ToFloat(bound.pos_min.x, MapUnits.Tenths), x1 = MapUnits.ToFloat(bound.pos_max.x, MapUnits.Tenths);
        float z0 = MapUnits.ToFloat(bound.pos_min.z, MapUnits.Tenths), z1 = MapUnits.ToFloat(bound.pos_max.z, MapUnits.Tenths);
        return new MapCameraBound(Math.Min(x0, x1), Math.Min(z0, z1), Math.Max(x0, x1), Math.Max(z0, z1));
    }
}
