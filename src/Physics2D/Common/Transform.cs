/*
 * Places a body frame in the world: MathUtils rotates a local point by Rotation and then adds
 * Position.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Translation and rotation of a body frame.</summary>
public struct Transform : IFormattable
{
    public FPVector2 Position;
    public Rotation Rotation;

    public Transform(FPVector2 position, Rotation rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Computes the sine and cosine once here, so later products with this transform need only
    /// multiplications.
    /// </summary>
    public Transform(FPVector2 position, FP angle)
    {
        Position = position;
        Rotation = new Rotation(angle);
    }

    public void Set(FPVector2 position, FP angle)
    {
        Position = position;
        Rotation = new Rotation(angle);
    }

    /// <summary>
    /// Needed because a default transform has a zero cosine and would collapse each point onto
    /// Position.
    /// </summary>
    public void SetIdentity()
    {
        Position = FPVector2.zero;
        Rotation = new Rotation(FP.Zero, FP.One);
    }

    public override readonly string ToString() =>
        string.Format("({0},{1}), Cos:{2}, Sin:{3})", Position.x, Position.y, Rotation.Cos, Rotation.Sin);

    /// <summary>
    /// Both arguments are ignored; they are here only to satisfy IFormattable.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) => ToString();
}
