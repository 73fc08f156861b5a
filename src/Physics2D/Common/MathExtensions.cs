/*
 * Offers validity checks, in-place setters and normalisation for fixed-point vectors.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Small vector helpers used by the engine.</summary>
public static class MathExtensions
{
    public static bool IsValid(FP x) => !FP.IsInfinity(x);

    /// <summary>
    /// One infinite component is enough to reject the vector.
    /// </summary>
    public static bool IsValid(FPVector2 v) => !FP.IsInfinity(v.x) && !FP.IsInfinity(v.y);

    /// <summary>
    /// Taken by reference so that the caller's own variable changes.
    /// </summary>
    public static void SetZero(ref FPVector2 v)
    {
        v.x = FP.Zero;
        v.y = FP.Zero;
    }

    public static void SetZero(ref FPVector v)
    {
        v.x = FP.Zero;
        v.y = FP.Zero;
        v.z = FP.Zero;
    }

    public static void Set(ref FPVector2 v, FP x, FP y)
    {
        v.x = x;
        v.y = y;
    }

    public static void Set(ref FPVector v, FP x, FP y, FP z)
    {
        v.x = x;
        v.y = y;
        v.z = z;
    }

    /// <summary>Normalises v in place and returns its length; a zero vector stays unchanged.</summary>
    public static FP GetLengthAndNormalize(ref FPVector2 v)
    {
        FP length = v.magnitude;
        // Lengths under Epsilon count as zero, which avoids dividing by a tiny number; v is then
        // left as it was. For (3,4) the result is 5 and v becomes about (0.6,0.8).
        if (length < Box2DSettings.Epsilon)
        {
            return FP.Zero;
        }
        FP invLength = FP.One / length;
        v.x = v.x * invLength;
        v.y = v.y * invLength;
        return length;
    }

    /// <summary>
    /// Quarter turn counterclockwise: (1,0) becomes (0,1).
    /// </summary>
    public static FPVector2 Skew(FPVector2 v) => new(-v.y, v.x);
}
