/*
 * Tests the path markers: a spline that is either a polyline or a chain of cubic curves, a mixed
 * spline built from segments of both kinds, and a list of obstacles along a path. Consecutive
 * curves share an end point, so k curves need 3k + 1 control points, and changing type or adding a
 * curve has to keep that count. Most cases put the points on the X axis one unit apart, so that
 * positions and lengths can be worked out by hand.
 */
using System.Numerics;
using Brigade.Client.Tools.MapData;
using Brigade.Platform.Engine;
using PVP.Common;

namespace Brigade.Client.Tests.Tools.MapData;

[Collection(ClientCollection.Name)]
public sealed class SplineMarkerTests
{
    public SplineMarkerTests() => EngineHost.Reset(new ManualClock());

    /// <summary>
    /// Without arguments the spline keeps the default points from Reset; otherwise they are
    /// replaced after it, since Reset would overwrite them.
    /// </summary>
    private static MapDataBezierSpline Spline(params Vector3[] points)
    {
        MapDataBezierSpline spline = new GameObject("path").AddComponent<MapDataBezierSpline>();
        spline.Reset();
        if (points.Length > 0)
        {
            spline.points = points;
        }
        return spline;
    }

    private static Vector3 X(float x) => new(x, 0, 0);

    [Fact]
    public void AResetSplineIsATwoPointLine()
    {
        MapDataBezierSpline spline = Spline();
        Assert.Equal([X(1), X(2)], spline.Points);
        Assert.Equal(SplineType.Line, spline.SplineType);
        Assert.Equal(0, spline.CurveCount);
        // For a line, GetCurveCount counts segments, while the CurveCount property counts whole
        // cubic curves, of which two points make none.
        Assert.Equal(1, spline.GetCurveCount());
    }

    /// <summary>
    /// The count is raised to the next 3k + 1: 2 becomes 4, 4 already fits, and 5 becomes 7. The
    /// added points carry on along X in steps of 1 and keep the last Y and Z.
    /// </summary>
    [Theory]
    [InlineData(2, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 7)]
    public void ChangingALineToBezierPadsToThreeKPlusOne(int count, int padded)
    {
        MapDataBezierSpline spline = Spline([.. Enumerable.Range(1, count).Select(i => new Vector3(i, 2, 3))]);
        spline.SetSplineType(SplineType.Bezier);
        Assert.Equal(padded, spline.ControlPointCount);
        Assert.All(spline.Points, p => Assert.Equal((2f, 3f), (p.Y, p.Z)));
        Assert.Equal(Enumerable.Range(1, padded).Select(i => (float)i), spline.Points.Select(p => p.X));
        Assert.Equal(padded, spline.GetCurveCount());
    }

    /// <summary>
    /// Values of t outside 0 to 1 are clamped, so 1.5 gives the end and -0.5 the start. Evenly
    /// spaced control points make the curve linear in t, hence 0.5 gives 1.5. The object's position
    /// of 10 is added, as the result is in world space.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(1.5f, 3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 1.5f)]
    public void GetPointClampsToTheEndsOfTheCurves(float t, float x)
    {
        MapDataBezierSpline spline = Spline(X(0), X(1), X(2), X(3));
        spline.SplineType = SplineType.Bezier;
        spline.Transform.Position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(10 + x, 0, 0), spline.GetPoint(t));
        Assert.Equal(Vector3.UnitX, spline.GetDirection(t));
    }

    [Fact]
    public void GetPointNeedsFourPoints() =>
        Assert.Throws<IndexOutOfRangeException>(() => Spline().GetPoint(0.5f));

    [Fact]
    public void LengthsFollowTheSegmentsAndCurves()
    {
        MapDataBezierSpline line = Spline(X(0), X(3), new Vector3(3, 4, 0));
        line.CalculateLength();
        Assert.Equal([3f, 4f], line.PathLengths);

        MapDataBezierSpline curve = Spline(X(0), X(1), X(2), X(3));
        curve.SplineType = SplineType.Bezier;
        curve.AddCurve();
        Assert.Equal(7, curve.ControlPointCount);
        Assert.Equal([X(4), X(5), X(6)], curve.Points[4..]);
        // AddCurve has refreshed the lengths itself, as CalculateLength is not called here. Each
        // of the two curves spans 3 units, compared to three decimals.
        Assert.Equal(2, curve.PathLengths.Count);
        Assert.All(curve.PathLengths, l => Assert.Equal(3f, l, 3));
    }

    [Fact]
    public void AddCurveOnALineAddsOnePoint()
    {
        MapDataBezierSpline spline = Spline();
        spline.AddCurve();
        Assert.Equal([X(1), X(2), X(3)], spline.Points);
        Assert.Equal([1f, 1f], spline.PathLengths);
    }

    [Fact]
    public void AMixedSplineGrowsInDoubleSnapSteps()
    {
        MapDataMixSplineConfig mix = new GameObject("mix").AddComponent<MapDataMixSplineConfig>();
        mix.Reset();
        mix.AddBezierSegment();
        mix.AddLineSegment();
        // Two starting points, three for the curve and one for the line make six, each 1.2 further
        // along. The tolerance absorbs the rounding of repeated addition.
        Assert.Equal(new[] { 1.2f, 2.4f, 3.6f, 4.8f, 6.0f, 7.2f }, mix.AllPoints!.Select(p => p.X), new ToleranceComparer(1e-5f));
        // Each segment begins at the index where the previous one ended, so points 1 and 4 are
        // shared and the path has no gaps.
        Assert.Equal([(0, SplineType.Line, "0,1"), (1, SplineType.Bezier, "1,2,3,4"), (2, SplineType.Line, "4,5")],
            mix.SegmentInfos!.Select(s => (s.SegmentIndex, s.SplineType, string.Join(',', s.SegmentPoints))));
    }

    [Fact]
    public void AnEmptyMixedSplineCannotGrow()
    {
        MapDataMixSplineConfig mix = new GameObject("mix").AddComponent<MapDataMixSplineConfig>();
        // Reset is not called here, so there is no last point to grow from. The next line shows
        // that a curve segment also rejects two indices.
        Assert.Throws<ArgumentOutOfRangeException>(mix.AddLineSegment);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SplineSegmentInfo(0, SplineType.Bezier, [0, 1]));
    }

    /// <summary>
    /// The two indices lie just outside a list of one entry, on either side; both calls must leave
    /// it unchanged without throwing.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void ObstaclePathIgnoresIndicesOutOfRange(int index)
    {
        MapDataObstaclePath path = new GameObject("obstacles").AddComponent<MapDataObstaclePath>();
        path.AddObstacleInfo();
        path.ChangeObstacleInfo(index, 7, 2);
        path.RemoveObstacleInfo(index);
        ObstacleInfo only = Assert.Single(path.ObstacleInfoArray);
        Assert.Equal((0, 5f), (only.ObstacleId, only.WaitTime));
        path.ChangeObstacleInfo(0, 7, 2);
        // The entry fetched earlier shows the new values, so the change edits the object in place
        // and does not replace it.
        Assert.Equal((7, 2f), (only.ObstacleId, only.WaitTime));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
