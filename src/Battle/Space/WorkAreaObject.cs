using Brigade.Common.Pools;
using Brigade.FixedPoint;
using Brigade.FixedPoint.Geometry;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>One working area of the map: a floor polygon with the mask the computer players combine.</summary>
public sealed class WorkAreaObject : IPoolObj
{
    private static readonly FP Hundred = 100;

    public WorkAreaObject()
    {
    }

    public WorkAreaObject(int areaMask, IEnumerable<PB_MapDataVec3> points) => Build(areaMask, points);

    public int AreaMask { get; private set; }

    public FPPolygon? Polygon { get; private set; }

    public void Init(PB_WorkingAreaData areaData) => Build(areaData.areaMask, areaData.areaPolygonVertex);

    /// <summary>Whether (x, z) of the point lies in the polygon; the height is ignored.</summary>
    public bool PointIsInArea(FPVector point) => PointIsInArea(point.x, point.z);

    public bool PointIsInArea(FP x, FP z) => Polygon is { } polygon && polygon.Contains(new FPVector(x, FP.Zero, z));

    public void Reset()
    {
        AreaMask = 0;
        Polygon = null;
    }

    private void Build(int areaMask, IEnumerable<PB_MapDataVec3> points)
    {
        AreaMask = areaMask;
        Polygon = new FPPolygon(points.Select(v => new FPVector((FP)v.x / Hundred, FP.Zero, (FP)v.z / Hundred)));
    }
}
