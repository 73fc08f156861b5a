/*
 * Checks FPPlane, which holds the points p where the dot product of normal and p equals d. The
 * side the normal points to is the positive one, and it decides the sign of distances, the result
 * of ExamineSide and the half that Clip keeps. Many tests use the shared Ground plane; those that
 * change a plane work on a copy or on a new one. The cases cover touching, parallel and degenerate
 * input as well as the ordinary crossing, since each of these has its own rule.
 */
using Brigade.FixedPoint.Geometry;
using static Brigade.FixedPoint.Tests.Geometry.GeometryAssert;

namespace Brigade.FixedPoint.Tests.Geometry;

public class PlaneTests
{
    /// <summary>
    /// The plane y = 0, so a point's signed distance is simply its y. FPPlane is copied on
    /// assignment, so a test may reverse its own copy without affecting the others.
    /// </summary>
    private static readonly FPPlane Ground = new(FPVector.up, FP.Zero);

    [Fact]
    public void Three_point_planes_follow_the_winding()
    {
        // The normal is the cross product of the edges from the first point, and right x up is
        // forward. Swapping the last two points flips it.
        var ccw = new FPPlane(FPVector.zero, FPVector.right, FPVector.up);
        Assert.Equal(FPVector.forward, ccw.normal);
        Assert.Equal(FP.Zero, ccw.d);
        var cw = new FPPlane(FPVector.zero, FPVector.up, FPVector.right);
        Assert.Equal(FPVector.back, cw.normal);
    }

    [Fact]
    public void Collinear_points_give_a_plane_that_contains_everything()
    {
        // The edges are parallel, so their cross product is zero. With normal and d both zero, the
        // signed distance is 0 for any point, which passes both the containment and the side test.
        var plane = new FPPlane(FPVector.zero, FPVector.right, new FPVector(2, 0, 0));
        Assert.Equal(FPVector.zero, plane.normal);
        Assert.Equal(FP.Zero, plane.d);
        Assert.True(plane.Contains(new FPVector(5, 7, 9)));
        Assert.True(plane.IsOnPositiveSide(new FPVector(-5, -7, -9)));
    }

    [Fact]
    public void Sides_and_containment()
    {
        // A point lying in the plane counts as being on the positive side.
        Assert.True(Ground.IsOnPositiveSide(FPVector.right));
        Assert.False(Ground.IsOnPositiveSide(FPVector.down));
        Assert.True(Ground.AreOnSameSide(FPVector.right, FPVector.down));
        Assert.False(Ground.AreOnSameSide(FPVector.up, FPVector.down));
        Assert.True(Ground.IsInPositiveDirection(FPVector.right));
        // The limit is inclusive: a distance of exactly EN3 is contained, and one FP.Precision
        // more is not. PassesThroughOrigin follows the same rule for d.
        Assert.True(Ground.Contains(new FPVector(FP.Zero, FP.EN3, FP.Zero)));
        Assert.False(Ground.Contains(new FPVector(FP.Zero, FP.EN3 + FP.Precision, FP.Zero)));
        Assert.True(new FPPlane(FPVector.up, FP.EN3).PassesThroughOrigin());
        Assert.False(new FPPlane(FPVector.up, FP.EN3 + FP.Precision).PassesThroughOrigin());
        Assert.True(Ground.Contains(new FPLine(FPVector.zero, FPVector.right)));
        Assert.False(Ground.Contains(new FPLine(FPVector.zero, FPVector.up)));
        Assert.True(Ground.Contains(new FPLineSegment(FPVector.right, FPVector.forward)));
        Assert.True(Ground.Contains(new FPTriangle(FPVector.zero, FPVector.right, FPVector.forward)));
        Assert.False(Ground.Contains(new FPTriangle(FPVector.zero, FPVector.right, FPVector.up)));
    }

    /// <summary>
    /// The result is 1 for above, -1 for below and 0 for crossing. A vertex up to EN4 on the wrong
    /// side is tolerated, which the two cases at exactly EN4 show. A triangle lying in the plane
    /// meets both conditions and is reported as 1.
    /// </summary>
    public static TheoryData<string, FPTriangle, int> Sides => new()
    {
        { "above", new FPTriangle(V(0, 1, 0), V(1, 2, 0), V(0, 1, 1)), 1 },
        { "in plane", new FPTriangle(V(0, 0, 0), V(1, 0, 0), V(0, 0, 1)), 1 },
        { "slightly below", new FPTriangle(new FPVector(FP.Zero, -FP.EN4, FP.Zero), V(1, 1, 0), V(0, 1, 1)), 1 },
        { "below", new FPTriangle(V(0, -1, 0), V(1, -2, 0), V(0, -1, 1)), -1 },
        { "below touching", new FPTriangle(new FPVector(FP.Zero, FP.EN4, FP.Zero), V(1, -2, 0), V(0, -1, 1)), -1 },
        { "crossing", new FPTriangle(V(0, -1, 0), V(1, 1, 0), V(0, 1, 1)), 0 },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void ExamineSide_uses_a_tenth_of_a_thousandth(string name, FPTriangle triangle, int expected)
    {
        Assert.True(expected == Ground.ExamineSide(triangle), name);
    }

    [Fact]
    public void Comparisons()
    {
        FPPlane reversed = Ground;
        reversed.ReverseNormal();
        // IsParallel and Equals take the sign of the normal into account, so the reversed plane
        // fails both. SetEquals compares the sets of points and accepts it.
        Assert.False(Ground.IsParallel(reversed));
        Assert.True(Ground.SetEquals(reversed));
        Assert.False(Ground.Equals(reversed));
        // Offsets that differ by EN4 still count as equal.
        Assert.True(Ground.Equals(new FPPlane(FPVector.up, FP.EN4)));
        // The result is the cosine, the dot product of the normals, and not an angle: -1 for
        // opposite normals.
        Assert.Equal(-FP.One, Ground.DihedralAngle(reversed));

        var raised = new FPPlane(FPVector.forward, FP.One);
        raised.Translate(new FPVector(0, 0, 2));
        // Moving by 2 along the normal adds 2 to d. A move within the plane would leave d as it
        // is.
        Assert.Equal((FP)3, raised.d);
        Assert.Equal("Plane:[normal:(0.0, 0.0, 1.0), d:3]", raised.ToString());
    }

    [Fact]
    public void Constructions_from_points_lines_and_segments()
    {
        var plane = new FPPlane(new FPVector(0, 2, 0), new FPVector(0, 5, 0));
        // Normalising multiplies by the reciprocal of the length, which fixed-point rounding may
        // leave slightly off 1. The expected value repeats that same calculation, and d is
        // compared with Near.
        Assert.Equal(new FPVector(FP.Zero, (FP)5 * (FP.One / 5), FP.Zero), plane.normal);
        Near(2, plane.d);
        plane.Set(FPVector.zero, FPVector.right, FPVector.up);
        Assert.Equal(FPVector.forward, plane.normal);
        plane.Set(new FPVector(0, 0, 3), FPVector.forward);
        Assert.Equal((FP)3, plane.d);

        // The second argument is a direction for the normal, not a point. Its part along the line
        // is removed, so (1, 1, 0) becomes (0, 1, 0); d then follows from the line's own point at
        // y = 1.
        var throughLine = new FPPlane(new FPLine(new FPVector(0, 1, 0), FPVector.right), new FPVector(1, 1, 0));
        Assert.Equal(FPVector.up, throughLine.normal);
        Assert.Equal(FP.One, throughLine.d);
        var throughSegment = new FPPlane(new FPLineSegment(new FPVector(0, 1, 0), new FPVector(2, 1, 0)), new FPVector(1, 1, 0));
        Assert.Equal(FPVector.up, throughSegment.normal);
    }

    [Fact]
    public void Projection_mirroring_and_points()
    {
        var plane = new FPPlane(FPVector.up, FP.One);
        Assert.Equal(new FPVector(3, 1, 4), plane.Project(new FPVector(3, 7, 4)));
        Assert.Equal(new FPVector(3, 1, 4), plane.ClosestPoint(new FPVector(3, 7, 4)));
        // The point is 6 above the plane y = 1 and ends up 6 below it: 7 - 2 * 6 = -5.
        Assert.Equal(new FPVector(3, -5, 4), plane.Mirror(new FPVector(3, 7, 4)));
        Assert.Equal(FPVector.up, plane.PointOnPlane());
        FPVector p = plane.Point(2, 3);
        Assert.Equal(FP.One, p.y);
        // Without an origin argument, Point measures its two coordinates from the projection of
        // the world origin.
        Assert.Equal(plane.Point(2, 3, FPVector.zero), p);
        // The line's direction loses its part along the normal, so (1, 1, 0) becomes right. A line
        // along the normal shrinks to a single point, and the flag reports that as false.
        FPLine projected = plane.Project(new FPLine(new FPVector(0, 5, 0), new FPVector(1, 1, 0)), out bool nonDegenerate);
        Assert.True(nonDegenerate);
        Assert.Equal(FPVector.right, projected.dir);
        plane.Project(new FPLine(FPVector.zero, FPVector.up), out nonDegenerate);
        Assert.False(nonDegenerate);
        Assert.Equal(new FPVector(1, 1, 0), plane.Project(new FPLineSegment(FPVector.right, new FPVector(1, 9, 0))).a);
        Assert.Equal(FPVector.up, plane.Project(new FPTriangle(FPVector.zero, FPVector.right, FPVector.forward)).a);
        Assert.Equal(MathUtils.Refract(FPVector.down, FPVector.up, 1, 1), plane.Refract(FPVector.down, 1, 1));
    }

    [Fact]
    public void Closest_point_to_a_segment()
    {
        // Not clamped: the meeting point of the segment's line with the plane.
        Assert.Equal(new FPVector(-3, 0, 0), Ground.ClosestPoint(new FPLineSegment(new FPVector(1, 2, 0), new FPVector(3, 3, 0))));
        // This segment is parallel to the plane, so there is no meeting point, and the projection
        // of its end b is returned.
        Assert.Equal(new FPVector(3, 0, 0), Ground.ClosestPoint(new FPLineSegment(new FPVector(1, 2, 0), new FPVector(3, 2, 0))));
        Assert.Equal(new FPVector(2, 0, 0), Ground.ClosestPoint(new FPLineSegment(new FPVector(1, 2, 0), new FPVector(3, -2, 0))));
    }

    [Fact]
    public void Signed_distances_of_objects()
    {
        // A segment that crosses the plane has distance 0. Otherwise the nearer end counts and its
        // sign is kept: ends at -2 and -5 give -2.
        Assert.Equal(FP.Zero, Ground.SignedDistance(new FPLineSegment(FPVector.down, FPVector.up)));
        Assert.Equal((FP)2, Ground.SignedDistance(new FPLineSegment(new FPVector(0, 2, 0), new FPVector(0, 5, 0))));
        Assert.Equal((FP)(-2), Ground.SignedDistance(new FPLineSegment(new FPVector(0, -2, 0), new FPVector(0, -5, 0))));
        Assert.Equal((FP)3, Ground.SignedDistance(new FPLine(new FPVector(0, 3, 0), FPVector.right)));
        // A line that isn't parallel to the plane meets it somewhere, so its distance is 0
        // wherever pos lies.
        Assert.Equal(FP.Zero, Ground.SignedDistance(new FPLine(new FPVector(0, 3, 0), FPVector.up)));
        Assert.Equal(FP.One, Ground.SignedDistance(new FPTriangle(FPVector.up, new FPVector(0, 2, 0), new FPVector(1, 3, 0))));
        Assert.Equal((FP)2, Ground.Distance(new FPLineSegment(new FPVector(0, -2, 0), new FPVector(0, -5, 0))));
    }

    [Fact]
    public void Line_and_segment_intersections()
    {
        // A line lying in the plane counts as a hit with t = 0, while a parallel line beside the
        // plane is a miss.
        Assert.True(FPPlane.IntersectLinePlane(FPVector.up, FP.Zero, FPVector.zero, FPVector.right, out FP t));
        Assert.Equal(FP.Zero, t);
        Assert.False(FPPlane.IntersectLinePlane(FPVector.up, FP.Zero, FPVector.up, FPVector.right, out t));
        Assert.True(FPPlane.IntersectLinePlane(FPVector.up, FP.Zero, new FPVector(0, 4, 0), new FPVector(0, -2, 0), out t));
        // t counts multiples of the direction as given: going from y = 4 by -2 at a time takes 2
        // steps, though the distance is 4.
        Assert.Equal((FP)2, t);

        var segment = new FPLineSegment(new FPVector(0, 0, -1), new FPVector(0, 0, 3));
        Assert.True(new FPPlane(FPVector.forward, FP.Zero).Intersects(segment, out FP d));
        // For a segment, the value is a fraction of its length: z runs from -1 to 3 and reaches 0
        // after 1 of 4 units.
        Assert.Equal(FP.One / 4, d);
        Assert.False(new FPPlane(FPVector.forward, (FP)5).Intersects(segment, out _));
        Assert.True(Ground.Intersects(new FPLine(FPVector.up, FPVector.down), out d));
        Assert.Equal(FP.One, d);
        Assert.True(Ground.Intersects(new FPTriangle(FPVector.down, FPVector.up, FPVector.right)));
        Assert.False(Ground.Intersects(new FPTriangle(FPVector.up, new FPVector(0, 2, 0), new FPVector(1, 1, 0))));
    }

    [Fact]
    public void Plane_plane_intersections()
    {
        var z0 = new FPPlane(FPVector.forward, FP.Zero);
        var x0 = new FPPlane(FPVector.right, FP.Zero);
        Assert.True(z0.Intersects(x0, out FPLine line));
        Assert.Equal(FPVector.zero, line.pos);
        // The common line is the y axis; which way it runs is left open, hence Abs.
        Assert.Equal(FP.One, FPMath.Abs(line.dir.y));
        Assert.False(z0.Intersects(new FPPlane(FPVector.forward, FP.One), out line));
        Assert.Equal(default, line);
        // Opposite normals with d = 0 describe the same plane, which counts as an intersection,
        // unlike the separate parallel planes above.
        Assert.True(z0.Intersects(new FPPlane(FPVector.back, FP.Zero), out line));

        var y2 = new FPPlane(FPVector.up, (FP)2);
        Assert.True(new FPPlane(FPVector.right, FP.One).Intersects(y2, new FPPlane(FPVector.forward, (FP)3), out _, out FPVector point));
        Assert.Equal(new FPVector(1, 2, 3), point);
        // With the same plane given twice, the answer is the line shared with x0. The point may
        // lie anywhere on that line, so only x is checked.
        Assert.True(z0.Intersects(z0, x0, out FPLine common, out point));
        Assert.Equal(FP.Zero, point.x);
        Assert.Equal(FP.One, FPMath.Abs(common.dir.y));
        // A parallel pair whose offset matches only the third plane still yields the other two's common line.
        Assert.True(z0.Intersects(new FPPlane(FPVector.forward, FP.One), x0, out _, out _));
        Assert.False(z0.Intersects(new FPPlane(FPVector.forward, FP.One), new FPPlane(FPVector.forward, FP.Two), out _, out point));
        Assert.Equal(FPVector.zero, point);
        // x0 crosses both other planes, but these are parallel and distinct, so no point lies on
        // all three.
        Assert.False(x0.Intersects(z0, new FPPlane(FPVector.forward, FP.One), out _, out point));
    }

    [Fact]
    public void Segment_clipping()
    {
        FPVector a = new(0, 2, 0);
        FPVector b = new(0, -2, 0);
        // Clip keeps the part on the positive side and writes through the ref arguments: b moves
        // up to the plane and a stays.
        Assert.True(Ground.Clip(ref a, ref b));
        Assert.Equal(new FPVector(0, 2, 0), a);
        Assert.Equal(FPVector.zero, b);

        a = new FPVector(0, -1, 0);
        b = new FPVector(0, -3, 0);
        // With nothing on the positive side the result is false and both ends are left as they
        // were.
        Assert.False(Ground.Clip(ref a, ref b));
        Assert.Equal(new FPVector(0, -1, 0), a);
        Assert.Equal(new FPVector(0, -3, 0), b);

        var segment = new FPLineSegment(new FPVector(0, -2, 0), new FPVector(0, 2, 0));
        Assert.True(Ground.Clip(ref segment));
        Assert.Equal(FPVector.zero, segment.a);
    }

    /// <summary>
    /// The number is how many triangles remain. Cutting off one vertex leaves a four-sided shape,
    /// which takes two triangles; cutting off two leaves one.
    /// </summary>
    public static TheoryData<string, FPTriangle, int> TriangleClips => new()
    {
        { "none positive", new FPTriangle(V(0, -1, 0), V(1, -1, 0), V(0, -1, 1)), 0 },
        { "one positive", new FPTriangle(V(0, -1, 0), V(1, 1, 0), V(0, -1, 1)), 1 },
        { "all positive", new FPTriangle(V(0, 1, 0), V(1, 1, 0), V(0, 1, 1)), 1 },
        { "two positive", new FPTriangle(V(0, 1, 0), V(1, -1, 0), V(0, 1, 1)), 2 },
    };

    [Theory]
    [MemberData(nameof(TriangleClips))]
    public void Triangle_clipping_counts(string name, FPTriangle triangle, int expected)
    {
        int count = Ground.Clip(triangle, out FPTriangle t1, out FPTriangle t2);
        Assert.True(expected == count, name);
        // Only the first count outputs are looked at. The small allowance below zero covers
        // rounding at the cut points.
        for (int i = 0; i < count; i++)
        {
            FPTriangle clipped = i == 0 ? t1 : t2;
            Assert.True(clipped.a.y >= -FP.EN4 && clipped.b.y >= -FP.EN4 && clipped.c.y >= -FP.EN4, name);
        }
    }

    [Fact]
    public void Clipping_one_positive_vertex_moves_the_others_onto_the_plane()
    {
        Ground.Clip(new FPTriangle(V(0, -1, 0), V(2, 1, 0), V(0, -1, 2)), out FPTriangle t1, out _);
        // The positive vertex b comes first, followed by the cuts towards c and then a, so the
        // order b, c, a keeps the winding. Both cuts fall halfway, since y runs from 1 to -1.
        Assert.Equal(new FPVector(2, 1, 0), t1.a);
        Near(V(1, 0, 1), t1.b);
        Near(V(1, 0, 0), t1.c);
    }
}
