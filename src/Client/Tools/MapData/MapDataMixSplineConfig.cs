/*
 * Builds a path from segments that hold indices into one shared point list, so joined segments
 * meet in the same point and moving it moves both. Reset lays down the first segment, and the two
 * Add methods continue from the last point along x. They need a point to continue from, so Reset
 * or filled lists must come first.
 */
using System.Numerics;
using Brigade.Platform.Engine;
using PVP.Common;

namespace Brigade.Client.Tools.MapData;

/// <summary>One segment of a mixed spline: indices into the shared point list (2 for a line, 4 for a curve).</summary>
public sealed class SplineSegmentInfo
{
    public SplineSegmentInfo(int index, SplineType splineType, int[] segmentPoints)
    {
        SegmentIndex = index;
        SplineType = splineType;
        // Copies just the indices the type needs, so later changes to the caller's array have no
        // effect. Surplus entries are dropped, and too short an array throws.
        SegmentPoints = segmentPoints.AsSpan(0, splineType == SplineType.Line ? 2 : 4).ToArray();
    }

    public int SegmentIndex { get; set; }

    public SplineType SplineType { get; }

    public int[] SegmentPoints { get; }
}

/// <summary>A path mixing straight and Bezier segments on one point list, grown in snapping steps.</summary>
public sealed class MapDataMixSplineConfig : Component
{
    public static float SnapSize { get; private set; }

    public static float TwoSnapSize { get; private set; }

    static MapDataMixSplineConfig()
    {
        SnapSize = 0.6f;
        // Computed once from SnapSize, so it must follow that assignment; the result is 1.2.
        TwoSnapSize = SnapSize * 2;
    }

    public List<SplineSegmentInfo>? SegmentInfos;
    public List<Vector3>? AllPoints;

    /// <summary>The scene editor's reset: one line segment of two points.</summary>
    public void Reset()
    {
        SegmentInfos ??= [];
        SegmentInfos.Clear();
        AllPoints ??= [];
        AllPoints.Clear();
        AllPoints.Add(new Vector3(TwoSnapSize, 0, 0));
        AllPoints.Add(new Vector3(2 * TwoSnapSize, 0, 0));
        SegmentInfos.Add(new SplineSegmentInfo(0, SplineType.Line, [0, 1]));
    }

    public void AddLineSegment()
    {
        int n = AllPoints?.Count ?? 0;
        // Throws on a null or empty list before anything is added, which is what lets the
        // null-forgiving use below hold.
        Vector3 last = LastPoint(n);
        AllPoints!.Add(last + new Vector3(TwoSnapSize, 0, 0));
        Segments().Add(new SplineSegmentInfo(Segments().Count, SplineType.Line, [n - 1, n]));
    }

    public void AddBezierSegment()
    {
        int n = AllPoints?.Count ?? 0;
        Vector3 last = LastPoint(n);
        float t = TwoSnapSize;
        AllPoints!.Add(last + new Vector3(t, 0, 0));
        AllPoints.Add(last + new Vector3(t * 2, 0, 0));
        AllPoints.Add(last + new Vector3(t * 3, 0, 0));
        // n is the count from before the additions, so n - 1 is the shared joint. After Reset n is
        // 2: the segment gets indices 1 to 4, with new points at x 3.6, 4.8 and 6.
        Segments().Add(new SplineSegmentInfo(Segments().Count, SplineType.Bezier, [n - 1, n, n + 1, n + 2]));
    }

    private Vector3 LastPoint(int n) =>
        n == 0 ? throw new ArgumentOutOfRangeException(nameof(AllPoints), "the spline has no point") : AllPoints![n - 1];

    private List<SplineSegmentInfo> Segments() => SegmentInfos ??= [];
}
