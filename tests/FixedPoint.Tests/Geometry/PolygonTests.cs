/*
 * Checks FPPolygon on flat shapes in the y = 0 plane: containment, the 2D frame, measures,
 * triangulation, intersections and diagonals. The polygon derives its frame from its vertices:
 * vertex 0 is the origin, BasisU follows the first edge and BasisV is perpendicular to it within
 * the plane. Containment counts the edges crossed by a ray within that frame, which explains the
 * uneven results on borders. Copies of a polygon share one vertex list, so the helper methods
 * build a new polygon for each call.
 */
using Brigade.FixedPoint.Geometry;
using static Brigade.FixedPoint.Tests.Geometry.GeometryAssert;

namespace Brigade.FixedPoint.Tests.Geometry;

public class PolygonTests
{
    /// <summary>
    /// 4 long in x and 2 in z. In this vertex order the counter-clockwise normal points down,
    /// because right x forward is down.
    /// </summary>
    private static FPPolygon Square() => new(new[] { V(0, 0, 0), V(4, 0, 0), V(4, 0, 2), V(0, 0, 2) });

    private static FPPolygon SquareClockwise() => new(new[] { V(0, 0, 0), V(0, 0, 2), V(4, 0, 2), V(4, 0, 0) });

    /// <summary>
    /// The vertex (3, 0, 1) lies at the same z as the points tested against it, so a ray along x
    /// from them runs exactly into a corner.
    /// </summary>
    private static FPPolygon Pentagon() => new(new[] { V(0, 0, 0), V(2, 0, 0), V(3, 0, 1), V(2, 0, 2), V(0, 0, 2) });

    /// <summary>
    /// The ray runs towards +x. A crossing less than 0.001 ahead is not counted, so a point just
    /// inside the far side is out, while one just inside the near side is in. Borders are half
    /// open: the first edge belongs to the square and the opposite one does not. The distance to
    /// the plane may be up to and including 0.001.
    /// </summary>
    public static TheoryData<string, FPVector, bool> SquareCases => new()
    {
        { "centre", V(2, 0, 1), true },
        { "crossing within 0.001 ahead", V(3.9995, 0, 1), false },
        { "near the edge behind", V(0.0005, 0, 1), true },
        { "on the first edge", V(2, 0, 0), true },
        { "just outside the first edge", V(2, 0, -0.00005), true },
        { "on the opposite edge", V(2, 0, 2), false },
        { "off the plane", V(2, 0.002, 1), false },
        { "exactly 0.001 off the plane", new FPVector((FP)2, FP.EN3, FP.One), true },
        { "outside", V(5, 0, 1), false },
    };

    [Theory]
    [MemberData(nameof(SquareCases))]
    public void Square_contains_points_with_its_tolerances(string name, FPVector point, bool expected)
    {
        Assert.True(expected == Square().Contains(point), name);
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(2.5, true)]
    [InlineData(3.5, false)]
    public void Pentagon_counts_a_ray_through_a_vertex_once(double x, bool expected)
    {
        // Two edges meet at the corner (3, 0, 1). Counting both would give an even number and put
        // x = 1 outside.
        Assert.Equal(expected, Pentagon().Contains(V(x, 0, 1)));
    }

    [Fact]
    public void Fewer_than_three_vertices_contain_nothing()
    {
        // The point lies right between the two vertices, yet fewer than three vertices enclose
        // nothing.
        Assert.False(new FPPolygon(new[] { V(0, 0, 0), V(4, 0, 0) }).Contains(V(2, 0, 0)));
        Assert.False(new FPPolygon(Array.Empty<FPVector>()).Contains(FPVector.zero));
    }

    [Fact]
    public void Collinear_first_vertices_contain_nothing()
    {
        var polygon = new FPPolygon(new[] { V(0, 0, 0), V(1, 0, 0), V(2, 0, 0), V(2, 0, 2), V(0, 0, 2) });
        // The normal comes from the first vertices, here all on the x axis, so it is zero. Without
        // a usable plane, Contains answers false even for a point within the outline.
        Assert.Equal(FPVector.zero, polygon.NormalCCW());
        Assert.False(polygon.Contains(V(1, 0, 1)));
    }

    [Fact]
    public void Clockwise_square_answers_the_same()
    {
        FPPolygon cw = SquareClockwise();
        Assert.True(cw.Contains(V(2, 0, 1)));
        Assert.False(cw.Contains(V(5, 0, 1)));
        // The area is positive for either winding, and the convexity test and the triangulation
        // accept both as well.
        Assert.Equal((FP)8, cw.Area());
        Assert.Equal((FP)8, Square().Area());
        Assert.True(cw.IsConvex());
        Assert.Equal(2, cw.Triangulate().Count);
    }

    [Fact]
    public void Access_and_frame()
    {
        FPPolygon square = Square();
        // The last edge wraps round from vertex 3 to vertex 0. An edge index past the end throws,
        // while Vertex, MapTo2D and Diagonal return NaN values instead.
        Assert.Equal(new FPLineSegment(V(0, 0, 2), V(0, 0, 0)), square.Edge(3));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => square.Edge(4));
        Assert.Equal(FPVector.NaN, square.Vertex(4));
        Assert.Equal(FPVector.NaN, square.Vertex(-1));
        Assert.Equal(FPVector.right, square.BasisU());
        Assert.Equal(FPVector.forward, square.BasisV());
        Assert.Equal(new FPVector2(4, 2), square.MapTo2D(2));
        Assert.Equal(FPVector2.nan, square.MapTo2D(9));
        Assert.Equal(V(4, 0, 2), square.MapFrom2D(new FPVector2(4, 2)));
        // Edge2D puts the frame coordinates in x and y and leaves z at 0, so the world's z of 2
        // appears as y.
        Assert.Equal(new FPLineSegment(V(4, 0, 0), V(4, 2, 0)), square.Edge2D(1));
        Assert.Equal(new FPLineSegment(FPVector.NaN, FPVector.NaN), square.Diagonal(0, 4));
        Assert.Equal(new FPLineSegment(V(0, 0, 0), V(4, 0, 2)), square.Diagonal(0, 2));
        // Edge normals lie in the polygon's plane and point outwards: the first edge is at z = 0
        // with the square on its +z side.
        Assert.Equal(FPVector.back, square.EdgeNormal(0));
        Assert.Equal(FPVector.back, square.EdgePlane(0).normal);
        Assert.Equal(FPVector.down, square.NormalCCW());
        Assert.Equal(FPVector.up, square.NormalCW());
        Assert.Equal(V(4, 0, 0), square.ExtremePoint(FPVector.right));
        square.ProjectToAxis(FPVector.right, out FP min, out FP max);
        Assert.Equal(FP.Zero, min);
        Assert.Equal((FP)4, max);
        Assert.Equal(4, square.VertexArrayPtr().Length);
        Assert.Equal(1, square.NumFaces());
    }

    [Fact]
    public void Copies_share_the_vertex_list()
    {
        FPPolygon square = Square();
        FPPolygon copy = square;
        // Assigning a polygon copies only the reference to its vertices, so moving the copy moves
        // the original too.
        copy.Translate(FPVector.up);
        Assert.Equal(FPVector.up, square.Vertex(0));
    }

    [Fact]
    public void Two_vertex_polygon()
    {
        var pair = new FPPolygon(new[] { V(0, 0, 0), V(2, 0, 0) });
        // The edge count equals the vertex count, as the edge from 1 back to 0 is counted too.
        Assert.Equal(2, pair.NumEdges());
        Assert.Equal(FP.Zero, pair.Area());
        Assert.True(pair.IsDegenerate());
        Assert.Empty(pair.Triangulate());
    }

    [Fact]
    public void Measures()
    {
        FPPolygon square = Square();
        Assert.Equal((FP)12, square.Perimeter());
        Assert.Equal(V(2, 0, 1), square.Centroid());
        Assert.Equal(V(2, 0, 1), square.CenterPoint());
        Assert.Equal(FPVector.NaN, new FPPolygon(Array.Empty<FPVector>()).Centroid());
        Assert.False(square.IsDegenerate());
        Assert.True(square.IsPlanar());
        // Lifting the fourth vertex to y = 1 takes it out of the plane of the other three.
        Assert.False(new FPPolygon(new[] { V(0, 0, 0), V(4, 0, 0), V(4, 0, 2), V(0, 1, 2) }).IsPlanar());
        Assert.True(square.IsSimple());
        // In this order the first and third edges cross at (2, 0, 1), like a bow tie.
        Assert.False(new FPPolygon(new[] { V(0, 0, 0), V(4, 0, 2), V(4, 0, 0), V(0, 0, 2) }).IsSimple());
        Assert.True(square.IsConvex());
        Assert.True(Pentagon().IsConvex());
        // The third vertex is pulled inwards to (2, 0, 1), which makes a dent.
        Assert.False(new FPPolygon(new[] { V(0, 0, 0), V(4, 0, 0), V(2, 0, 1), V(4, 0, 2), V(0, 0, 2) }).IsConvex());
        Assert.True(square.IsNull() == false);
    }

    [Fact]
    public void Points_on_the_edge()
    {
        FPPolygon square = Square();
        // The parameter is a fraction of the perimeter and wraps: 1 is the start again, and -0.25
        // equals 0.75. 5/12 of 12 is 5, that is 4 along the first edge and 1 up the second.
        Assert.Equal(square.Vertex(0), square.PointOnEdge(FP.One));
        Assert.Equal(square.PointOnEdge(F(0.75)), square.PointOnEdge(F(-0.25)));
        Near(V(4, 0, 1), square.PointOnEdge(F(5.0 / 12)));
    }

    [Fact]
    public void Triangulation_clips_ears_in_order()
    {
        FPPolygon pentagon = Pentagon();
        List<FPTriangle> triangles = pentagon.Triangulate();
        // Clipping ears turns n vertices into n - 2 triangles. Their areas must add up to the
        // polygon's, which shows that they neither overlap nor leave a gap.
        Assert.Equal(3, triangles.Count);
        Assert.Equal(new FPTriangle(pentagon.Vertex(0), pentagon.Vertex(1), pentagon.Vertex(2)), triangles[0]);
        FP area = FP.Zero;
        foreach (FPTriangle t in triangles)
        {
            area += t.Area();
        }

        Near(pentagon.Area().AsDouble(), area, 1e-4);
        Assert.Single(new FPPolygon(new[] { V(0, 0, 0), V(1, 0, 0), V(0, 0, 1) }).Triangulate());
    }

    [Fact]
    public void Triangulation_of_a_concave_polygon_skips_blocked_ears_and_steps_back_after_a_clip()
    {
        // A U open toward +z; the diagonal from p[0] to p[2] crosses the notch, so the first ear is at p[2].
        var u = new FPPolygon(new[] { V(0, 0, 0), V(4, 0, 0), V(4, 0, 4), V(3, 0, 4), V(3, 0, 1), V(1, 0, 1), V(1, 0, 4), V(0, 0, 4) });
        FPTriangle T(int a, int b, int c) => new(u.Vertex(a), u.Vertex(b), u.Vertex(c));
        // Clipping vertex 2 is followed by a step back to 1, so 3 goes next, with 1, 3, 4, and
        // then 1 itself, with 0, 1, 4. The rest fans out from vertex 0. The order of the list is
        // part of the check.
        Assert.Equal(new[] { T(1, 2, 3), T(1, 3, 4), T(0, 1, 4), T(0, 4, 5), T(0, 5, 6), T(0, 6, 7) }, u.Triangulate());
    }

    [Fact]
    public void Two_dimensional_segment_tests()
    {
        // Segments that only share an end point do intersect; parallel ones do not.
        Assert.True(FPPolygon.IntersectLineSegmentLineSegment2D(new FPVector2(0, 0), new FPVector2(1, 0), new FPVector2(1, 0), new FPVector2(1, 1), out _));
        Assert.False(FPPolygon.IntersectLineSegmentLineSegment2D(new FPVector2(0, 0), new FPVector2(1, 0), new FPVector2(0, 1), new FPVector2(1, 1), out _));
        Assert.True(FPPolygon.IntersectLineLine2D(new FPVector2(0, 0), new FPVector2(2, 0), new FPVector2(1, -1), new FPVector2(1, 1), out FPVector2 at));
        // The output holds the two line parameters, not the meeting point (1, 0): each line is
        // crossed halfway between its two points.
        Assert.Equal(new FPVector2(FP.Half, FP.Half), at);
        Assert.False(FPPolygon.IntersectLineSegmentLineSegment2D(new FPVector2(0, 0), new FPVector2(1, 0), new FPVector2(3, -1), new FPVector2(3, 1), out _));
    }

    [Fact]
    public void Containment_of_segments_triangles_and_polygons()
    {
        FPPolygon square = Square();
        Assert.True(square.Contains(new FPLineSegment(V(1, 0, 1), V(3, 0, 1))));
        Assert.False(square.Contains(new FPLineSegment(V(1, 0, 1), V(5, 0, 1))));
        // This segment runs along the first edge and is refused, although single points on that
        // edge are contained.
        Assert.False(square.Contains(new FPLineSegment(V(1, 0, 0), V(3, 0, 0))));
        Assert.True(square.Contains(new FPTriangle(V(1, 0, 0.5), V(3, 0, 0.5), V(2, 0, 1.5))));
        Assert.True(square.Contains(new FPPolygon(new[] { V(1, 0, 1), V(2, 0, 1), V(2, 0, 1.5) })));
        // An empty polygon has no vertex that could lie outside, so it counts as contained.
        Assert.True(square.Contains(new FPPolygon(Array.Empty<FPVector>())));
        Assert.False(square.Contains(new FPPolygon(new[] { V(1, 0, 1), V(9, 0, 1) })));
        // Contains2D expects frame coordinates, so the polygon's second axis is y here and not the
        // world's z.
        Assert.True(square.Contains2D(new FPLineSegment(V(1, 1, 0), V(3, 1, 0))));
        Assert.False(square.Contains2D(new FPLineSegment(V(1, 1, 0), V(5, 1, 0))));
    }

    [Fact]
    public void Intersections_and_closest_points()
    {
        FPPolygon square = Square();
        Assert.True(square.Intersects(new FPLine(V(2, 5, 1), FPVector.down)));
        Assert.False(square.Intersects(new FPLine(V(7, 5, 1), FPVector.down)));
        Assert.True(square.Intersects(new FPLineSegment(V(2, 1, 1), V(2, -1, 1))));
        // The segment stops at y = 0.5, before the plane, though its line would hit the square.
        Assert.False(square.Intersects(new FPLineSegment(V(2, 1, 1), V(2, 0.5, 1))));
        Assert.True(square.Intersects(new FPPlane(FPVector.up, FP.Zero)));
        // A plane EN4 away from every vertex still counts as touching; an empty polygon meets no
        // plane.
        Assert.True(square.Intersects(new FPPlane(FPVector.up, FP.EN4)));
        Assert.False(square.Intersects(new FPPlane(FPVector.up, FP.One)));
        Assert.False(new FPPolygon(Array.Empty<FPVector>()).Intersects(new FPPlane(FPVector.up, FP.Zero)));

        Assert.Equal(V(2, 0, 1), square.ClosestPoint(V(2, 3, 1)));
        Assert.Equal((FP)3, square.Distance(V(2, 3, 1)));
        // The segment points straight down at the square, so its lower end is nearest and projects
        // onto an inner point.
        FPVector onPolygon = square.ClosestPoint(new FPLineSegment(V(2, 3, 1), V(2, 2, 1)), out FPVector onSegment);
        Assert.Equal(V(2, 0, 1), onPolygon);
        Assert.Equal(V(2, 2, 1), onSegment);
        Assert.Equal(FPVector.NaN, new FPPolygon(new[] { V(0, 0, 0) }).ClosestPoint(V(1, 1, 1)));
    }

    [Fact]
    public void Diagonals()
    {
        FPPolygon pentagon = Pentagon();
        Assert.True(pentagon.DiagonalExists(0, 2));
        // The order of the two indices does not matter. Neighbours are joined by an edge, so they
        // have no diagonal; nor has a vertex with itself or with an index out of range.
        Assert.True(pentagon.DiagonalExists(3, 1));
        Assert.False(pentagon.DiagonalExists(0, 1));
        Assert.False(pentagon.DiagonalExists(0, 0));
        Assert.False(pentagon.DiagonalExists(0, 5));
    }
}
