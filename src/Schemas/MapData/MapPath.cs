using Brigade.Common;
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

    /// <summary>End and control points in world units.</summary>
    public IReadOnlyList<FPVector> WorldPoints => mWorldPoints;

    /// <summary>The travelled fraction at the end of each segment; the last is exactly 1.</summary>
    public IReadOnlyList<FP> SegmentEnds => mSegmentEnds;

    /// <summary>
    /// The segment that a travelled fraction (clamped to 0..1) lies on, and the curve parameter within it; a path
    /// without segments stays at segment 0, parameter 0.
    /// </summary>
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
        return (0, FP.Zero);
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
        return MathUtils.GetPoint(points[first], points[first + 1], points[first + 2], points[first + 3], t);
    }

    /// <summary>
    /// Reads a path record; a path without length entries is kept and stays at its first point. Throws
    /// <see cref="MapFormatException"/> for lengths that cannot share the time or too few points.
    /// </summary>
    public static MapPath From(PB_MapBezierInfo record, string owner)
    {
        MapPose frame = MapPose.From(record.pos, MapUnits.Tenths, owner);
        int segments = record.pathLengths.Count;
        long total = record.pathLengths.Sum(l => (long)l);
        if ((segments > 0 && total <= 0) || total > int.MaxValue || record.pathLengths.Any(l => l < 0))
            throw new MapFormatException(owner + " has no usable segment lengths");
        int needed = record.pathType == 0 ? Math.Max(segments, 1) + 1 : 3 * Math.Max(segments, 1) + 1;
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
        if (segments > 0)
            ends[^1] = FP.One;
        FPVector[] points = record.points.Select(p => MapUnits.ToFPVector(p, MapUnits.Tenths)).ToArray();
        return new MapPath(record, frame, points, ends);
    }
}
