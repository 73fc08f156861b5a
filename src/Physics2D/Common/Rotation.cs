/*
 * Keeps a rotation as a sine and cosine pair, so that turning a vector takes only products and no
 * trigonometry.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A rotation stored as the sine and cosine of its angle.</summary>
public struct Rotation
{
    /// <summary>
    /// A default value has both fields zero, which is no rotation; use a constructor, Set or
    /// SetIdentity first.
    /// </summary>
    public FP Sin;
    public FP Cos;

    public Rotation(FP sin, FP cos)
    {
        Sin = sin;
        Cos = cos;
    }

    public Rotation(FP angle) => FP.SinCos(angle, out Sin, out Cos);

    public void Set(FP angle) => FP.SinCos(angle, out Sin, out Cos);

    public void SetIdentity()
    {
        Sin = FP.Zero;
        Cos = FP.One;
    }

    /// <summary>
    /// Whole turns are lost, since the pair holds none.
    /// </summary>
    public readonly FP Angle => FPMath.Atan2(Sin, Cos);

    public readonly FPVector2 GetXAxis() => new FPVector2(Cos, Sin);

    public readonly FPVector2 GetYAxis() => new FPVector2(-Sin, Cos);
}
