using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Space;

/// <summary>One event area of the map: its polygon and the grid of candidate points inside it.</summary>
public sealed class AreaData
{
    private static readonly FP Hundred = 100;
    private static readonly FP Bound = 100;
    private FPMatrix4x4 _transMatrix;

    public AreaData(PB_MapEventDataList record)
    {
        BindSceneObjectKey = record.key;
        Id = record.group;
        Position = Hundredths(record.position.position);
        Euler = Hundredths(record.position.rotation);
        AreaType = (AreaType)record.pathType;
        Team = (TeamFlag)record.team;
        FixPlaneArea = record.points_1.Select(Hundredths).ToArray();
        GenerateEventFixPoint = record.eventPoints.Select(Hundredths).ToList();
        _transMatrix = CreateTransMatrix();
    }

    public string BindSceneObjectKey { get; }

    public int Id { get; }

    public FPVector Position { get; }

    /// <summary>Rotation in degrees.</summary>
    public FPVector Euler { get; }

    public AreaType AreaType { get; }

    public TeamFlag Team { get; }

    /// <summary>The polygon's corners in the area's own space.</summary>
    public FPVector[] FixPlaneArea { get; }

    /// <summary>The candidate points: the map's listed points until <see cref="GeneratePoint()"/> lays out the grid.</summary>
    public List<FPVector> GenerateEventFixPoint { get; }

    public List<AreaData> ChildAreas { get; } = [];

    public List<FPVector> PlaneAreaWorldPosition { get; } = [];

    public List<FPVector2> polygon { get; } = [];

    /// <summary>The world outlines of the battle's block areas.</summary>
    public List<List<FPVector2>> ColliderArea { get; } = [];

    public FPMatrix4x4 CreateTransMatrix() => FPMatrix4x4.Translate(Position) * FPMatrix4x4.Rotate(Euler);

    public List<FPVector> GetWorldSpaceArea()
    {
        _transMatrix = CreateTransMatrix();
        return FixPlaneArea.Select(corner => _transMatrix * corner).ToList();
    }

    public void AddChildArea(AreaData child) => ChildAreas.Add(child);

    /// <summary>Lays out the candidate points, avoiding the block areas of the battle's area manager.</summary>
    public void GeneratePoint() => GeneratePoint(GameWorld.Instance.AreaManager?.AllBlockArea ?? []);

    /// <summary>
    /// Points one unit apart, half a unit in from the outline's bounds (which start at ±100), x-major, inside the
    /// polygon and outside every block outline; then each child's points in child order.
    /// </summary>
    public void GeneratePoint(IReadOnlyList<AreaData> blockAreas)
    {
        ColliderArea.Clear();
        polygon.Clear();
        GenerateEventFixPoint.Clear();
        PlaneAreaWorldPosition.Clear();
        FPMatrix4x4 m = CreateTransMatrix();
        foreach (FPVector corner in FixPlaneArea)
        {
            PlaneAreaWorldPosition.Add(m * corner);
        }
        foreach (AreaData block in blockAreas)
        {
            ColliderArea.Add(block.GetWorldSpaceArea().Select(w => new FPVector2(w.x, w.z)).ToList());
        }
        FP minX = Bound, maxX = -Bound, minZ = Bound, maxZ = -Bound;
        foreach (FPVector w in PlaneAreaWorldPosition)
        {
            polygon.Add(new FPVector2(w.x, w.z));
            if (w.x < minX) minX = w.x;
            if (w.x > maxX) maxX = w.x;
            if (w.z < minZ) minZ = w.z;
            if (w.z > maxZ) maxZ = w.z;
        }
        for (FP x = minX + FP.Half; x < maxX; x += FP.One)
        {
            for (FP z = minZ + FP.Half; z < maxZ; z += FP.One)
            {
                var p = new FPVector2(x, z);
                if (FixLinerMath.InsidePolygon(polygon, p) && !InAnyBlock(p))
                {
                    GenerateEventFixPoint.Add(new FPVector(x, FP.Zero, z));
                }
            }
        }
        foreach (AreaData child in ChildAreas)
        {
            child.GeneratePoint(blockAreas);
            GenerateEventFixPoint.AddRange(child.GenerateEventFixPoint);
        }
    }

    /// <summary>One candidate point as (x, z), one draw of the battle's generator; (0, 0), logged, when there is none.</summary>
    public FPVector2 GetRandomAreaPoint()
    {
        if (GenerateEventFixPoint.Count == 0)
        {
            SLogger.ErrorFormat("Area: {0} not has point", Id);
            return FPVector2.zero;
        }
        FPVector point = GenerateEventFixPoint[BattleRandom.Range(0, GenerateEventFixPoint.Count)];
        return new FPVector2(point.x, point.z);
    }

    private bool InAnyBlock(FPVector2 p)
    {
        foreach (List<FPVector2> outline in ColliderArea)
        {
            if (FixLinerMath.InsidePolygon(outline, p))
            {
                return true;
            }
        }
        return false;
    }

    private static FPVector Hundredths(PB_MapDataVec3 v) => new FPVector(v.x, v.y, v.z) / Hundred;
}
