using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>A ghost move area: its map record and its centre; moving the centre keeps the extent.</summary>
public sealed class GhostAreaInfoData
{
    private static readonly FP Ten = 10;
    private FPVector mHalfSize;

    public GhostAreaInfoData(PB_GhostMoveAreaInfo record)
    {
        PbGhostMoveAreaInfo = record;
        FPVector min = new FPVector(record.pos_min.x, record.pos_min.y, record.pos_min.z) / Ten;
        FPVector max = new FPVector(record.pos_max.x, record.pos_max.y, record.pos_max.z) / Ten;
        mHalfSize = (max - min) * FP.Half;
        SetCenter(min + mHalfSize);
    }

    public PB_GhostMoveAreaInfo PbGhostMoveAreaInfo { get; }

    public FPVector Center { get; private set; }

    public FPVector Min { get; private set; }

    public FPVector Max { get; private set; }

    /// <summary>Moves the area; its min and max corners follow from its size.</summary>
    public void SetCenter(FPVector center)
    {
        Center = center;
        Min = center - mHalfSize;
        Max = center + mHalfSize;
    }
}
