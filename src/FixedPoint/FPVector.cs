/*
 * Provides positions and directions in fixed-point arithmetic, with the products, projections,
 * angles and matrix transforms built on them. For several operations a by-value form serves
 * convenience while a ref/out form writes into a variable the caller supplies, which may be one of
 * the inputs. Lengths, angles and projections come from the dot product, and the cross product
 * gives the direction of a turn. Fields are mutable: Set, MakeZero and the instance forms of
 * Normalize, Negate and Scale change the vector itself, whereas the operators and static by-value
 * methods return a new one.
 */
using System.Globalization;

namespace Brigade.FixedPoint;

/// <summary>Three-component fixed-point vector.</summary>
public struct FPVector
{
    /// <summary>
    /// Compared with a squared length, not a length, so that IsNearlyZero needs no square root.
    /// </summary>
    public static readonly FP ZeroEpsilonSq = FPMath.Epsilon;
    public static readonly FPVector zero = new(FP.Zero, FP.Zero, FP.Zero);
    public static readonly FPVector one = new(FP.One, FP.One, FP.One);
    public static readonly FPVector left = new(-FP.One, FP.Zero, FP.Zero);
    public static readonly FPVector right = new(FP.One, FP.Zero, FP.Zero);
    public static readonly FPVector up = new(FP.Zero, FP.One, FP.Zero);
    public static readonly FPVector down = new(FP.Zero, -FP.One, FP.Zero);
    public static readonly FPVector back = new(FP.Zero, FP.Zero, -FP.One);
    public static readonly FPVector forward = new(FP.Zero, FP.Zero, FP.One);
    public static readonly FPVector MinValue = new(FP.MinValue);
    public static readonly FPVector MaxValue = new(FP.MaxValue);
    public static readonly FPVector NaN = new(FP.NaN);
    /// <summary>
    /// Static initializers run from top to bottom, so the two copies here must stay below zero and
    /// one; placed above, they would copy default values.
    /// </summary>
    public static readonly FPVector InternalZero = zero;
    public static readonly FPVector Arbitrary = one;

    public FP x;
    public FP y;
    public FP z;

    /// <summary>
    /// Takes whole numbers and relies on the implicit conversion from int to FP.
    /// </summary>
    public FPVector(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public FPVector(FP x, FP y, FP z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public FPVector(FP xyz)
    {
        x = xyz;
        y = xyz;
        z = xyz;
    }

    public void Set(FP x, FP y, FP z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public void MakeZero()
    {
        x = FP.Zero;
        y = FP.Zero;
        z = FP.Zero;
    }

    /// <summary>
    /// Avoids the square root, which is enough for comparing lengths as long as the other side is
    /// squared too: (3, 4, 0) gives 25 here and 5 from magnitude.
    /// </summary>
    public readonly FP sqrMagnitude => x * x + y * y + z * z;

    public readonly FP magnitude => FP.Sqrt(x * x + y * y + z * z);

    public readonly FPVector normalized
    {
        get
        {
            // Works on a copy, so reading the property leaves the vector unchanged, unlike the
            // Normalize method.
            FPVector copy = this;
            Normalize(ref copy, out copy);
            return copy;
        }
    }

    /// <summary>
    /// Exact test on the squared length; IsNearlyZero is the one with a tolerance.
    /// </summary>
    public readonly bool IsZero() => sqrMagnitude == FP.Zero;

    public readonly bool IsNearlyZero() => sqrMagnitude < ZeroEpsilonSq;

    public void Normalize() => Normalize(ref this, out this);

    public static FPVector Normalize(FPVector value)
    {
        Normalize(ref value, out value);
        return value;
    }

    /// <summary>Multiplies by the reciprocal of the length; a zero vector stays zero.</summary>
    public static void Normalize(ref FPVector value, out FPVector result)
    {
        // The factor uses all three components before any is written, which lets value and result
        // be the same variable, as the callers above do. (3, 0, 4) has length 5, factor 0.2 and
        // result (0.6, 0, 0.8).
        FP factor = FP.One / FP.Sqrt(value.x * value.x + value.y * value.y + value.z * value.z);
        result.x = value.x * factor;
        result.y = value.y * factor;
        result.z = value.z * factor;
    }

    public static FPVector ClampMagnitude(FPVector vector, FP maxLength) => Normalize(vector) * maxLength;

    public static FPVector Add(FPVector value1, FPVector value2) => value1 + value2;

    public static void Add(ref FPVector value1, ref FPVector value2, out FPVector result)
    {
        // Each component depends on its own inputs alone, so result may alias either operand.
        result.x = value1.x + value2.x;
        result.y = value1.y + value2.y;
        result.z = value1.z + value2.z;
    }

    public static FPVector Subtract(FPVector value1, FPVector value2) => value1 - value2;

    public static void Subtract(ref FPVector value1, ref FPVector value2, out FPVector result)
    {
        result.x = value1.x - value2.x;
        result.y = value1.y - value2.y;
        result.z = value1.z - value2.z;
    }

    public static FPVector Negate(FPVector value) => -value;

    public static void Negate(ref FPVector value, out FPVector result)
    {
        result.x = -value.x;
        result.y = -value.y;
        result.z = -value.z;
    }

    public void Negate() => Negate(ref this, out this);

    public static FPVector Multiply(FPVector value1, FP scaleFactor) => value1 * scaleFactor;

    public static void Multiply(ref FPVector value1, FP scaleFactor, out FPVector result)
    {
        result.x = value1.x * scaleFactor;
        result.y = value1.y * scaleFactor;
        result.z = value1.z * scaleFactor;
    }

    /// <summary>Each component divided by the scalar (three divisions, no reciprocal).</summary>
    public static FPVector Divide(FPVector value1, FP scaleFactor) => value1 / scaleFactor;

    public static void Divide(ref FPVector value1, FP scaleFactor, out FPVector result)
    {
        result.x = value1.x / scaleFactor;
        result.y = value1.y / scaleFactor;
        result.z = value1.z / scaleFactor;
    }

    /// <summary>
    /// Equals the product of both lengths and the cosine of the angle between them: zero for
    /// perpendicular vectors, negative beyond 90 degrees.
    /// </summary>
    public static FP Dot(FPVector vector1, FPVector vector2) => Dot(ref vector1, ref vector2);

    public static FP Dot(ref FPVector vector1, ref FPVector vector2) =>
        vector1.x * vector2.x + vector1.y * vector2.y + vector1.z * vector2.z;

    public static FPVector Cross(FPVector vector1, FPVector vector2)
    {
        Cross(ref vector1, ref vector2, out FPVector result);
        return result;
    }

    public static void Cross(ref FPVector vector1, ref FPVector vector2, out FPVector result)
    {
        // All three values are computed before the first write, because each needs components the
        // others would overwrite if result aliases an input. The result is perpendicular to both,
        // (1, 0, 0) with (0, 1, 0) giving (0, 0, 1), and swapping the operands flips its sign.
        FP cx = vector1.y * vector2.z - vector1.z * vector2.y;
        FP cy = vector1.z * vector2.x - vector1.x * vector2.z;
        FP cz = vector1.x * vector2.y - vector1.y * vector2.x;
        result.x = cx;
        result.y = cy;
        result.z = cz;
    }

    /// <summary>
    /// Component by component; the * operator between two vectors is the dot product instead.
    /// </summary>
    public static FPVector Scale(FPVector vecA, FPVector vecB) => new(vecA.x * vecB.x, vecA.y * vecB.y, vecA.z * vecB.z);

    public void Scale(FPVector other)
    {
        x *= other.x;
        y *= other.y;
        z *= other.z;
    }

    public static FPVector Abs(FPVector other) => new(FP.Abs(other.x), FP.Abs(other.y), FP.Abs(other.z));

    public static FP Distance(FPVector v1, FPVector v2)
    {
        FP dx = v1.x - v2.x;
        FP dy = v1.y - v2.y;
        FP dz = v1.z - v2.z;
        return FP.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    public static FPVector Min(FPVector value1, FPVector value2)
    {
        Min(ref value1, ref value2, out FPVector result);
        return result;
    }

    public static void Min(ref FPVector value1, ref FPVector value2, out FPVector result)
    {
        // Each component is chosen separately, so the result may equal neither input: (1, 5, 0)
        // and (2, 3, 0) give (1, 3, 0). Max follows the same scheme, which together yields the
        // corners of a bounding box.
        result.x = value1.x < value2.x ? value1.x : value2.x;
        result.y = value1.y < value2.y ? value1.y : value2.y;
        result.z = value1.z < value2.z ? value1.z : value2.z;
    }

    public static FPVector Max(FPVector value1, FPVector value2)
    {
        Max(ref value1, ref value2, out FPVector result);
        return result;
    }

    public static void Max(ref FPVector value1, ref FPVector value2, out FPVector result)
    {
        result.x = value1.x > value2.x ? value1.x : value2.x;
        result.y = value1.y > value2.y ? value1.y : value2.y;
        result.z = value1.z > value2.z ? value1.z : value2.z;
    }

    /// <summary>Unclamped: a percent of 2 extrapolates.</summary>
    public static FPVector Lerp(FPVector from, FPVector to, FP percent) => from + (to - from) * percent;

    public static FPVector Project(FPVector vector, FPVector onNormal)
    {
        // Holds the squared length of onNormal, despite the name; no root is taken. Dividing by it
        // cancels the length of onNormal, which therefore need not be a unit vector.
        FP sqrtMag = Dot(onNormal, onNormal);
        // Too short a vector has no usable direction, and dividing by its squared length would be
        // meaningless.
        if (sqrtMag < FPMath.Epsilon)
        {
            return zero;
        }

        FP dot = Dot(vector, onNormal);
        // Projecting (3, 4, 0) on (2, 0, 0): the squared length is 4, the dot product 6, and x is
        // 2 * 6 / 4 = 3, giving (3, 0, 0).
        return new(onNormal.x * dot / sqrtMag, onNormal.y * dot / sqrtMag, onNormal.z * dot / sqrtMag);
    }

    /// <summary>
    /// Removes the part along the normal, so (3, 4, 0) with normal (2, 0, 0) leaves (0, 4, 0). With
    /// a normal too short for Project, the vector comes back unchanged.
    /// </summary>
    public static FPVector ProjectOnPlane(FPVector vector, FPVector planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>Angle in degrees, 0 … 180.</summary>
    public static FP Angle(FPVector from, FPVector to)
    {
        // With both lengths divided out, the dot product is the cosine itself. Rounding can carry
        // it just past one for parallel vectors, so it is clamped to the domain of the arc cosine.
        FP cosine = FPMath.Clamp(Dot(from.normalized, to.normalized), -FP.One, FP.One);
        return FPMath.Acos(cosine) * FPMath.Rad2Deg;
    }

    /// <summary>Angle in degrees with the sign of the turn about <paramref name="axis"/>.</summary>
    public static FP SignedAngle(FPVector from, FPVector to, FPVector axis)
    {
        FPVector fromNorm = from.normalized;
        FPVector toNorm = to.normalized;
        FP unsignedAngle = FPMath.Acos(FPMath.Clamp(Dot(fromNorm, toNorm), -FP.One, FP.One)) * FPMath.Rad2Deg;
        // The cross product points along the axis of the turn, so its dot product with axis tells
        // which way the turn goes. From (1, 0, 0) to (0, 1, 0) the angle is 90 about (0, 0, 1) and
        // -90 about (0, 0, -1). The length of axis does not matter, just its direction.
        int sign = FPMath.Sign(Dot(axis, Cross(fromNorm, toNorm)));
        return unsignedAngle * (FP)sign;
    }

    /// <summary>Row vector times the matrix.</summary>
    public static FPVector Transform(FPVector position, FPMatrix matrix)
    {
        Transform(ref position, ref matrix, out FPVector result);
        return result;
    }

    public static void Transform(ref FPVector position, ref FPMatrix matrix, out FPVector result)
    {
        // Each result component combines the position with one column of the matrix. Locals hold
        // the results until all are ready, since result may be the same variable as position. With
        // M12 = 1, M21 = -1, M33 = 1 and zeros elsewhere, (1, 0, 0) becomes (0, 1, 0).
        FP nx = position.x * matrix.M11 + position.y * matrix.M21 + position.z * matrix.M31;
        FP ny = position.x * matrix.M12 + position.y * matrix.M22 + position.z * matrix.M32;
        FP nz = position.x * matrix.M13 + position.y * matrix.M23 + position.z * matrix.M33;
        result.x = nx;
        result.y = ny;
        result.z = nz;
    }

    /// <summary>The matrix times the column vector.</summary>
    public static void TransposedTransform(ref FPVector position, ref FPMatrix matrix, out FPVector result)
    {
        // Uses the rows where Transform uses the columns. For a pure rotation the transpose is the
        // inverse, so this undoes Transform: the matrix of that example takes (0, 1, 0) back to
        // (1, 0, 0).
        FP nx = position.x * matrix.M11 + position.y * matrix.M12 + position.z * matrix.M13;
        FP ny = position.x * matrix.M21 + position.y * matrix.M22 + position.z * matrix.M23;
        FP nz = position.x * matrix.M31 + position.y * matrix.M32 + position.z * matrix.M33;
        result.x = nx;
        result.y = ny;
        result.z = nz;
    }

    public static void Swap(ref FPVector vector1, ref FPVector vector2) => (vector1, vector2) = (vector2, vector1);

    public static FPVector operator +(FPVector value1, FPVector value2) =>
        new(value1.x + value2.x, value1.y + value2.y, value1.z + value2.z);

    public static FPVector operator -(FPVector value1, FPVector value2) =>
        new(value1.x - value2.x, value1.y - value2.y, value1.z - value2.z);

    public static FPVector operator -(FPVector value) => new(-value.x, -value.y, -value.z);

    public static FPVector operator *(FPVector value1, FP value2) => new(value1.x * value2, value1.y * value2, value1.z * value2);

    public static FPVector operator *(FP value1, FPVector value2) => new(value2.x * value1, value2.y * value1, value2.z * value1);

    /// <summary>
    /// Yields a scalar, so in a chain such as a * b * c the first product is a dot product and the
    /// second scales c by it.
    /// </summary>
    public static FP operator *(FPVector value1, FPVector value2) => Dot(ref value1, ref value2);

    /// <summary>
    /// Shorthand for the cross product. It has the same precedence as * and groups from the left,
    /// so a % b * c is the dot product of the cross product with c.
    /// </summary>
    public static FPVector operator %(FPVector value1, FPVector value2) => Cross(value1, value2);

    public static FPVector operator /(FPVector value1, FP value2) => new(value1.x / value2, value1.y / value2, value1.z / value2);

    /// <summary>
    /// Exact comparison without tolerance; results that differ by rounding are unequal, so compare
    /// a distance with a threshold where that matters.
    /// </summary>
    public static bool operator ==(FPVector value1, FPVector value2) =>
        value1.x == value2.x && value1.y == value2.y && value1.z == value2.z;

    public static bool operator !=(FPVector value1, FPVector value2) =>
        value1.x != value2.x || value1.y != value2.y || value1.z != value2.z;

    public override readonly bool Equals(object? obj) => obj is FPVector other && this == other;

    /// <summary>
    /// Combines the same three components that equality compares, as equal vectors must hash alike.
    /// The order does not count, so (1, 2, 3) and (3, 2, 1) share a hash and are told apart by
    /// Equals.
    /// </summary>
    public override readonly int GetHashCode() => x.GetHashCode() ^ y.GetHashCode() ^ z.GetHashCode();

    /// <summary>
    /// Rounds to one decimal in a fixed culture, so different vectors can print the same text.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1})", x.AsFloat(), y.AsFloat(), z.AsFloat());
}
