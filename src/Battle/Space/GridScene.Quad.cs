using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.FixedPoint.Geometry;

namespace Brigade.Battle.Space;

/// <summary>The directional quad search and its overlap tests.</summary>
public sealed partial class GridScene
{
    /// <summary>
    /// Of the entities whose box overlaps the rectangle from startCenter along dir (len long, 2 × halfWidth wide),
    /// the one whose box centre is nearest startCenter; ties keep the first met.
    /// </summary>
    public ObjHandle GetNearestEntityInDirQuad(FPVector2 startCenter, FPVector2 dir, FP len, FP halfWidth, Func<ObjHandle, bool>? filter)
    {
        FPVector2 n = dir.normalized;
        var side = new FPVector2(-n.y, n.x);
        FPVector2 a = startCenter + side * halfWidth;
        FPVector2 b = a + n * len;
        FPVector2 c = startCenter - side * halfWidth;
        FPVector2 d = c + n * len;
        var quad = new List<FPVector>(4) { Flat(a), Flat(c), Flat(d), Flat(b) };
        var min = new FPVector(FP.PositiveInfinity, FP.PositiveInfinity, FP.PositiveInfinity);
        var max = new FPVector(FP.NegativeInfinity, FP.NegativeInfinity, FP.NegativeInfinity);
        GetAlignedAABB(quad, ref min, ref max);
        GridCoord coord = GetGridCord(new FPVector2(min.x, min.y), new FPVector2(max.x, max.y));
        List<Grid> cells = GetGridsOverlayByQuad(GetAllGrids(ref coord, false), quad);
        Entity? best = null;
        FP bestSq = FP.PositiveInfinity;
        int stamp = NextStamp();
        foreach (Grid cell in cells)
        {
            for (LinkedListNode<Node>? link = cell.Nodes.First; link is not null; link = link.Next)
            {
                Node? node = link.Value;
                if (node is null || !FirstMeeting(node, stamp) || node.Entity is not Entity entity)
                {
                    continue;
                }
                if (filter is not null && !filter(entity.handle))
                {
                    continue;
                }
                entity.EntityPhysics!.GetAABB(out FPVector2 emin, out FPVector2 emax);
                if (!AABBOverlayByQuad(emin, emax, quad))
                {
                    continue;
                }
                FPVector2 centre = (emin + emax) * FP.Ratio(1, 2);
                FP sq = (centre - startCenter).sqrMagnitude;
                if (bestSq > sq)
                {
                    best = entity;
                    bestSq = sq;
                }
            }
        }
        return best?.handle ?? default;
    }

    /// <summary>Widens min and max, component by component, to enclose every point.</summary>
    public static void GetAlignedAABB(List<FPVector> pts, ref FPVector min, ref FPVector max)
    {
        foreach (FPVector p in pts)
        {
            if (min.x > p.x) { min.x = p.x; }
            if (min.y > p.y) { min.y = p.y; }
            if (min.z > p.z) { min.z = p.z; }
            if (max.x < p.x) { max.x = p.x; }
            if (max.y < p.y) { max.y = p.y; }
            if (max.z < p.z) { max.z = p.z; }
        }
    }

    /// <summary>A new list of the non-null cells, in order, whose box overlaps the quad.</summary>
    public static List<Grid> GetGridsOverlayByQuad(List<Grid> grids, List<FPVector> quadVertices)
    {
        var overlapping = new List<Grid>(grids.Count);
        foreach (Grid? grid in grids)
        {
            if (grid is not null && AABBOverlayByQuad(grid.MinPos, grid.MaxPos, quadVertices))
            {
                overlapping.Add(grid);
            }
        }
        return overlapping;
    }

    /// <summary>False unless there are four corners; else the box overlaps (q0, q1, q2) or (q2, q3, q0).</summary>
    public static bool AABBOverlayByQuad(FPVector2 min, FPVector2 max, List<FPVector> quadVertices)
    {
        if (quadVertices.Count != 4)
        {
            return false;
        }
        bool first = AABBOverlayByTri(min, max, new FPTriangle(quadVertices[0], quadVertices[1], quadVertices[2]));
        bool second = AABBOverlayByTri(min, max, new FPTriangle(quadVertices[2], quadVertices[3], quadVertices[0]));
        return first || second;
    }

    /// <summary>
    /// A box corner inside the triangle, or a box edge crossing a triangle edge; a triangle wholly inside the box
    /// without touching its border is not found.
    /// </summary>
    public static bool AABBOverlayByTri(FPVector2 min, FPVector2 max, FPTriangle tri)
    {
        var c0 = new FPVector(min.x, min.y, FP.Zero);
        var c1 = new FPVector(max.x, min.y, FP.Zero);
        var c2 = new FPVector(max.x, max.y, FP.Zero);
        var c3 = new FPVector(min.x, max.y, FP.Zero);
        if (tri.Contains(c0) || tri.Contains(c1) || tri.Contains(c2) || tri.Contains(c3))
        {
            return true;
        }
        Span<FPLineSegment> boxEdges = [new(c0, c1), new(c1, c2), new(c2, c3), new(c3, c0)];
        foreach (FPLineSegment boxEdge in boxEdges)
        {
            for (int k = 0; k < 3; k++)
            {
                if (boxEdge.Intersects(tri.Edge(k)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static FPVector Flat(FPVector2 p) => new(p.x, p.y, FP.Zero);
}
