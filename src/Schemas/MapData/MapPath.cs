using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Schemas.MapData;

/// <summary>
/// One path: straight or cubic Bezier segments given in the path's own frame, each taking a share of the path
/// time in proportion to its length.
/// </summary>
public sealed class MapPath
{
    private readonly FPVector[] mPoints;
    private readonly FPVector[] mWorldPoints;
    private readonly FP[] mSegmentEnds;

    private MapPath(PB_MapBezierInfo record, MapPose frame, FPVector[] points, FP[] segmentEnds)
    {
        Record = record;
        Frame = frame;
        mPoints = points;
        mSegmentEnds = segmentEnds;
        FPMatrix4x4 toWorld = frame.ToMatrix();
        mWorldPoints = points.Select(p => toWorld * p).ToArray();
    }

    public PB_MapBezierInfo Record { get; }

    /// <summary>The frame the points are given in.</summary>
    public MapPose Frame { get; }

    public SplineType Shape => Record.pathType == 0 ? SplineType.Line : SplineType.Bezier;

    public bool EnableMove => Record.enableMove;

    /// <summary>The turn about the vertical axis over the whole path, in degrees.</summary>
    public FP SelfRotation => Record.selfRotation;

    /// <summary>End and control points in the path's frame, in world units.</summary>
    public IReadOnlyList<FPVector> Points => mPoints;

    /// <summary>The travelled fraction at the end of each segment; the last is exactly 1.</summary>
    public IReadOnlyList<FP> SegmentEnds => mSegmentEnds;

    /// <summary>The segment that a travelled fraction (clamped to 0..1) lies on, and the curve parameter within it.</summary>
    public (int Segment, FP T) Locate(FP fraction)
    {
        FP f = fraction < FP.Zero ? FP.Zero : fraction > FP.One ? FP.One : fraction;
        if (f == FP.Zero)
            return (0, FP.Zero);
        FP before = FP.Zero;
        for (int i = 0; i < mSegmentEnds.Length; i++)
        {
            if (mSegmentEnds[i] >= f && before < f)
                return (i, (f - before) / (mSegmentEnds[i] - before));
            before = mSegmentEnds[i];
        }
        return (mSegmentEnds.Length - 1, FP.One);
    }

    /// <summary>The point at a travelled fraction, in the path's frame.</summary>
    public FPVector LocalPointAt(FP fraction) => PointAt(mPoints, fraction);

    /// <summary>The point at a travelled fraction, in the world: the segment is evaluated on the world points.</summary>
    public FPVector WorldPointAt(FP fraction) => PointAt(mWorldPoints, fraction);

    private FPVector PointAt(FPVector[] points, FP fraction)
    {
        (int segment, FP t) = Locate(fraction);
        if (Shape == SplineType.Line)
            return (FP.One - t) * points[segment] + t * points[segment + 1];
        int first = 3 * segment;
        return CubicPoint(points[first], points[first + 1], points[first + 2], points[first + 3], t);
    }

    /// <summary>
    /// The cubic Bezier point with the parameter scaled by 10 for precision: the weights are formed from
    /// s = 10t and u = 10 − s, and the sum is divided by 10 three times.
    /// </summary>
    private static FPVector CubicPoint(FPVector p0, FPVector p1, FPVector p2, FPVector p3, FP t)
    {
        FP three = 3;
        FP s = FPMath.Clamp(FP.Ten * t, FP.Zero, FP.Ten);
        FP u = FP.Ten - s;
        FPVector sum = ((u * u) * u) * p0 + (((three * u) * u) * s) * p1 + (((three * u) * s) * s) * p2 + ((s * s) * s) * p3;
        return sum / FP.Ten / FP.Ten / FP.Ten;
    }

    internal static MapPath From(PB_MapBezierInfo record, string owner)
    {
        MapPose frame = MapPose.From(record.pos, MapUnits.Tenths, owner);
        int segments = record.pathLengths.Count;
        long total = record.pathLengths.Sum(l => (long)l);
        if (total <= 0 || total > int.MaxValue || record.pathLengths.Any(l => l < 0))
            throw new MapFormatException(owner + " has no usable segment lengths");
        int needed = record.pathType == 0 ? segments + 1 : 3 * segments + 1;
        if (record.points.Count < needed)
            throw new MapFormatException($"{owner} has {record.points.Count} points, its {segments} segments need {needed}");

        FP length = MapUnits.ToFP((int)total, MapUnits.Tenths);
        var ends = new FP[segments];
        FP end = FP.Zero;
        for (int i = 0; i < segments; i++)
        {
            end += MapUnits.ToFP(record.pathLengths[i], MapUnits.Tenths) / length;
            ends[i] = end;
        }
        ends[^1] = FP.One;
        FPVector[] points = record.points.Select(p => MapUnits.ToFPVector(p, MapUnits.Tenths)).ToArray();
        return new MapPath(record, frame, points, ends);
    }
}
