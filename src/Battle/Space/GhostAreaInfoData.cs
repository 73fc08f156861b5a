/*
 * Converts a map record, whose corners are stored in tenths of a world unit, into a rectangle with
 * centre, corners and half extents. The constructor works out the half extents once; SetCenter
 * rebuilds both corners from them, so a moved rectangle keeps its width and depth.
 */
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Space;

/// <summary>One ghost move rectangle of the map, in world units; move groups re-centre it by key.</summary>
public sealed class GhostAreaInfoData : IPoolObj
{
    private static readonly FP Two = 2;
    private static readonly FP Ten = 10;
    private static readonly FP Twenty = 20;

    public GhostAreaInfoData(PB_GhostMoveAreaInfo record)
    {
        PbGhostMoveAreaInfo = record;
        Key = record.key;
        var a = new FPVector(record.pos_min.x, record.pos_min.y, record.pos_min.z);
        var b = new FPVector(record.pos_max.x, record.pos_max.y, record.pos_max.z);
        // Dividing the sum by twenty averages the corners and converts the tenths in one step: x
        // corners 10 and 50 give 60 / 20 = 3, midway between 1 and 5.
        Center = (a + b) / Twenty;
        MinPos = a / Ten;
        MaxPos = b / Ten;
        Size = new FPVector(FPMath.Abs(MinPos.x - MaxPos.x) / Two, FP.Zero, FPMath.Abs(MinPos.z - MaxPos.z) / Two);
        TeamFlag = (TeamFlag)record.team;
        GhostAreaType = (GhostAreaType)record.area_type;
    }

    public int Key { get; private set; }

    public FPVector Center { get; private set; }

    /// <summary>Half extents on x and z; y is 0.</summary>
    public FPVector Size { get; }

    public FPVector MinPos { get; private set; }

    public FPVector MaxPos { get; private set; }

    /// <summary>The team served; None serves every team.</summary>
    public TeamFlag TeamFlag { get; private set; }

    public GhostAreaType GhostAreaType { get; private set; }

    public PB_GhostMoveAreaInfo PbGhostMoveAreaInfo { get; }

    public void SetCenter(FPVector p)
    {
        Center = p;
        // Size.y is 0, so after a move both corners take the height of p instead of the record's
        // heights.
        MinPos = p - Size;
        MaxPos = p + Size;
    }

    public void Reset()
    {
        Key = 0;
        TeamFlag = 0;
        GhostAreaType = 0;
        MinPos = FPVector.zero;
        MaxPos = FPVector.zero;
    }
}
