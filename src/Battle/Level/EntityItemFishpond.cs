/*
 * Tests whether a point lies inside the pond's water box. Init takes the box's centre offset and
 * half extents from the map record, and CheckInArea places that box by the owner's transform at
 * the time of the call, so the area follows an item that moves.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>A fishing area of the map: a box of water holding one kind of fish.</summary>
public sealed class EntityItemFishpond : EntityComponent
{
    private static readonly FP Ten = 10;

    private PB_MapItem? mMapItem;
    private FPVector mCenter;
    private FPVector mHalfSize;

    public void Init(PB_MapItem record)
    {
        mMapItem = record;
        PB_MapDTMInfo? dtm = record.dtm;
        if (dtm?.center is { } center)
        {
            // Record values are tenths of a unit, so 25 becomes 2.5. Without a centre the offset
            // keeps its value, which is zero after Reset.
            mCenter = new FPVector((FP)center.x / Ten, (FP)center.y / Ten, (FP)center.z / Ten);
        }
        if (dtm?.dtm_size is { } size)
        {
            // A size of 30 becomes 3, then a half extent of 1.5.
            mHalfSize = new FPVector((FP)size.x / Ten, (FP)size.y / Ten, (FP)size.z / Ten) / 2;
        }
    }

    /// <summary>Strictly inside the area; the half extents are not turned with the item.</summary>
    public bool CheckInArea(FPVector c)
    {
        EntityTransform? transform = Owner.Transform;
        FPVector w = (transform?.Position ?? FPVector.zero) + PhysicsHelper.Transform(mCenter, transform?.Angle ?? FP.Zero);
        FPVector h = mHalfSize;
        // With w.x 5 and h.x 1.5, x values of 3.5 and 6.5 are outside; a zero size contains no
        // point.
        return w.x - h.x < c.x && c.x < w.x + h.x
            && w.z - h.z < c.z && c.z < w.z + h.z
            && w.y - h.y < c.y && c.y < w.y + h.y;
    }

    public int GetElementId() => mMapItem?.element_id ?? 0;

    public override void Release()
    {
    }

    public override void Reset()
    {
        mMapItem = null;
        mCenter = FPVector.zero;
        mHalfSize = FPVector.zero;
    }
}
