/*
 * Checks FPLine with lines built from small whole numbers, so that each expected value can be
 * worked out by hand. A line holds a point, pos, and a direction, dir, which is stored as given
 * and may be replaced by its unit vector when a method is called, so the order of calls matters
 * within a test. Exact fixed-point results use Assert.Equal, and rounded ones use Near.
 */
using Brigade.FixedPoint.Geometry;
using static Brigade.FixedPoint.Tests.Geometry.GeometryAssert;

namespace Brigade.FixedPoint.Tests.Geometry;

public class LineTests
{
    [Fact]
    public void GetPoint_normalises_the_direction_in_place()
    {
        var line = new FPLine(new FPVector(1, 1, 1), new FPVector(0, 4, 0));
        // GetPoint measures 2 along the unit direction, so y goes from 1 to 3, not to 1 + 2 * 4 =
        // 9. The call also stores the unit vector, so dir must be read after it.
        Assert.Equal(new FPVector(1, 3, 1), line.GetPoint(2));
        Assert.Equal(FPVector.up, line.dir);
    }

    [Fact]
    public void Segment_constructor_takes_the_end_points_as_they_are()
    {
        var line = new FPLine(new FPLineSegment(new FPVector(1, 0, 0), new FPVector(3, 0, 0)));
        Assert.Equal(new FPVector(1, 0, 0), line.pos);
        // The segment's second end is stored as dir unchanged: not the difference (2, 0, 0), nor a
        // unit vector.
        Assert.Equal(new FPVector(3, 0, 0), line.dir);
    }

    [Fact]
    public void Contains_compares_the_squared_distance_with_the_tolerance()
    {
        var line = new FPLine(FPVector.zero, FPVector.right);
        // The squared distances are 0.0009 here and 0.001089 below, so the limit lies between
        // them.
        Assert.True(line.Contains(V(5, 0.03, 0)));
        Assert.False(line.Contains(V(5, 0.033, 0)));
        Assert.True(line.Contains(new FPLineSegment(V(1, 0.01, 0), V(-4, 0, 0.02))));
    }

    [Fact]
    public void Equal_lines_may_run_the_other_way_from_another_point()
    {
        var line = new FPLine(FPVector.zero, FPVector.right);
        Assert.True(line.Equals(new FPLine(new FPVector(7, 0, 0), FPVector.left)));
        Assert.False(line.Equals(new FPLine(new FPVector(7, 1, 0), FPVector.left)));
        Assert.False(line.Equals(new FPLine(FPVector.zero, FPVector.up)));
    }

    [Fact]
    public void ProjectToAxis_is_a_point_or_everything()
    {
        var line = new FPLine(new FPVector(1, 2, 3), FPVector.right);
        line.ProjectToAxis(FPVector.up, out FP min, out FP max);
        Assert.Equal((FP)2, min);
        Assert.Equal((FP)2, max);
        line.ProjectToAxis(FPVector.right, out min, out max);
        Assert.Equal(-FP.MaxValue, min);
        Assert.Equal(FP.MaxValue, max);
    }

    [Fact]
    public void Closest_point_to_a_segment_beyond_its_end()
    {
        var line = new FPLine(FPVector.zero, FPVector.right);
        var segment = new FPLineSegment(new FPVector(-3, 1, -3), new FPVector(-2, 1, -2));
        // The line through the segment comes nearest at (0, 1, 0), beyond its end, so d2 stops at
        // 1. The end (-2, 1, -2) then projects to x = -2, leaving a distance of sqrt(1 + 4).
        FPVector closest = line.ClosestPoint(segment, out FP d, out FP d2);
        Assert.Equal(FP.One, d2);
        Assert.Equal(new FPVector(-2, 0, 0), closest);
        Assert.Equal((FP)(-2), d);
        Near(Math.Sqrt(5), line.Distance(segment), 1e-6);
    }

    [Fact]
    public void Distances_between_lines_and_points()
    {
        var line = new FPLine(FPVector.zero, FPVector.right);
        Assert.Equal((FP)3, line.Distance(new FPVector(4, 3, 0), out FP d));
        Assert.Equal((FP)4, d);
        var other = new FPLine(new FPVector(0, 2, 5), FPVector.forward);
        Near(2, line.Distance(other), 1e-6);
        FPVector c = line.ClosestPoint(other, out FP t, out FP t2);
        Assert.Equal(FPVector.zero, c);
        Assert.Equal(FP.Zero, t);
        // The other line starts at z = 5 and passes over the x axis at z = 0, hence -5.
        Assert.Equal((FP)(-5), t2);
    }

    [Fact]
    public void Segments_from_a_line_and_translation()
    {
        var line = new FPLine(FPVector.zero, new FPVector(2, 0, 0));
        FPLineSegment s = line.ToLineSegment(3);
        Assert.Equal(new FPVector(3, 0, 0), s.b);
        FPLineSegment s2 = line.ToLineSegment(-1, 1);
        Assert.Equal(FPVector.left, s2.a);
        Assert.Equal(FPVector.right, s2.b);
        line.Translate(FPVector.up);
        Assert.Equal(FPVector.up, line.pos);
        // The direction prints with length 1 although the line was built with (2, 0, 0).
        Assert.Equal("Line:[(0.0, 1.0, 0.0),(1.0, 0.0, 0.0)]", line.ToString());
    }

    [Fact]
    public void Line_meets_plane_and_triangle()
    {
        var line = new FPLine(new FPVector(0, 5, 0), FPVector.down);
        Assert.True(line.Intersects(new FPPlane(FPVector.up, FP.One), out FP d));
        Assert.Equal((FP)4, d);
        var triangle = new FPTriangle(new FPVector(-1, 0, -1), new FPVector(1, 0, -1), new FPVector(0, 0, 2));
        Assert.True(line.Intersects(triangle, out FP t, out FPVector point));
        Near(5, t);
        Near(FPVector.zero, point);
        FPVector closest = line.ClosestPoint(triangle, out FP u, out FP v, out FP onLine);
        Near(FPVector.zero, closest);
        Near(5, onLine);
        // The hit point is the triangle's centroid, so its barycentric weights are equal.
        Near(1.0 / 3, u, 1e-6);
        Near(1.0 / 3, v, 1e-6);
    }
}
