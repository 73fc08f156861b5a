/*
 * Checks FPTriangle against results worked out by hand, mostly on one right triangle in the plane
 * y = 0 with legs of length 2 along x and z. The theories read named cases from static data
 * members and put the case name in the failure message, while the facts build their own points,
 * lines and triangles. Near accepts a small error, for results that come out of longer
 * calculations; Assert.Equal is used where the result must match.
 */
using Brigade.FixedPoint.Geometry;
using static Brigade.FixedPoint.Tests.Geometry.GeometryAssert;

namespace Brigade.FixedPoint.Tests.Geometry;

public class TriangleTests
{
    private static readonly FPTriangle Xz = new(V(0, 0, 0), V(2, 0, 0), V(0, 0, 2));
    /// <summary>
    /// Swapping b and c reverses the winding and so the normal, which must not change what the
    /// triangle contains.
    /// </summary>
    private static readonly FPTriangle XzReversed = new(V(0, 0, 0), V(0, 0, 2), V(2, 0, 0));

    /// <summary>
    /// Edge b-c is the line x + z = 2, and the weight of a is 1 - (x + z) / 2. At (1.0005, 0,
    /// 1.0005) that weight is -0.0005 and still passes; at (1.01, 0, 1.01) it is -0.01 and fails.
    /// The height limit is inclusive: exactly 0.001 passes.
    /// </summary>
    public static TheoryData<string, FPVector, bool> ContainmentCases => new()
    {
        { "inside", V(0.5, 0, 0.5), true },
        { "on edge b-c", V(1, 0, 1), true },
        { "just outside edge b-c", V(1.0005, 0, 1.0005), true },
        { "outside edge b-c", V(1.01, 0, 1.01), false },
        { "off the plane", V(0.5, 0.002, 0.5), false },
        { "exactly 0.001 off the plane", new FPVector(F(0.5), FP.EN3, F(0.5)), true },
        { "beyond a", V(-0.5, 0, -0.5), false },
    };

    [Theory]
    [MemberData(nameof(ContainmentCases))]
    public void Contains_uses_the_plane_and_barycentric_tolerances(string name, FPVector point, bool expected)
    {
        Assert.True(expected == Xz.Contains(point), name);
        Assert.True(expected == XzReversed.Contains(point), name + " (reversed)");
    }

    [Fact]
    public void Barycentric_coordinates_of_the_vertices_are_exact()
    {
        Assert.Equal(new FPVector(1, 0, 0), Xz.BarycentricUVW(Xz.a));
        Assert.Equal(new FPVector(0, 1, 0), Xz.BarycentricUVW(Xz.b));
        Assert.Equal(new FPVector(0, 0, 1), Xz.BarycentricUVW(Xz.c));
        Assert.Equal(new FPVector2(1, 0), Xz.BarycentricUV(Xz.b));
        // Height is ignored: v = w = 0.5 / 2 = 0.25 and u = 1 - v - w = 0.5, even though the point
        // is 7 above the plane.
        FPVector uvw = Xz.BarycentricUVW(V(0.5, 7, 0.5));
        Assert.Equal(new FPVector(FP.Half, FP.One / 4, FP.One / 4), uvw);
        Assert.True(FPTriangle.BarycentricInsideTriangle(uvw));
        // These weights still sum to 1, so the negative one alone must rule the point out.
        Assert.False(FPTriangle.BarycentricInsideTriangle(new FPVector(FP.OneHalf, -FP.Half, FP.Zero)));
        Assert.Equal(V(0.5, 0, 0.5), Xz.Point(uvw));
        // The two-component form carries the weights of b and c; a gets the rest, 1 - 1/4 - 1/4.
        Assert.Equal(V(0.5, 0, 0.5), Xz.Point(new FPVector2(FP.One / 4, FP.One / 4)));
    }

    [Fact]
    public void Access_and_measures()
    {
        // Valid indices are 0 to 2. Index 3 does not throw but gives a zero vertex, or an edge
        // with both ends at MaxValue.
        Assert.Equal(FPVector.zero, Xz.Vertex(3));
        Assert.Equal(FPVector.MaxValue, Xz.Edge(3).a);
        Assert.Equal(FPVector.MaxValue, Xz.Edge(3).b);
        Assert.Equal(new FPLineSegment(Xz.c, Xz.a), Xz.Edge(2));
        Assert.Equal(3, Xz.NumEdges());
        Assert.Equal(3, Xz.NumVertices());
        Assert.Equal(1, Xz.NumFaces());
        Assert.Equal((FP)2, Xz.Area());
        Assert.Equal((FP)4 + FPMath.Sqrt(8), Xz.Perimeter());
        // (2, 0, 0) x (0, 0, 2) = (0, -4, 0), whose length is twice the area of 2.
        Assert.Equal(new FPVector(0, -4, 0), Xz.UnNormalizedNormalCCW());
        Assert.Equal(FPVector.up, Xz.NormalCW());
        Assert.Equal(FPVector.down, Xz.PlaneCCW().normal);
        Assert.Equal(FPVector.up, Xz.PlaneCW().normal);
        Assert.Equal(new FPVector(2, 0, 2) / (FP)3, Xz.Centroid());
        Assert.Equal(Xz.b, Xz.ExtremePoint(FPVector.right));
        // All three vertices project to 0 on this axis, and the tie goes to a.
        Assert.Equal(Xz.a, Xz.ExtremePoint(FPVector.up));
        Xz.ProjectToAxis(FPVector.forward, out FP min, out FP max);
        Assert.Equal(FP.Zero, min);
        Assert.Equal((FP)2, max);
        // The result is twice the area: legs of 4 and 2 give 8, and swapping the last two points
        // flips the sign.
        Assert.Equal((FP)8, FPTriangle.TriArea2D(0, 0, 4, 0, 0, 2));
        Assert.Equal((FP)(-8), FPTriangle.TriArea2D(0, 0, 0, 2, 4, 0));
        Assert.Equal((FP)8, FPTriangle.Area2D(new FPVector2(0, 0), new FPVector2(4, 0), new FPVector2(0, 2)));
        Assert.Equal("Triangle(a:(0.0, 0.0, 0.0) b:(2.0, 0.0, 0.0) c:(0.0, 0.0, 2.0))", Xz.ToString());
        FPTriangle moved = Xz;
        moved.Translate(FPVector.up);
        Assert.Equal(FPVector.up, moved.a);
        Assert.Equal(3, Xz.ToPolygon().NumVertices());
    }

    [Fact]
    public void Degeneracy_needs_equal_vertices()
    {
        // Collinear points enclose no area but do not count as degenerate; two coinciding vertices
        // do.
        Assert.False(FPTriangle.IsDegenerate(V(0, 0, 0), V(1, 0, 0), V(2, 0, 0)));
        Assert.True(FPTriangle.IsDegenerate(V(0, 0, 0), V(0, 0, 0), V(1, 0, 0)));
        Assert.False(Xz.IsDegenerate());
    }

    [Fact]
    public void Closest_points_to_points()
    {
        // The probes land in turn on vertex a, the face, vertex b, and the edges a-b, a-c and b-c.
        Assert.Equal(Xz.a, Xz.ClosestPoint(V(-1, 0, -1)));
        Assert.Equal(V(0.5, 0, 0.5), Xz.ClosestPoint(V(0.5, 3, 0.5)));
        Assert.Equal(Xz.b, Xz.ClosestPoint(V(3, 0, -1)));
        Assert.Equal(V(1, 0, 0), Xz.ClosestPoint(V(1, 0, -1)));
        Assert.Equal(V(0, 0, 1), Xz.ClosestPoint(V(-1, 0, 1)));
        Assert.Equal(V(1, 0, 1), Xz.ClosestPoint(V(2, 0, 2)));
        Assert.Equal((FP)3, Xz.Distance(V(0.5, 3, 0.5)));
    }

    [Fact]
    public void Line_crossings()
    {
        // A line lying in the plane counts as no crossing, reported as Infinity. Lines through the
        // corners a and b do count.
        Assert.Equal(FPMath.Infinity, FPTriangle.IntersectLineTri(V(0.5, 0, 0.5), FPVector.right, Xz.a, Xz.b, Xz.c, 0, 0));
        Assert.NotEqual(FPMath.Infinity, FPTriangle.IntersectLineTri(V(0, 1, 0), FPVector.down, Xz.a, Xz.b, Xz.c, 0, 0));
        Assert.NotEqual(FPMath.Infinity, FPTriangle.IntersectLineTri(V(2, 1, 0), FPVector.down, Xz.a, Xz.b, Xz.c, 0, 0));
        Assert.Equal(FPMath.Infinity, FPTriangle.IntersectLineTri(V(2.01, 1, 0), FPVector.down, Xz.a, Xz.b, Xz.c, 0, 0));
        Assert.True(Xz.Intersects(new FPLine(V(0.5, 2, 0.5), FPVector.down), out FP d, out FPVector point));
        Assert.Equal((FP)2, d);
        Assert.Equal(V(0.5, 0, 0.5), point);
        // A miss must overwrite both out values with zero, as they still hold the previous hit.
        Assert.False(Xz.Intersects(new FPLine(V(5, 2, 0.5), FPVector.down), out d, out point));
        Assert.Equal(FP.Zero, d);
        Assert.Equal(FPVector.zero, point);
    }

    /// <summary>
    /// A segment hits with its start but not with its end. The distance is a fraction of the
    /// segment: crossing after 1 of 2 units gives 0.5.
    /// </summary>
    public static TheoryData<string, FPLineSegment, bool, double> SegmentCrossings => new()
    {
        { "ends on the triangle", new FPLineSegment(V(0.5, 1, 0.5), V(0.5, 0, 0.5)), false, 0 },
        { "passes through", new FPLineSegment(V(0.5, 1, 0.5), V(0.5, -1, 0.5)), true, 0.5 },
        { "starts on the triangle", new FPLineSegment(V(0.5, 0, 0.5), V(0.5, 1, 0.5)), true, 0 },
        { "points away", new FPLineSegment(V(0.5, 1, 0.5), V(0.5, 2, 0.5)), false, 0 },
    };

    [Theory]
    [MemberData(nameof(SegmentCrossings))]
    public void Segment_crossings(string name, FPLineSegment segment, bool expected, double d)
    {
        bool hit = Xz.Intersects(segment, out FP actual, out FPVector point);
        Assert.True(expected == hit, name);
        Near(d, actual);
        if (hit)
        {
            Near(V(0.5, 0, 0.5), point);
        }
    }

    [Fact]
    public void Closest_points_to_lines_segments_and_triangles()
    {
        // The line runs along z, so only x and y affect its distance, and b, with the largest x,
        // is nearest.
        FPVector onTriangle = Xz.ClosestPoint(new FPLine(V(5, 1, 1), FPVector.forward), out FPVector onLine);
        Near(V(2, 0, 0), onTriangle, 1e-3);
        Near(V(5, 1, 0), onLine, 1e-3);

        FPVector p = Xz.ClosestPoint(new FPLineSegment(V(0.5, 2, 0.5), V(0.5, 1, 0.5)), out FPVector q);
        Assert.Equal(V(0.5, 0, 0.5), p);
        Assert.Equal(V(0.5, 1, 0.5), q);

        var above = new FPTriangle(V(0, 3, 0), V(1, 3, 0), V(0, 3, 1));
        // The planes are parallel and many point pairs are 3 apart, so the distance is checked
        // rather than one particular pair.
        FPVector near = Xz.ClosestPoint(above, out FPVector other);
        Assert.Equal((FP)3, MathUtils.Distance(near, other));
        Assert.Equal(FP.Zero, near.y);

        var crossing = new FPTriangle(V(0.5, -1, 0.5), V(0.5, 1, 0.5), V(1, 1, 0.5));
        FPVector mid = Xz.ClosestPoint(crossing, out FPVector otherMid);
        Assert.Equal(mid, otherMid);
        Near(0, mid.y, 1e-3);
    }

    [Fact]
    public void Triangle_triangle_intersection()
    {
        // This triangle stands in the plane x = 0.5 and cuts y = 0 from z = 0.5 to z = 1, inside
        // the other one.
        var crossing = new FPTriangle(V(0.5, -1, 0.5), V(0.5, 1, 0.5), V(0.5, 1, 1.5));
        Assert.True(Xz.Intersects(crossing, out FPLineSegment overlap));
        Near(0, overlap.a.y, 1e-3);
        Near(0, overlap.b.y, 1e-3);
        var apart = new FPTriangle(V(0, 3, 0), V(1, 3, 0), V(0, 4, 1));
        Assert.False(Xz.Intersects(apart, out overlap));
        Assert.Equal(default, overlap);
        Assert.True(Xz.Intersects(new FPPlane(FPVector.up, FP.Zero)));
    }

    [Fact]
    public void Intersecting_edges_by_signed_distances()
    {
        var t = new FPTriangle(V(0, 0, 0), V(1, 0, 0), V(0, 1, 0));
        // The three numbers are the signed distances of a, b and c. The vertex whose sign differs
        // is c here, so the edges that cross are the two that meet at c.
        FPTriangle.FindIntersectingLineSegments(t, 1, 1, -1, out FPLineSegment l1, out FPLineSegment l2);
        Assert.Equal(new FPLineSegment(t.a, t.c), l1);
        Assert.Equal(new FPLineSegment(t.b, t.c), l2);
        FPTriangle.FindIntersectingLineSegments(t, -1, 1, 1, out l1, out l2);
        Assert.Equal(new FPLineSegment(t.a, t.b), l1);
        Assert.Equal(new FPLineSegment(t.a, t.c), l2);
        FPTriangle.FindIntersectingLineSegments(t, 1, -1, 1, out l1, out l2);
        Assert.Equal(new FPLineSegment(t.a, t.b), l1);
        Assert.Equal(new FPLineSegment(t.b, t.c), l2);
    }
}
