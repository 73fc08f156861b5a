using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>A work zone of the computer players: its bit mask and polygon corners (x, 0, z) in world units.</summary>
public sealed record MapWorkingArea(int Mask, IReadOnlyList<FPVector> Polygon)
{
    internal static MapWorkingArea From(PB_WorkingAreaData record) =>
        new(record.areaMask, record.areaPolygonVertex
            .Select(v => new FPVector(MapUnits.ToFP(v.x, MapUnits.Hundredths), FP.Zero, MapUnits.ToFP(v.z, MapUnits.Hundredths)))
            .ToArray());
}
