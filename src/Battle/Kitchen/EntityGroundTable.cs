using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Kitchen;

/// <summary>A table on the ground between two corners.</summary>
public sealed class EntityGroundTable : EntityComponent
{
    public FPVector Center { get; private set; }

    /// <summary>The table takes part in the highlight.</summary>
    public bool Active { get; set; } = true;

    /// <summary>The combat time (ms) before which the table is not highlighted.</summary>
    public FP ForBidHighLightCd { get; set; }

    /// <summary>Keeps the centre of the two corners.</summary>
    public void Init(FPVector minPos, FPVector maxPos) => Center = (minPos + maxPos) / (FP)2;

    public override void Release()
    {
    }

    public override void Reset() => Center = FPVector.zero;
}
