/*
 * Stores the vertex list and derives edges, plane, 2D frame, shape tests and measures from it on
 * demand. PlaneCCW takes its normal from the first three vertices and BasisU follows the first
 * edge; BasisV completes the frame in which MapTo2D and MapFrom2D convert, with vertex 0 as
 * origin. Those three vertices should therefore be distinct and not on one line, and the way they
 * turn decides what counts as counter-clockwise for the whole polygon.
 */
namespace Brigade.FixedPoint.Geometry;

/// <summary>
/// Planar polygon given by its vertices in order. Copies share one vertex list; nothing derived is cached.
/// </summary>
public partial struct FPPolygon
{
    /// <summary>
    /// Read without a null check, so a default instance, whose list is null, fails on calls such as
    /// NumVertices.
    /// </summary>
    public List<FPVector> p;

    /// <summary>
    /// Copies the sequence into a new list, so adding to or removing from the source later has no
    /// effect here.
    /// </summary>
    public FPPolygon(IEnumerable<FPVector> points) => p = new List<FPVector>(points);

    public readonly int NumFaces() => 1;

    public readonly int NumEdges() => p.Count;

    public readonly int NumVertices() => p.Count;

    /// <summary>
    /// Each call makes a new array; replacing its elements leaves the polygon as it was.
    /// </summary>
    public readonly FPVector[] VertexArrayPtr() => p.ToArray();

    public readonly FPVector Vertex(int vertexIndex) =>
        vertexIndex < 0 || vertexIndex >= p.Count ? FPVector.NaN : p[vertexIndex];

    /// <summary>Edge k runs from vertex k to vertex k + 1 (the last one back to vertex 0); other indices fail.</summary>
    public readonly FPLineSegment Edge(int edgeIndex)
    {
        int n = p.Count;
        if (n == 0)
        {
            return new FPLineSegment(FPVector.NaN, FPVector.NaN);
        }

        if (n == 1)
        {
            return new FPLineSegment(p[0], p[0]);
        }

        return new FPLineSegment(p[edgeIndex], p[(edgeIndex + 1) % n]);
    }

    /// <summary>The edge in the polygon's 2D frame, at z = 0.</summary>
    public readonly FPLineSegment Edge2D(int edgeIndex)
    {
        int n = p.Count;
        if (n == 0)
        {
            return new FPLineSegment(FPVector.NaN, FPVector.NaN);
        }

        if (n == 1)
        {
            return new FPLineSegment(FPVector.zero, FPVector.zero);
        }

        // The index overload of MapTo2D checks its range, so a bad edge index gives a NaN start
        // here where Edge would throw.
        FPVector2 start = MapTo2D(edgeIndex);
        FPVector2 end = MapTo2D((edgeIndex + 1) % n);
        return new FPLineSegment(new FPVector(start.x, start.y, FP.Zero), new FPVector(end.x, end.y, FP.Zero));
    }

    /// <summary>
    /// Checks the indices only. Whether the line stays clear of the other edges is the concern of
    /// DiagonalExists.
    /// </summary>
    public readonly FPLineSegment Diagonal(int i, int j)
    {
        int n = p.Count;
        return i >= 0 && j >= 0 && i < n && j < n
            ? new FPLineSegment(p[i], p[j])
            : new FPLineSegment(FPVector.NaN, FPVector.NaN);
    }

    /// <summary>Points out of a convex polygon.</summary>
    public readonly FPVector EdgeNormal(int edgeIndex) => FPVector.Cross(Edge(edgeIndex).Dir(), PlaneCCW().normal).normalized;

    /// <summary>
    /// With the edge normal pointing outwards, the inside of a convex polygon lies on the negative
    /// side of each edge plane.
    /// </summary>
    public readonly FPPlane EdgePlane(int edgeIndex) => new(Edge(edgeIndex).a, EdgeNormal(edgeIndex));

    /// <summary>Plane of the first three vertices, with fallbacks for fewer vertices.</summary>
    public readonly FPPlane PlaneCCW()
    {
        int n = p.Count;
        if (n >= 3)
        {
            return new FPPlane(p[0], p[1], p[2]);
        }

        if (n == 2)
        {
            // Many planes hold the line through two points, so a direction perpendicular to it
            // selects one.
            return new FPPlane(new FPLine(p[0], p[1]), MathUtils.Perpendicular(p[0] - p[1]));
        }

        // A single vertex gets a horizontal plane through it, and an empty polygon a zero normal
        // with d = 0.
        return n == 1 ? new FPPlane(p[0], FPVector.up) : default;
    }

    /// <summary>
    /// Swapping the last two points reverses the normal. With fewer than three vertices there is no
    /// winding to reverse, so both planes are the same.
    /// </summary>
    public readonly FPPlane PlaneCW() => p.Count >= 3 ? new FPPlane(p[0], p[2], p[1]) : PlaneCCW();

    public readonly FPVector NormalCCW() => PlaneCCW().normal;

    public readonly FPVector NormalCW() => PlaneCW().normal;

    public readonly FPVector BasisU()
    {
        if (p.Count < 2)
        {
            return FPVector.right;
        }

        FPVector u = p[1] - p[0];
        u.Normalize();
        return u;
    }

    /// <summary>
    /// Perpendicular to both the normal and U, so the frame keeps the winding: a first edge along x
    /// and a normal along z give V along y.
    /// </summary>
    public readonly FPVector BasisV() =>
        p.Count < 2 ? FPVector.up : FPVector.Cross(PlaneCCW().normal, BasisU()).normalized;

    /// <summary>Coordinates along U and V, measured from vertex 0.</summary>
    public readonly FPVector2 MapTo2D(FPVector point)
    {
        if (p.Count == 0)
        {
            return FPVector2.nan;
        }

        FPVector basisU = BasisU();
        FPVector basisV = BasisV();
        // Only the parts along U and V are kept, so a point off the plane gets the coordinates of
        // its projection.
        FPVector d = point - p[0];
        return new FPVector2(FPVector.Dot(d, basisU), FPVector.Dot(d, basisV));
    }

    public readonly FPVector2 MapTo2D(int i) => i < 0 || i >= p.Count ? FPVector2.nan : MapTo2D(p[i]);

    /// <summary>
    /// Undoes MapTo2D for points in the plane, up to rounding; any height above the plane is lost.
    /// </summary>
    public readonly FPVector MapFrom2D(FPVector2 point) =>
        p.Count == 0 ? FPVector.NaN : p[0] + point.x * BasisU() + point.y * BasisV();

    /// <summary>Moves every vertex in the shared list.</summary>
    public readonly void Translate(FPVector offset)
    {
        // The method can be readonly because only the contents of the list change, not the field
        // that refers to it.
        for (int i = 0; i < p.Count; i++)
        {
            p[i] += offset;
        }
    }

    /// <summary>The first vertex with the largest dot product; NaN for an empty polygon.</summary>
    public readonly FPVector ExtremePoint(FPVector direction)
    {
        FPVector mostExtreme = FPVector.NaN;
        FP best = -FP.MaxValue;
        for (int i = 0; i < p.Count; i++)
        {
            FP dot = FPVector.Dot(direction, p[i]);
            if (dot > best)
            {
                best = dot;
                mostExtreme = p[i];
            }
        }

        return mostExtreme;
    }

    public readonly void ProjectToAxis(FPVector direction, out FP outMin, out FP outMax)
    {
        // The smallest dot product belongs to the vertex farthest in the opposite direction. Both
        // results scale with the length of direction, so they are distances only for a unit
        // vector.
        outMin = FPVector.Dot(ExtremePoint(-direction), direction);
        outMax = FPVector.Dot(ExtremePoint(direction), direction);
    }

    public readonly bool IsNull() => p.Count == 0;

    /// <summary>
    /// The limit is an area, so a small but well-formed shape can fall under it: 0.005 by 0.01
    /// gives 0.00005 and counts as degenerate.
    /// </summary>
    public readonly bool IsDegenerate() => p.Count < 3 || Area() <= FP.EN4;

    public readonly bool IsPlanar()
    {
        int n = p.Count;
        if (n == 0)
        {
            return false;
        }

        // Up to three points always share a plane.
        if (n < 4)
        {
            return true;
        }

        var plane = new FPPlane(p[0], p[1], p[2]);
        // The first three vertices define the plane, so only the later ones need checking.
        for (int i = 3; i < n; i++)
        {
            if (plane.Distance(p[i]) > FP.EN3)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Every consecutive triple, the wrap-around ones first, turns counter-clockwise or is collinear in 2D.</summary>
    public readonly bool IsConvex()
    {
        int n = p.Count;
        if (n == 0)
        {
            return false;
        }

        if (n <= 3)
        {
            return true;
        }

        // With n = 5 the triples are (3,4,0), (4,0,1), (0,1,2), (1,2,3) and (2,3,4), so each
        // vertex is the middle one once.
        int i = n - 2;
        int j = n - 1;
        for (int k = 0; k < n; k++)
        {
            if (!MathUtils.OrientedCCW(MapTo2D(i), MapTo2D(j), MapTo2D(k)))
            {
                return false;
            }

            i = j;
            j = k;
        }

        return true;
    }

    /// <summary>No two non-adjacent edges meet (within 0.001) in the polygon's plane.</summary>
    public readonly bool IsSimple()
    {
        int n = p.Count;
        FPPlane plane = PlaneCCW();
        for (int i = 0; i < n; i++)
        {
            FPLineSegment si = plane.Project(Edge(i));
            // The next edge shares a vertex with edge i and would always meet it, so the search
            // starts two further on.
            for (int j = i + 2; j < n; j++)
            {
                // The closing edge ends at vertex 0, where the first edge begins, so these two are
                // neighbours as well.
                if (i == 0 && j == n - 1)
                {
                    continue;
                }

                if (si.Intersects(plane.Project(Edge(j))))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>
    /// The diagonal between vertices i and j meets no edge that is not adjacent to either end, and the polygon is convex.
    /// </summary>
    public readonly bool DiagonalExists(int i, int j)
    {
        int n = p.Count;
        if (n < 3 || i < 0 || j < 0 || i >= n || j >= n || i == j)
        {
            return false;
        }

        // Ordering the pair lets the test for neighbours below look in one direction only.
        if (j < i)
        {
            MathUtils.Swap(ref i, ref j);
        }

        if (j == i + 1)
        {
            return false;
        }

        FPPlane plane = PlaneCCW();
        FPLineSegment diagonal = plane.Project(new FPLineSegment(p[i], p[j]));
        int beforeI = (i + n - 1) % n;
        int beforeJ = (j + n - 1) % n;
        for (int k = 0; k < n; k++)
        {
            // These four edges end at i or j and would touch the diagonal there. With n = 6, i = 1
            // and j = 4, edges 0, 1, 3 and 4 are skipped, and 2 and 5 are tested.
            if (k == i || k == beforeI || k == j || k == beforeJ)
            {
                continue;
            }

            if (plane.Project(Edge(k)).Intersects(diagonal))
            {
                return false;
            }
        }

        return IsConvex();
    }

    /// <summary>Non-negative for either winding.</summary>
    public readonly FP Area()
    {
        if (p.Count <= 2)
        {
            return FP.Zero;
        }

        FPVector sum = FPVector.zero;
        int i = NumEdges() - 1;
        for (int j = 0; j < NumEdges(); j++)
        {
            // For a closed outline these products add up to a vector along the normal of twice the
            // area, wherever the origin lies. A 2 by 3 rectangle with a corner at the origin gives
            // 6 + 6 = 12, and half of that is 6.
            sum += MathUtils.Cross(Vertex(i), Vertex(j));
            i = j;
        }

        return FP.Half * FPMath.Abs(MathUtils.Dot(PlaneCCW().normal, sum));
    }

    public readonly FP Perimeter()
    {
        FP perimeter = FP.Zero;
        // Includes the closing edge, so two vertices count their distance twice, there and back.
        for (int i = 0; i < NumEdges(); i++)
        {
            FPLineSegment edge = Edge(i);
            perimeter += MathUtils.Distance(edge.a, edge.b);
        }

        return perimeter;
    }

    public readonly FPVector Centroid()
    {
        int n = p.Count;
        if (n == 0)
        {
            return FPVector.NaN;
        }

        FPVector sum = FPVector.zero;
        for (int i = 0; i < n; i++)
        {
            sum += p[i];
        }

        // The plain mean of the vertices, not weighted by area: adding (2, 0) to the square from
        // (0, 0) to (4, 4) moves the result from y = 2 to y = 8 / 5 = 1.6.
        return sum / (FP)n;
    }

    public readonly FPVector CenterPoint() => Centroid();

    /// <summary>Point at a fraction of the perimeter (only the fractional part counts), from vertex 0.</summary>
    public readonly FPVector PointOnEdge(FP NormalizedDistance)
    {
        int n = p.Count;
        if (n == 0)
        {
            return FPVector.NaN;
        }

        if (n == 1)
        {
            return p[0];
        }

        // Floor rounds down for negative input too, so -0.25 becomes 0.75, and 1 becomes 0, which
        // is vertex 0 again.
        FP fraction = NormalizedDistance - FPMath.Floor(NormalizedDistance);
        FP d = fraction * Perimeter();
        for (int k = 0; k < n; k++)
        {
            FPLineSegment edge = Edge(k);
            FP length = MathUtils.Distance(edge.a, edge.b);
            if (d <= length)
            {
                return edge.GetPoint(d / length);
            }

            // Uses up one edge length at a time: on a square of side 4, a fraction of 0.375 gives
            // d = 6, which leaves 2 after the first edge and ends halfway along the second.
            d -= length;
        }

        // Reached when rounding leaves d just above the last length; the walk round the outline
        // ends at vertex 0 anyway.
        return p[0];
    }
}
