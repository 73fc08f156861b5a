/*
 * Does two-dimensional vector arithmetic on pairs of FP values, turning to float only to print
 * them. Many operations come in two shapes: one takes copies and returns a new value, the other
 * takes refs and writes an out result, sparing the copies. Lengths and distances take FP.Sqrt of a
 * sum of squares, angles feed a dot product to FP.Acos, and interpolation, minimum and clamping
 * are handed to FPMath one axis at a time. The fields are public and mutable, so Set, the
 * parameterless Normalize and the instance Scale change the vector they are called on. The only
 * shared state is the set of read-only constant vectors.
 */
using System.Globalization;

namespace Brigade.FixedPoint;

/// <summary>Two-component fixed-point vector.</summary>
public struct FPVector2 : IEquatable<FPVector2>
{
    /// <summary>
    /// The lower-case properties further down hand out copies of these constants, so editing a
    /// returned vector cannot alter the shared value.
    /// </summary>
    public static readonly FPVector2 zeroVector = new(FP.Zero, FP.Zero);
    public static readonly FPVector2 oneVector = new(FP.One, FP.One);
    public static readonly FPVector2 rightVector = new(FP.One, FP.Zero);
    public static readonly FPVector2 leftVector = new(-FP.One, FP.Zero);
    public static readonly FPVector2 upVector = new(FP.Zero, FP.One);
    public static readonly FPVector2 downVector = new(FP.Zero, -FP.One);
    public static readonly FPVector2 nanVector = new(FP.NaN, FP.NaN);

    public FP x;
    public FP y;

    public FPVector2(FP x, FP y)
    {
        this.x = x;
        this.y = y;
    }

    public FPVector2(FP value)
    {
        x = value;
        y = value;
    }

    public static FPVector2 zero => zeroVector;

    public static FPVector2 one => oneVector;

    public static FPVector2 right => rightVector;

    public static FPVector2 left => leftVector;

    public static FPVector2 up => upVector;

    public static FPVector2 down => downVector;

    public static FPVector2 nan => nanVector;

    /// <summary>
    /// Overwrites the vector in place. Called on a property result or a readonly field it changes
    /// only a temporary copy, so call it on a variable.
    /// </summary>
    public void Set(FP x, FP y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Leaves out the square root, which is enough for comparing lengths: (3, 4) gives 25 here and
    /// 5 from magnitude. The squares are formed in FP, so large components can leave its range even
    /// when the length itself would fit.
    /// </summary>
    public readonly FP sqrMagnitude => x * x + y * y;

    public readonly FP magnitude => FP.Sqrt(x * x + y * y);

    public readonly FPVector2 normalized
    {
        get
        {
            // A readonly getter may not write to this, so the work is done on a local copy that
            // serves as both input and output.
            FPVector2 copy = this;
            Normalize(ref copy, out copy);
            return copy;
        }
    }

    /// <summary>
    /// Measures from the origin through DistanceSquared, so it yields the same value as
    /// sqrMagnitude.
    /// </summary>
    public readonly FP LengthSquared() => DistanceSquared(this, zeroVector);

    /// <summary>
    /// Passes this as input and output at once, which the ref overload permits because of the order
    /// in which it reads and writes.
    /// </summary>
    public void Normalize() => Normalize(ref this, out this);

    public static FPVector2 Normalize(FPVector2 value)
    {
        Normalize(ref value, out value);
        return value;
    }

    /// <summary>Multiplies by the reciprocal of the length; a zero vector stays zero.</summary>
    public static void Normalize(ref FPVector2 value, out FPVector2 result)
    {
        // The factor must be complete before the first write, since value and result may be the
        // same variable. After that each line reads only the component it replaces. For (3, 4) the
        // factor is 1/5, giving about (0.6, 0.8).
        FP factor = FP.One / FP.Sqrt(value.x * value.x + value.y * value.y);
        result.x = value.x * factor;
        result.y = value.y * factor;
    }

    public static FPVector2 ClampMagnitude(FPVector2 vector, FP maxLength) => Normalize(vector) * maxLength;

    public static FPVector2 Add(FPVector2 value1, FPVector2 value2) => value1 + value2;

    public static void Add(ref FPVector2 value1, ref FPVector2 value2, out FPVector2 result)
    {
        result.x = value1.x + value2.x;
        result.y = value1.y + value2.y;
    }

    public static FPVector2 Subtract(FPVector2 value1, FPVector2 value2) => value1 - value2;

    public static void Subtract(ref FPVector2 value1, ref FPVector2 value2, out FPVector2 result)
    {
        result.x = value1.x - value2.x;
        result.y = value1.y - value2.y;
    }

    public static FPVector2 Negate(FPVector2 value) => -value;

    public static void Negate(ref FPVector2 value, out FPVector2 result)
    {
        result.x = -value.x;
        result.y = -value.y;
    }

    public static FPVector2 Multiply(FPVector2 value1, FP scaleFactor) => value1 * scaleFactor;

    public static void Multiply(ref FPVector2 value1, FP scaleFactor, out FPVector2 result)
    {
        result.x = value1.x * scaleFactor;
        result.y = value1.y * scaleFactor;
    }

    /// <summary>
    /// Multiplies component by component, unlike the * operator between two vectors, which is the
    /// dot product: (1, 2) and (3, 4) give (3, 8) here and 11 there.
    /// </summary>
    public static FPVector2 Multiply(FPVector2 value1, FPVector2 value2) => new(value1.x * value2.x, value1.y * value2.y);

    public static void Multiply(ref FPVector2 value1, ref FPVector2 value2, out FPVector2 result)
    {
        result.x = value1.x * value2.x;
        result.y = value1.y * value2.y;
    }

    public static FPVector2 Scale(FPVector2 value1, FPVector2 value2) => new(value1.x * value2.x, value1.y * value2.y);

    /// <summary>
    /// Changes this vector, whereas the static Scale returns a new one and leaves both inputs
    /// alone.
    /// </summary>
    public void Scale(FPVector2 other)
    {
        x *= other.x;
        y *= other.y;
    }

    /// <summary>One division for the reciprocal, then two multiplications.</summary>
    public static FPVector2 Divide(FPVector2 value1, FP divider) => value1 / divider;

    public static void Divide(ref FPVector2 value1, FP divider, out FPVector2 result)
    {
        // Must round the same way as the scalar / operator, which also multiplies by a reciprocal;
        // changing one alone would let the two forms give different results for equal input.
        FP factor = (FP)1 / divider;
        result.x = value1.x * factor;
        result.y = value1.y * factor;
    }

    public static FPVector2 Divide(FPVector2 value1, FPVector2 value2) => value1 / value2;

    public static void Divide(ref FPVector2 value1, ref FPVector2 value2, out FPVector2 result)
    {
        result.x = value1.x / value2.x;
        result.y = value1.y / value2.y;
    }

    public static FP Dot(FPVector2 value1, FPVector2 value2) => value1.x * value2.x + value1.y * value2.y;

    public static void Dot(ref FPVector2 value1, ref FPVector2 value2, out FP result) =>
        result = value1.x * value2.x + value1.y * value2.y;

    /// <summary>
    /// The sign of each difference vanishes in the square, so argument order does not matter: (1,
    /// 2) and (4, 6) give 9 + 16 = 25.
    /// </summary>
    public static FP DistanceSquared(FPVector2 value1, FPVector2 value2)
    {
        FP dx = value1.x - value2.x;
        FP dy = value1.y - value2.y;
        return dx * dx + dy * dy;
    }

    public static void DistanceSquared(ref FPVector2 value1, ref FPVector2 value2, out FP result) =>
        result = DistanceSquared(value1, value2);

    public static FP Distance(FPVector2 value1, FPVector2 value2) => FP.Sqrt(DistanceSquared(value1, value2));

    public static void Distance(ref FPVector2 value1, ref FPVector2 value2, out FP result) =>
        result = FP.Sqrt(DistanceSquared(value1, value2));

    public static FPVector2 Reflect(FPVector2 vector, FPVector2 normal)
    {
        Reflect(ref vector, ref normal, out FPVector2 result);
        return result;
    }

    public static void Reflect(ref FPVector2 vector, ref FPVector2 normal, out FPVector2 result)
    {
        // Removes twice the part of the vector that lies along the normal, so the normal must have
        // unit length. For (1, -1) and normal (0, 1), dot is -2 and the result is (1, 1).
        FP dot = (FP)2 * Dot(vector, normal);
        FP rx = vector.x - dot * normal.x;
        FP ry = vector.y - dot * normal.y;
        // Nothing is written until both components are known, so result may share a variable with
        // vector or normal.
        result.x = rx;
        result.y = ry;
    }

    /// <summary>Angle in degrees; the cosine fed to the arc cosine is clamped to [-1, 1].</summary>
    public static FP Angle(FPVector2 a, FPVector2 b) =>
        FP.Acos(FPMath.Clamp(Dot(a.normalized, b.normalized), -FP.One, FP.One)) * FP.Rad2Deg;

    public static FPVector2 Abs(FPVector2 other) => new(FP.Abs(other.x), FP.Abs(other.y));

    /// <summary>
    /// Works on each axis separately, so the result can be a corner that is neither input: (1, 5)
    /// and (3, 2) give (1, 2).
    /// </summary>
    public static FPVector2 Min(FPVector2 value1, FPVector2 value2) =>
        new(FPMath.Min(value1.x, value2.x), FPMath.Min(value1.y, value2.y));

    public static void Min(ref FPVector2 value1, ref FPVector2 value2, out FPVector2 result)
    {
        result.x = FPMath.Min(value1.x, value2.x);
        result.y = FPMath.Min(value1.y, value2.y);
    }

    public static FPVector2 Max(FPVector2 value1, FPVector2 value2) =>
        new(FPMath.Max(value1.x, value2.x), FPMath.Max(value1.y, value2.y));

    public static void Max(ref FPVector2 value1, ref FPVector2 value2, out FPVector2 result)
    {
        result.x = FPMath.Max(value1.x, value2.x);
        result.y = FPMath.Max(value1.y, value2.y);
    }

    /// <summary>
    /// Each axis has its own range: (5, -2) between (0, 0) and (3, 3) becomes (3, 0). This limits
    /// the vector to a box, not to a length.
    /// </summary>
    public static FPVector2 Clamp(FPVector2 value1, FPVector2 min, FPVector2 max) =>
        new(FPMath.Clamp(value1.x, min.x, max.x), FPMath.Clamp(value1.y, min.y, max.y));

    /// <summary>
    /// Both axes receive the same two amounts, so the weights describe one point in the plane and
    /// not two unrelated values.
    /// </summary>
    public static FPVector2 Barycentric(FPVector2 value1, FPVector2 value2, FPVector2 value3, FP amount1, FP amount2) =>
        new(FPMath.Barycentric(value1.x, value2.x, value3.x, amount1, amount2),
            FPMath.Barycentric(value1.y, value2.y, value3.y, amount1, amount2));

    public static FPVector2 CatmullRom(FPVector2 value1, FPVector2 value2, FPVector2 value3, FPVector2 value4, FP amount) =>
        new(FPMath.CatmullRom(value1.x, value2.x, value3.x, value4.x, amount),
            FPMath.CatmullRom(value1.y, value2.y, value3.y, value4.y, amount));

    /// <summary>
    /// Arguments alternate position and tangent, and all four share one type, so a swapped pair
    /// compiles without complaint.
    /// </summary>
    public static FPVector2 Hermite(FPVector2 value1, FPVector2 tangent1, FPVector2 value2, FPVector2 tangent2, FP amount) =>
        new(FPMath.Hermite(value1.x, tangent1.x, value2.x, tangent2.x, amount),
            FPMath.Hermite(value1.y, tangent1.y, value2.y, tangent2.y, amount));

    public static FPVector2 SmoothStep(FPVector2 value1, FPVector2 value2, FP amount) =>
        new(FPMath.SmoothStep(value1.x, value2.x, amount), FPMath.SmoothStep(value1.y, value2.y, amount));

    public static FPVector2 Lerp(FPVector2 value1, FPVector2 value2, FP amount)
    {
        // Holding amount within 0 to 1 keeps the result between the two inputs: an amount of 1.5
        // is treated as 1.
        amount = FPMath.Clamp(amount, (FP)0, (FP)1);
        return new(FPMath.Lerp(value1.x, value2.x, amount), FPMath.Lerp(value1.y, value2.y, amount));
    }

    /// <summary>
    /// Passes amount to FPMath.Lerp as given, without the limit that Lerp applies first.
    /// </summary>
    public static FPVector2 LerpUnclamped(FPVector2 value1, FPVector2 value2, FP amount) =>
        new(FPMath.Lerp(value1.x, value2.x, amount), FPMath.Lerp(value1.y, value2.y, amount));

    public static FPVector2 operator +(FPVector2 value1, FPVector2 value2) => new(value1.x + value2.x, value1.y + value2.y);

    public static FPVector2 operator -(FPVector2 value1, FPVector2 value2) => new(value1.x - value2.x, value1.y - value2.y);

    public static FPVector2 operator -(FPVector2 value) => new(-value.x, -value.y);

    public static FPVector2 operator *(FPVector2 value, FP scaleFactor) => new(value.x * scaleFactor, value.y * scaleFactor);

    public static FPVector2 operator *(FP scaleFactor, FPVector2 value) => new(value.x * scaleFactor, value.y * scaleFactor);

    /// <summary>
    /// Dot product, returning a scalar. Use Multiply or Scale for the component-wise product.
    /// </summary>
    public static FP operator *(FPVector2 value1, FPVector2 value2) => value1.x * value2.x + value1.y * value2.y;

    public static FPVector2 operator /(FPVector2 value, FP divider)
    {
        // One division serves both components. The reciprocal is rounded before it is used, so
        // dividing (3, 6) by 3 goes through an inexact 1/3 and may miss (1, 2) by a tiny amount.
        FP factor = (FP)1 / divider;
        return new(value.x * factor, value.y * factor);
    }

    public static FPVector2 operator /(FPVector2 value1, FPVector2 value2) => new(value1.x / value2.x, value1.y / value2.y);

    /// <summary>
    /// Exact comparison with no tolerance, so two results reached by different rounding can be
    /// unequal.
    /// </summary>
    public static bool operator ==(FPVector2 value1, FPVector2 value2) => value1.x == value2.x && value1.y == value2.y;

    public static bool operator !=(FPVector2 value1, FPVector2 value2) => value1.x != value2.x || value1.y != value2.y;

    public readonly bool Equals(FPVector2 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is FPVector2 other && this == other;

    /// <summary>
    /// Built from the component sum, so equal vectors share a hash as they must, but so do others
    /// such as (1, 2) and (2, 1). The fields are mutable: do not change a vector while it is a key
    /// in a hash table.
    /// </summary>
    public override readonly int GetHashCode() => (int)(long)(x + y);

    /// <summary>
    /// One decimal and the invariant culture, so the text looks alike under any locale but is too
    /// coarse to restore the value.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1})", x.AsFloat(), y.AsFloat());
}
