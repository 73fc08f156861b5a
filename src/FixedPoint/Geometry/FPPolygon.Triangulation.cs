/*
 * Cuts the polygon into triangles and provides the 2D crossing tests this needs. Triangulate
 * slides a window of three successive remaining vertices round the outline; when they turn
 * counter-clockwise and IsAnEar accepts the diagonal that closes them, they become a triangle and
 * the middle vertex is dropped. The flattened points serve only for these decisions, and the
 * triangles are built from the stored vertices.
 */
namespace Brigade.FixedPoint.Geometry;

public partial struct FPPolygon
{
    /// <summary>Ear clipping in the 2D frame; gives up after a full round without an ear.</summary>
    public readonly List<FPTriangle> Triangulate()
    {
        var triangles = new List<FPTriangle>();
        int n = p.Count;
        if (n < 3)
        {
            return triangles;
        }

        if (n == 3)
        {
            triangles.Add(new FPTriangle(Vertex(0), Vertex(1), Vertex(2)));
            return triangles;
        }

        var points = new List<FPVector2>(n);
        // Holds the original vertex number for each entry of points. The two lists must shrink
        // together, or triangles would get the wrong vertices.
        var indices = new List<int>(n);
        for (int v = 0; v < n; v++)
        {
            points.Add(MapTo2D(p[v]));
            indices.Add(v);
        }

        int i = 0;
        int j = 1;
        int k = 2;
        int tries = 0;
        while (points.Count > 3)
        {
            // As many failures in a row as there are points left means that no window is an ear.
            // The triangles found so far are returned, so a list shorter than n - 2 shows an
            // incomplete result.
            if (tries >= points.Count)
            {
                return triangles;
            }

            if (MathUtils.OrientedCCW(points[i], points[j], points[k]) && IsAnEar(points, i, k))
            {
                triangles.Add(new FPTriangle(p[indices[i]], p[indices[j]], p[indices[k]]));
                points.RemoveAt(j);
                indices.RemoveAt(j);
                // Removing a vertex changes the outline and can open new ears, so the count of
                // failures starts again.
                tries = 0;
                if (i > 0)
                {
                    int m = points.Count;
                    i = (i + m - 1) % m;
                    j = (j + m - 1) % m;
                    k = (k + m - 1) % m;
                }
            }
            else
            {
                i = j;
                j = k;
                k = (k + 1) % points.Count;
                tries++;
            }
        }

        triangles.Add(new FPTriangle(p[indices[0]], p[indices[1]], p[indices[2]]));
        return triangles;
    }

    /// <summary>Whether the diagonal from i to j crosses none of the edges the ear test examines.</summary>
    public readonly bool IsAnEar(List<FPVector2> poly, int i, int j)
    {
        int m = poly.Count;
        FPVector2 a1 = poly[i];
        FPVector2 a2 = poly[j];
        if (i >= 1)
        {
            int x = m - 1;
            // Runs through the closing edge and those before i, but leaves out the edge that ends
            // at i, which shares a point with the diagonal and would count as crossing it. With m
            // = 8 and i = 2 it tests 7-0 and 0-1.
            for (int y = 0; y < i; y++)
            {
                if (IntersectLineSegmentLineSegment2D(a1, a2, poly[x], poly[y], out _))
                {
                    return false;
                }

                x = y;
            }
        }

        // Starts one vertex past j for the same reason: with m = 8 and j = 4 it tests 5-6 and 6-7.
        int last = j + 1;
        for (int y = last + 1; y < m; y++)
        {
            if (IntersectLineSegmentLineSegment2D(a1, a2, poly[last], poly[y], out _))
            {
                return false;
            }

            last = y;
        }

        return true;
    }

    /// <summary>Both crossing parameters within [0, 1], ends included.</summary>
    public static bool IntersectLineSegmentLineSegment2D(FPVector2 a1, FPVector2 a2, FPVector2 b1, FPVector2 b2, out FPVector2 outv) =>
        IntersectLineLine2D(a1, a2, b1, b2, out outv) &&
        outv.x >= FP.Zero && outv.x <= FP.One && outv.y >= FP.Zero && outv.y <= FP.One;

    /// <summary>Parameters of the crossing along a1→a2 (x) and b1→b2 (y); false for nearly parallel lines.</summary>
    public static bool IntersectLineLine2D(FPVector2 a1, FPVector2 a2, FPVector2 b1, FPVector2 b2, out FPVector2 outv)
    {
        FP u = (b2.x - b1.x) * (a1.y - b1.y) - (b2.y - b1.y) * (a1.x - b1.x);
        FP v = (a2.x - a1.x) * (a1.y - b1.y) - (a2.y - a1.y) * (a1.x - b1.x);
        // Cross product of the two directions, near zero when they are parallel. For (0,0) to
        // (4,0) against (1,-1) to (1,3), u = 4, v = 4 and det = 16, so both parameters are 0.25
        // and the crossing is (1, 0).
        FP det = (b2.y - b1.y) * (a2.x - a1.x) - (b2.x - b1.x) * (a2.y - a1.y);
        if (FPMath.Abs(det) < FP.EN4)
        {
            outv = default;
            return false;
        }

        FP inv = FP.One / det;
        outv = new FPVector2(u * inv, v * inv);
        return true;
    }
}
