/*
 * Checks FPLineSegment against points, lines, planes and other segments, with examples simple
 * enough to verify by hand. Positions along a segment are fractions, 0 at a and 1 at b, and the
 * out parameters of the distance methods use the same scale. The segment-to-segment tables
 * concentrate on parallel and collinear pairs, where the line solution has a zero divisor and the
 * result depends on clamping to the ends.
 */
using Brigade.FixedPoint.Geometry;
using static Brigade.FixedPoint.Tests.Geometry.GeometryAssert;

namespace Brigade.FixedPoint.Tests.Geometry;

public class LineSegmentTests
{
    private static FPLineSegment S(double ax, double ay, double az, double bx, double by, double bz) =>
        new(V(ax, ay, az), V(bx, by, bz));

    /// <summary>
    /// A gap of exactly FP.EN3 still counts as an intersection, and 64 raw units more, about
    /// 1.5e-8, doesn't. Those two rows add FP.EN3 itself, so that no conversion from double shifts
    /// the limit.
    /// </summary>
    public static TheoryData<string, FPLineSegment, FPLineSegment, bool> IntersectionCases => new()
    {
        { "crossing", S(0, 0, 0, 2, 2, 0), S(0, 2, 0, 2, 0, 0), true },
        { "touching at an end", S(0, 0, 0, 1, 0, 0), S(1, 0, 0, 1, 5, 0), true },
        { "gap 0.001", S(0, 0, 0, 2, 0, 0), new FPLineSegment(new FPVector(1, 0, 0) + new FPVector(FP.Zero, FP.EN3, FP.Zero), new FPVector(1, 5, 0)), true },
        { "gap above 0.001", S(0, 0, 0, 2, 0, 0), new FPLineSegment(new FPVector(1, 0, 0) + new FPVector(FP.Zero, FP.EN3 + FP.FromRaw(64), FP.Zero), new FPVector(1, 5, 0)), false },
        { "collinear overlapping", S(0, 0, 0, 2, 0, 0), S(1, 0, 0, 3, 0, 0), true },
        { "parallel", S(0, 0, 0, 2, 0, 0), S(0, 1, 0, 2, 1, 0), false },
        { "collinear disjoint", S(0, 0, 0, 1, 0, 0), S(2, 0, 0, 3, 0, 0), false },
        { "skew apart", S(0, 0, 0, 2, 0, 0), S(1, -1, 1, 1, 1, 1), false },
    };

    [Theory]
    [MemberData(nameof(IntersectionCases))]
    public void Segments_intersect_within_a_thousandth(string name, FPLineSegment first, FPLineSegment second, bool expected)
    {
        Assert.True(expected == first.Intersects(second), name);
    }

    /// <summary>
    /// The numbers are the fraction on the first segment, the fraction on the second, and the
    /// distance. Parallel segments have many equally close pairs; the tie row fixes the answer at
    /// both starts. In the collinear overlap, 0.5 on the first is the point x = 1, where the second
    /// starts.
    /// </summary>
    public static TheoryData<string, FPLineSegment, FPLineSegment, double, double, double> ClosestParameters => new()
    {
        { "crossing", S(0, 0, 0, 2, 2, 0), S(0, 2, 0, 2, 0, 0), 0.5, 0.5, 0 },
        { "collinear overlapping", S(0, 0, 0, 2, 0, 0), S(1, 0, 0, 3, 0, 0), 0.5, 0, 0 },
        { "parallel tie", S(0, 0, 0, 2, 0, 0), S(0, 1, 0, 2, 1, 0), 0, 0, 1 },
        { "collinear disjoint", S(0, 0, 0, 1, 0, 0), S(2, 0, 0, 3, 0, 0), 1, 0, 1 },
        { "other's end beyond", S(0, 0, 0, 4, 0, 0), S(1, 1, 0, 1, 3, 0), 0.25, 0, 1 },
        { "own end beyond", S(0, 1, 0, 0, 3, 0), S(-1, 0, 0, 1, 0, 0), 0, 0.5, 1 },
    };

    [Theory]
    [MemberData(nameof(ClosestParameters))]
    public void Closest_parameters_between_segments(string name, FPLineSegment first, FPLineSegment second, double d, double d2, double distance)
    {
        FP actual = first.Distance(second, out FP ad, out FP ad2);
        Assert.True(Math.Abs(ad.AsDouble() - d) < 1e-6, $"{name}: d {ad.AsDouble()}");
        Assert.True(Math.Abs(ad2.AsDouble() - d2) < 1e-6, $"{name}: d2 {ad2.AsDouble()}");
        Assert.True(Math.Abs(actual.AsDouble() - distance) < 1e-6, $"{name}: distance {actual.AsDouble()}");
    }

    /// <summary>
    /// Records the unclamped line result behind the collinear overlap case. The zero divisor makes
    /// t = -1, which is the point x = -2 on the first line; on the second, 1 + 2 * u = -2 gives u =
    /// -1.5. Both lie outside 0 to 1, so a segment method must still clamp them.
    /// </summary>
    [Fact]
    public void Collinear_overlap_starts_from_the_zero_divisor_quotient()
    {
        FPLine.ClosestPointLineLine(FPVector.zero, new FPVector(2, 0, 0), new FPVector(1, 0, 0), new FPVector(3, 0, 0), out FP t, out FP u);
        Assert.Equal(-FP.One, t);
        Assert.Equal(-FP.OneHalf, u);
    }

    [Fact]
    public void Zero_length_segment()
    {
        var point = new FPLineSegment(new FPVector(1, 2, 3), new FPVector(1, 2, 3));
        Assert.Equal(new FPVector(1, 2, 3), point.ClosestPoint(new FPVector(5, 5, 5), out _));
        // A segment without length has no direction, and Dir returns zero instead of failing.
        Assert.Equal(FPVector.zero, point.Dir());
    }

    [Fact]
    public void Points_and_shape()
    {
        FPLineSegment s = S(0, 0, 0, 4, 0, 0);
        Assert.Equal(new FPVector(1, 0, 0), s.GetPoint(FP.One / 4));
        Assert.Equal(new FPVector(2, 0, 0), s.CenterPoint());
        Assert.Equal(FPVector.right, s.Dir());
        // Both ends are equally far along up, and b is expected in such a tie.
        Assert.Equal(s.b, s.ExtremePoint(FPVector.up));
        Assert.Equal(s.a, s.ExtremePoint(FPVector.left));
        Assert.Equal((FP)4, s.Length());
        Assert.Equal((FP)16, s.LengthSq());
        // Equality ignores the order of the end points.
        Assert.True(s.Equals(S(4, 0, 0, 0, 0, 0)));
        // Reverse and Translate change s in place, so the checks below depend on this order of
        // calls.
        s.Reverse();
        Assert.Equal(new FPVector(4, 0, 0), s.a);
        s.Translate(FPVector.up);
        Assert.Equal(new FPVector(4, 1, 0), s.a);
        Assert.Equal(new FPVector(0, 1, 0), s.b);
        Assert.Equal("LineSegment:[(4.0, 1.0, 0.0),(0.0, 1.0, 0.0)]", s.ToString());
        FPLine line = s.ToLine();
        Assert.Equal(s.a, line.pos);
        Assert.Equal(FPVector.left, line.dir);
        Assert.Equal(new FPVector(0, 1, 0), new FPLineSegment(new FPLine(FPVector.up, FPVector.right), FP.Zero).b);
    }

    [Fact]
    public void Contains_compares_the_squared_distance_with_the_threshold()
    {
        FPLineSegment s = S(0, 0, 0, 4, 0, 0);
        // The point is 0.5 away, more than 0.3, yet it is accepted because 0.25 is compared with
        // the threshold. A threshold of 0.2 refuses it.
        Assert.True(s.Contains(V(2, 0.5, 0), F(0.3)));
        Assert.False(s.Contains(V(2, 0.5, 0), F(0.2)));
        // Both ends must be close enough: one lies on s, but the other has a squared distance of
        // 0.81.
        Assert.False(s.Contains(S(2, 0.9, 0, 2, 0, 0), F(0.3)));
        Assert.True(s.Contains(S(2, 0.5, 0, 3, 0, 0), F(0.3)));
    }

    [Fact]
    public void Planes_and_axes()
    {
        var plane = new FPPlane(FPVector.up, FP.Zero);
        // The ends lie on opposite sides of the plane, so the distance is zero and not that of the
        // nearer end.
        Assert.Equal(FP.Zero, S(0, -1, 0, 0, 3, 0).Distance(plane));
        Assert.Equal((FP)2, S(0, 2, 0, 1, 5, 0).Distance(plane));
        // Touching the plane with one end counts as intersecting.
        Assert.True(S(0, 0, 0, 0, 3, 0).Intersects(plane));
        Assert.False(S(0, 1, 0, 0, 3, 0).Intersects(plane));
        Assert.True(S(0, -1, 0, 0, 3, 0).Intersects(plane, out FP d));
        // Going from y = -1 to y = 3, the plane at 0 is met after a quarter of the length.
        Assert.Equal(FP.One / 4, d);

        // The segment runs against the axis, yet min and max come out in ascending order.
        S(3, 0, 0, 1, 0, 0).ProjectToAxis(FPVector.right, out FP min, out FP max);
        Assert.Equal((FP)1, min);
        Assert.Equal((FP)3, max);
    }

    [Fact]
    public void Segment_and_line_distances()
    {
        FPLineSegment s = S(0, 1, 0, 0, 3, 0);
        var line = new FPLine(FPVector.zero, FPVector.right);
        // The closest point of the infinite line would lie below the segment, so the fraction is
        // held at the start, (0, 1, 0).
        Assert.Equal(FP.One, s.Distance(line, out FP d, out FP d2));
        Assert.Equal(FP.Zero, d);
        Assert.Equal(FP.Zero, d2);
        FPVector closest = S(-1, 1, -1, 1, 1, 1).ClosestPoint(new FPLine(FPVector.zero, FPVector.forward), out FP onSegment, out FP onLine);
        Near(V(0, 1, 0), closest);
        Near(0.5, onSegment);
        Near(0, onLine);
        // The point is level with the end b at (0, 3, 0), hence distance 2 and fraction 1.
        Assert.Equal((FP)2, s.Distance(new FPVector(2, 3, 0), out FP t));
        Assert.Equal(FP.One, t);
    }
}
