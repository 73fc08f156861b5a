using Brigade.Common;
using Brigade.FixedPoint;
using Brigade.Schemas.MapData;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>A map path evaluated at a time t of a total time T; only the ratio of the two matters.</summary>
public sealed class MovePathData
{
    private readonly MapPath mPath;

    /// <summary>Reads a path record already accepted by the map reader.</summary>
    public MovePathData(PB_MapBezierInfo bezierInfo) : this(MapPath.From(bezierInfo, "path"))
    {
    }

    public MovePathData(MapPath path)
    {
        mPath = path;
        long total = 0;
        foreach (int length in path.Record.pathLengths)
        {
            total += length;
        }
        Length = FP.Ratio((int)total, 10);
    }

    /// <summary>Whether a group travels along the path; false when the path only turns it.</summary>
    public bool EnableMove => mPath.EnableMove;

    /// <summary>The turn about the vertical axis over the path, in whole degrees.</summary>
    public FP Degree => mPath.SelfRotation;

    public int SplineType => mPath.Record.pathType;

    /// <summary>The share of the path covered at the end of each segment; the last is exactly 1.</summary>
    public IReadOnlyList<FP> TimeRadios => mPath.SegmentEnds;

    public FP Length { get; }

    public FPVector GetInitPos() => mPath.WorldPoints[0];

    public void GetIndexAndRatio(FP t, FP totalTime, out int outIndex, out FP outRatio) =>
        (outIndex, outRatio) = mPath.Locate(FPMath.Clamp01(t / totalTime));

    public void GetPos(FP t, FP totalTime, out FPVector pos) => pos = mPath.WorldPointAt(FPMath.Clamp01(t / totalTime));

    /// <summary>Line: the chord of the segment, normalised. Bezier: the raw first derivative.</summary>
    public void GetPosAndDir(FP t, FP totalTime, out FPVector pos, out FPVector dir)
    {
        GetIndexAndRatio(t, totalTime, out int i, out FP ratio);
        IReadOnlyList<FPVector> w = mPath.WorldPoints;
        if (mPath.Shape == PVP.Common.SplineType.Line)
        {
            pos = ((FP.One - ratio) * w[i]) + (ratio * w[i + 1]);
            dir = (w[i + 1] - w[i]).normalized;
            return;
        }
        int first = 3 * i;
        dir = MathUtils.GetFirstDerivative(w[first], w[first + 1], w[first + 2], w[first + 3], ratio);
        pos = MathUtils.GetPoint(w[first], w[first + 1], w[first + 2], w[first + 3], ratio);
    }
}
