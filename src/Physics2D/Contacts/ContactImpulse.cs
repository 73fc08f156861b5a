using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>The impulses of a solved contact, handed to PostSolve.</summary>
public struct ContactImpulse
{
    public FixedArray2<FP> NormalImpulses;
    public FixedArray2<FP> TangentImpulses;
    public int Count;
}
