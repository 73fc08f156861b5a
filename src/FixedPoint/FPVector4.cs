/*
 * Does four-component vector arithmetic in FP and applies 4x4 matrices to vectors and points.
 * Operators and by-value methods return new vectors, while ref/out overloads write to the caller's
 * variable and the instance Set, MakeZero, Normalize, Negate and Scale change the vector itself.
 * Lengths come from the sum of four squares, so w counts as much as x, y and z. Transform treats
 * its input as a column to the right of the matrix and leaves the resulting w undivided, so a
 * caller using a projective matrix has to divide by it.
 */
using System.Globalization;

namespace Brigade.FixedPoint;

/// <summary>Four-component fixed-point vector, the homogeneous companion of <see cref="FPMatrix4x4"/>.</summary>
public struct FPVector4
{
    /// <summary>
    /// A limit for squared length, not for length: IsNearlyZero compares it with sqrMagnitude, so
    /// the matching length is the square root of this value.
    /// </summary>
    public static readonly FP ZeroEpsilonSq = FPMath.Epsilon;
    public static readonly FPVector4 zero = new(FP.Zero);
    public static readonly FPVector4 one = new(FP.One);
    /// <summary>
    /// All four components hold the extreme value. A running Max can start from MinValue and a
    /// running Min from MaxValue, since the first real vector then replaces the start.
    /// </summary>
    public static readonly FPVector4 MinValue = new(FP.MinValue);
    public static readonly FPVector4 MaxValue = new(FP.MaxValue);
    /// <summary>
    /// Copies zero, and static initialisers run in textual order, so this has to stay below zero's
    /// declaration.
    /// </summary>
    public static readonly FPVector4 InternalZero = zero;

    public FP x;
    public FP y;
    public FP z;
    public FP w;

    /// <summary>
    /// Chosen when all four arguments are ints; each is converted to FP by the assignment. If one
    /// argument is already FP, the FP overload is used and the remaining ints convert at the call.
    /// </summary>
    public FPVector4(int x, int y, int z, int w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public FPVector4(FP x, FP y, FP z, FP w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public FPVector4(FP xyzw)
    {
        x = xyzw;
        y = xyzw;
        z = xyzw;
        w = xyzw;
    }

    public void Set(FP x, FP y, FP z, FP w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// Clears w as well, so the result is the zero vector and not the homogeneous origin (0, 0, 0,
    /// 1).
    /// </summary>
    public void MakeZero()
    {
        x = FP.Zero;
        y = FP.Zero;
        z = FP.Zero;
        w = FP.Zero;
    }

    /// <summary>
    /// Includes w: the point (1, 2, 2, 1) gives 10, not the 9 of its first three components.
    /// </summary>
    public readonly FP sqrMagnitude => x * x + y * y + z * z + w * w;

    public readonly FP magnitude => FP.Sqrt(sqrMagnitude);

    public readonly FPVector4 normalized
    {
        get
        {
            // Normalises a copy, because the getter is readonly and must leave this vector as it
            // was.
            FPVector4 copy = this;
            Normalize(ref copy, out copy);
            return copy;
        }
    }

    public readonly bool IsZero() => sqrMagnitude == FP.Zero;

    /// <summary>
    /// Compares squares to avoid a square root, with a strict limit: a squared length equal to
    /// ZeroEpsilonSq does not count as nearly zero.
    /// </summary>
    public readonly bool IsNearlyZero() => sqrMagnitude < ZeroEpsilonSq;

    public void Normalize() => Normalize(ref this, out this);

    public static FPVector4 Normalize(FPVector4 value)
    {
        Normalize(ref value, out value);
        return value;
    }

    public static void Normalize(ref FPVector4 value, out FPVector4 result)
    {
        // Computed in full before any output is written, because the in-place callers pass one
        // variable as both value and result. All four components are scaled, w included, so this
        // gives a unit 4D vector and not a point with w = 1.
        FP k = FP.One / FP.Sqrt(value.x * value.x + value.y * value.y + value.z * value.z + value.w * value.w);
        result.x = value.x * k;
        result.y = value.y * k;
        result.z = value.z * k;
        result.w = value.w * k;
    }

    public static FPVector4 ClampMagnitude(FPVector4 vector, FP maxLength) => Normalize(vector) * maxLength;

    public static FPVector4 Add(FPVector4 value1, FPVector4 value2) => value1 + value2;

    public static void Add(ref FPVector4 value1, ref FPVector4 value2, out FPVector4 result)
    {
        result.x = value1.x + value2.x;
        result.y = value1.y + value2.y;
        result.z = value1.z + value2.z;
        result.w = value1.w + value2.w;
    }

    public static FPVector4 Subtract(FPVector4 value1, FPVector4 value2) => value1 - value2;

    public static void Subtract(ref FPVector4 value1, ref FPVector4 value2, out FPVector4 result)
    {
        result.x = value1.x - value2.x;
        result.y = value1.y - value2.y;
        result.z = value1.z - value2.z;
        result.w = value1.w - value2.w;
    }

    public static FPVector4 Negate(FPVector4 value)
    {
        // Reuses the by-value parameter as the output; it is already a copy, so the caller's
        // vector keeps its sign.
        Negate(ref value, out value);
        return value;
    }

    public static void Negate(ref FPVector4 value, out FPVector4 result)
    {
        result.x = -value.x;
        result.y = -value.y;
        result.z = -value.z;
        result.w = -value.w;
    }

    /// <summary>
    /// Flips this vector in place; the unary-style static overload above returns a new one instead.
    /// </summary>
    public void Negate() => Negate(ref this, out this);

    public static FPVector4 Multiply(FPVector4 value1, FP scaleFactor) => value1 * scaleFactor;

    public static void Multiply(ref FPVector4 value1, FP scaleFactor, out FPVector4 result)
    {
        result.x = value1.x * scaleFactor;
        result.y = value1.y * scaleFactor;
        result.z = value1.z * scaleFactor;
        result.w = value1.w * scaleFactor;
    }

    /// <summary>Each component divided by the scalar (four divisions, no reciprocal).</summary>
    public static FPVector4 Divide(FPVector4 value1, FP scaleFactor) => value1 / scaleFactor;

    public static void Divide(ref FPVector4 value1, FP scaleFactor, out FPVector4 result)
    {
        // Divides each component directly, so every quotient is rounded once. FPVector2 multiplies
        // by a rounded reciprocal, so the two types can differ in the last digits for the same
        // numbers.
        result.x = value1.x / scaleFactor;
        result.y = value1.y / scaleFactor;
        result.z = value1.z / scaleFactor;
        result.w = value1.w / scaleFactor;
    }

    public static FP Dot(FPVector4 vector1, FPVector4 vector2) => Dot(ref vector1, ref vector2);

    public static FP Dot(ref FPVector4 vector1, ref FPVector4 vector2) =>
        vector1.x * vector2.x + vector1.y * vector2.y + vector1.z * vector2.z + vector1.w * vector2.w;

    /// <summary>
    /// Component-wise product, which the * operator does not provide: between two vectors that
    /// operator is the dot product.
    /// </summary>
    public static FPVector4 Scale(FPVector4 vecA, FPVector4 vecB) =>
        new(vecA.x * vecB.x, vecA.y * vecB.y, vecA.z * vecB.z, vecA.w * vecB.w);

    public void Scale(FPVector4 other)
    {
        x *= other.x;
        y *= other.y;
        z *= other.z;
        w *= other.w;
    }

    public static FPVector4 Abs(FPVector4 other) => new(FP.Abs(other.x), FP.Abs(other.y), FP.Abs(other.z), FP.Abs(other.w));

    /// <summary>
    /// The difference in w counts too. Two homogeneous points give their spatial distance only if
    /// their w values are equal.
    /// </summary>
    public static FP Distance(FPVector4 v1, FPVector4 v2)
    {
        FPVector4 d = v1 - v2;
        return FP.Sqrt(d.x * d.x + d.y * d.y + d.z * d.z + d.w * d.w);
    }

    /// <summary>
    /// Picks each component on its own, so the result may mix both inputs: (1, 5, 0, 1) and (3, 2,
    /// 0, 1) give (1, 2, 0, 1). On a tie the second value is taken, which is equal anyway.
    /// </summary>
    public static FPVector4 Min(FPVector4 value1, FPVector4 value2) =>
        new(value1.x < value2.x ? value1.x : value2.x, value1.y < value2.y ? value1.y : value2.y,
            value1.z < value2.z ? value1.z : value2.z, value1.w < value2.w ? value1.w : value2.w);

    public static FPVector4 Max(FPVector4 value1, FPVector4 value2) =>
        new(value1.x > value2.x ? value1.x : value2.x, value1.y > value2.y ? value1.y : value2.y,
            value1.z > value2.z ? value1.z : value2.z, value1.w > value2.w ? value1.w : value2.w);

    /// <summary>Unclamped linear interpolation.</summary>
    public static FPVector4 Lerp(FPVector4 from, FPVector4 to, FP percent) => from + (to - from) * percent;

    /// <summary>The matrix times the column vector.</summary>
    public static FPVector4 Transform(FPVector4 vector, FPMatrix4x4 matrix)
    {
        Transform(ref vector, ref matrix, out FPVector4 result);
        return result;
    }

    public static void Transform(ref FPVector4 vector, ref FPMatrix4x4 matrix, out FPVector4 result)
    {
        // Each output is one matrix row times the column vector, so the fourth column holds the
        // translation, scaled by w. With an identity matrix whose M14 is 5, (1, 2, 3, 1) moves to
        // x = 6, while (1, 2, 3, 0) keeps x = 1 and so acts as a direction.
        FP rx = vector.x * matrix.M11 + vector.y * matrix.M12 + vector.z * matrix.M13 + vector.w * matrix.M14;
        FP ry = vector.x * matrix.M21 + vector.y * matrix.M22 + vector.z * matrix.M23 + vector.w * matrix.M24;
        FP rz = vector.x * matrix.M31 + vector.y * matrix.M32 + vector.z * matrix.M33 + vector.w * matrix.M34;
        FP rw = vector.x * matrix.M41 + vector.y * matrix.M42 + vector.z * matrix.M43 + vector.w * matrix.M44;
        // Every row reads all four inputs, so result is written only once the rows are done.
        // Writing x earlier would spoil the later rows when vector and result are the same
        // variable.
        result = new(rx, ry, rz, rw);
    }

    /// <summary>The 3D vector as a point (w = 1) times the matrix.</summary>
    public static FPVector4 Transform(FPVector vector, FPMatrix4x4 matrix)
    {
        Transform(ref vector, ref matrix, out FPVector4 result);
        return result;
    }

    public static void Transform(ref FPVector vector, ref FPMatrix4x4 matrix, out FPVector4 result)
    {
        // The implied w of 1 lets the fourth column be added without a multiplication. Input and
        // output have different types, so one variable cannot be passed for both and the rows can
        // be written directly.
        result.x = vector.x * matrix.M11 + vector.y * matrix.M12 + vector.z * matrix.M13 + matrix.M14;
        result.y = vector.x * matrix.M21 + vector.y * matrix.M22 + vector.z * matrix.M23 + matrix.M24;
        result.z = vector.x * matrix.M31 + vector.y * matrix.M32 + vector.z * matrix.M33 + matrix.M34;
        // Equals 1 when the bottom row is (0, 0, 0, 1). For other matrices it can differ from 1,
        // and x, y and z have not been divided by it.
        result.w = vector.x * matrix.M41 + vector.y * matrix.M42 + vector.z * matrix.M43 + matrix.M44;
    }

    /// <summary>
    /// The tuple on the right is read in full before either variable is assigned, so no explicit
    /// temporary is needed.
    /// </summary>
    public static void Swap(ref FPVector4 vector1, ref FPVector4 vector2) => (vector1, vector2) = (vector2, vector1);

    public static FPVector4 operator +(FPVector4 value1, FPVector4 value2) =>
        new(value1.x + value2.x, value1.y + value2.y, value1.z + value2.z, value1.w + value2.w);

    public static FPVector4 operator -(FPVector4 value1, FPVector4 value2) =>
        new(value1.x - value2.x, value1.y - value2.y, value1.z - value2.z, value1.w - value2.w);

    public static FPVector4 operator *(FPVector4 value1, FP value2) =>
        new(value1.x * value2, value1.y * value2, value1.z * value2, value1.w * value2);

    public static FPVector4 operator *(FP value1, FPVector4 value2) =>
        new(value2.x * value1, value2.y * value1, value2.z * value1, value2.w * value1);

    /// <summary>
    /// Returns the scalar dot product over all four components, not a vector.
    /// </summary>
    public static FP operator *(FPVector4 value1, FPVector4 value2) => Dot(ref value1, ref value2);

    public static FPVector4 operator /(FPVector4 value1, FP value2) =>
        new(value1.x / value2, value1.y / value2, value1.z / value2, value1.w / value2);

    /// <summary>
    /// Exact on all four components. Homogeneous multiples such as (1, 0, 0, 1) and (2, 0, 0, 2)
    /// are unequal although they describe the same point.
    /// </summary>
    public static bool operator ==(FPVector4 value1, FPVector4 value2) =>
        value1.x == value2.x && value1.y == value2.y && value1.z == value2.z && value1.w == value2.w;

    public static bool operator !=(FPVector4 value1, FPVector4 value2) =>
        value1.x != value2.x || value1.y != value2.y || value1.z != value2.z || value1.w != value2.w;

    /// <summary>
    /// There is no typed overload, so a vector passed here is boxed; the == operator avoids that.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is FPVector4 other && this == other;

    /// <summary>
    /// XOR ignores order, so vectors with the same components rearranged share a hash, and two
    /// equal components cancel out. Equal vectors still agree, as hashing requires.
    /// </summary>
    public override readonly int GetHashCode() => x.GetHashCode() ^ y.GetHashCode() ^ z.GetHashCode() ^ w.GetHashCode();

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1}, {3:f1})", x.AsFloat(), y.AsFloat(), z.AsFloat(), w.AsFloat());
}
