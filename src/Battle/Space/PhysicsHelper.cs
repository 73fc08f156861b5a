using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

public static class PhysicsHelper
{
    /// <summary>The floor direction of a yaw in degrees: (sin, 0, cos).</summary>
    public static FPVector AngleToDirection(FP angle)
    {
        FP radians = angle * FP.Deg2Rad;
        return new FPVector(FP.Sin(radians), FP.Zero, FP.Cos(radians));
    }
}
