using Brigade.FixedPoint;

namespace Brigade.Battle.Core;

/// <summary>Shared constants of the simulation.</summary>
public static class GNS
{
    /// <summary>Drag speed of traps in units per second.</summary>
    public static readonly FP TrapMoveSpeed = (FP)30 / (FP)20;

    public static readonly FP ConveySpeedFactor = FP.One;
}
