using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A ray from P1 toward P2, up to MaxFraction of the way.</summary>
public struct RayCastInput
{
    public FPVector2 P1;
    public FPVector2 P2;
    public FP MaxFraction;
}

/// <summary>Where a ray hit: P1 + Fraction * (P2 - P1), with the surface normal.</summary>
public struct RayCastOutput
{
    public FPVector2 Normal;
    public FP Fraction;
}
