/*
 * Builds, combines and inverts 3x3 fixed-point matrices, for rotations and other linear maps. The
 * ref/out methods do the arithmetic; their by-value overloads and the matrix operators +, - and *
 * pass them local copies, so the caller's matrices stay unchanged. Matrix times vector treats the
 * vector as a column, so in a product the right-hand matrix acts first. The axis, axis-angle and
 * quaternion builders place their sines for a row vector on the left, and eulerAngles allows for
 * that with its final sign change.
 */
using System.Globalization;

namespace Brigade.FixedPoint;

/// <summary>3x3 fixed-point matrix, fields in row order.</summary>
public struct FPMatrix
{
    /// <summary>
    /// Factor put first in each product of Inverse, so that small elements keep ten more bits (1024
    /// is 2^10) through the multiplications. It stands in both numerator and determinant and
    /// cancels in the division. The price is intermediate values 1024 times larger, which use up
    /// the range of FP sooner.
    /// </summary>
    private static readonly FP InverseScale = (FP)1024;

    public static readonly FPMatrix Identity = new(FP.One, FP.Zero, FP.Zero, FP.Zero, FP.One, FP.Zero, FP.Zero, FP.Zero, FP.One);
    /// <summary>
    /// Static initialisers run in text order, so this copy must stay below Identity or it would be
    /// all zeros.
    /// </summary>
    public static readonly FPMatrix InternalIdentity = Identity;
    public static readonly FPMatrix Zero = new(FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero);

    /// <summary>
    /// The first digit is the row and the second the column, so M23 is row 2, column 3. The
    /// constructor takes its arguments in the same order.
    /// </summary>
    public FP M11;
    public FP M12;
    public FP M13;
    public FP M21;
    public FP M22;
    public FP M23;
    public FP M31;
    public FP M32;
    public FP M33;

    public FPMatrix(FP m11, FP m12, FP m13, FP m21, FP m22, FP m23, FP m31, FP m32, FP m33)
    {
        M11 = m11;
        M12 = m12;
        M13 = m13;
        M21 = m21;
        M22 = m22;
        M23 = m23;
        M31 = m31;
        M32 = m32;
        M33 = m33;
    }

    /// <summary>Negated x, y, z angles in degrees.</summary>
    public readonly FPVector eulerAngles
    {
        get
        {
            // For CreateRotationX(a), M32 is -sin a and M33 is cos a, so Atan2 yields -a and the
            // factor -1 below restores a. The y angle stays within -90 to 90 degrees because its
            // second argument is a square root and so not negative.
            var result = new FPVector(
                FPMath.Atan2(M32, M33),
                FPMath.Atan2(-M31, FPMath.Sqrt(M32 * M32 + M33 * M33)),
                FPMath.Atan2(M21, M11));
            return result * FP.Rad2Deg * (FP)(-1);
        }
    }

    public readonly FP Trace() => M11 + M22 + M33;

    /// <summary>
    /// Three products along the falling diagonals minus three along the rising ones. Twice the
    /// identity gives 2 * 2 * 2 = 8.
    /// </summary>
    public readonly FP Determinant() =>
        M11 * M22 * M33 + M12 * M23 * M31 + M13 * M21 * M32
        - M31 * M22 * M13 - M32 * M23 * M11 - M33 * M21 * M12;

    public static FPMatrix CreateFromYawPitchRoll(FP yaw, FP pitch, FP roll)
    {
        FPQuaternion.CreateFromYawPitchRoll(yaw, pitch, roll, out FPQuaternion quaternion);
        CreateFromQuaternion(ref quaternion, out FPMatrix result);
        return result;
    }

    /// <summary>
    /// With the matrix on the left of a column vector this turns by -radians: at a quarter turn (0,
    /// 1, 0) goes to (0, 0, -1). Transpose it, or negate the angle, for the opposite direction.
    /// </summary>
    public static FPMatrix CreateRotationX(FP radians)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        return new(FP.One, FP.Zero, FP.Zero, FP.Zero, c, s, FP.Zero, -s, c);
    }

    /// <summary>
    /// The sine signs sit the other way round from the X and Z builders, as the cyclic order of the
    /// axes demands; a quarter turn takes the column (1, 0, 0) to (0, 0, 1).
    /// </summary>
    public static FPMatrix CreateRotationY(FP radians)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        return new(c, FP.Zero, -s, FP.Zero, FP.One, FP.Zero, s, FP.Zero, c);
    }

    /// <summary>
    /// A quarter turn gives M12 = 1 and M21 = -1, so the column (1, 0, 0) goes to (0, -1, 0).
    /// </summary>
    public static FPMatrix CreateRotationZ(FP radians)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        return new(c, s, FP.Zero, -s, c, FP.Zero, FP.Zero, FP.Zero, FP.One);
    }

    public static FPMatrix CreateFromQuaternion(FPQuaternion quaternion)
    {
        CreateFromQuaternion(ref quaternion, out FPMatrix result);
        return result;
    }

    public static void CreateFromQuaternion(ref FPQuaternion quaternion, out FPMatrix result)
    {
        // The quaternion must have unit length, since nothing is divided by its norm. The result
        // is the transpose of the upper-left 3x3 block that FPMatrix4x4.Rotate builds from the
        // same quaternion, so the two are not interchangeable. With x = y = 0 and z = w = 0.7071,
        // M12 is about 1 and M21 about -1, as in CreateRotationZ for a quarter turn.
        FP two = (FP)2;
        FP xx = quaternion.x * quaternion.x;
        FP yy = quaternion.y * quaternion.y;
        FP zz = quaternion.z * quaternion.z;
        FP xy = quaternion.x * quaternion.y;
        FP zw = quaternion.z * quaternion.w;
        FP zx = quaternion.z * quaternion.x;
        FP yw = quaternion.y * quaternion.w;
        FP yz = quaternion.y * quaternion.z;
        FP xw = quaternion.x * quaternion.w;
        result.M11 = FP.One - two * (yy + zz);
        result.M12 = two * (xy + zw);
        result.M13 = two * (zx - yw);
        result.M21 = two * (xy - zw);
        result.M22 = FP.One - two * (zz + xx);
        result.M23 = two * (yz + xw);
        result.M31 = two * (zx + yw);
        result.M32 = two * (yz - xw);
        result.M33 = FP.One - two * (yy + xx);
    }

    /// <summary>Rotation about a (not normalised) axis; angle in radians.</summary>
    public static void CreateFromAxisAngle(ref FPVector axis, FP angle, out FPMatrix result)
    {
        // The caller must pass a unit axis, or the result also scales: axis (0, 0, 2) at a quarter
        // turn makes M33 = 4 instead of 1. With a unit axis along x, y or z the terms reduce to
        // the matching CreateRotation method.
        FP x = axis.x;
        FP y = axis.y;
        FP z = axis.z;
        FP s = FPMath.Sin(angle);
        FP c = FPMath.Cos(angle);
        FP xx = x * x;
        FP yy = y * y;
        FP zz = z * z;
        FP xy = x * y;
        FP xz = x * z;
        FP yz = y * z;
        result.M11 = xx + c * (FP.One - xx);
        result.M12 = xy - c * xy + s * z;
        result.M13 = xz - c * xz - s * y;
        result.M21 = xy - c * xy - s * z;
        result.M22 = yy + c * (FP.One - yy);
        result.M23 = yz - c * yz + s * x;
        result.M31 = xz - c * xz + s * y;
        result.M32 = yz - c * yz - s * x;
        result.M33 = zz + c * (FP.One - zz);
    }

    /// <summary>
    /// The angle is in radians, whereas FPMatrix4x4.AngleAxis takes degrees.
    /// </summary>
    public static FPMatrix AngleAxis(FP angle, FPVector axis)
    {
        CreateFromAxisAngle(ref axis, angle, out FPMatrix result);
        return result;
    }

    public static FPMatrix LookAt(FPVector forward, FPVector upwards)
    {
        // The three axes become the rows, so multiplying a column vector measures it along each of
        // them, and the forward direction itself comes out as (0, 0, 1).
        FPVector zAxis = forward.normalized;
        // A zero forward, or an upwards parallel to it, makes this cross product zero and leaves
        // no direction to normalise, so callers must avoid both. The operand order sets the
        // handedness: forward (0, 0, 1) with upwards (0, 1, 0) gives the identity.
        FPVector xAxis = FPVector.Cross(upwards, zAxis).normalized;
        // Both operands are unit length and perpendicular, so this needs no normalising.
        FPVector yAxis = FPVector.Cross(zAxis, xAxis);
        return new(xAxis.x, xAxis.y, xAxis.z, yAxis.x, yAxis.y, yAxis.z, zAxis.x, zAxis.y, zAxis.z);
    }

    /// <summary>
    /// Just the direction from position to target counts; the position is not stored. The two
    /// points must differ, and the direction must not be parallel to FPVector.up.
    /// </summary>
    public static FPMatrix CreateFromLookAt(FPVector position, FPVector target) => LookAt(target - position, FPVector.up);

    public static FPMatrix Multiply(FPMatrix matrix1, FPMatrix matrix2)
    {
        Multiply(ref matrix1, ref matrix2, out FPMatrix result);
        return result;
    }

    /// <summary>Product; every element is computed before the result is written.</summary>
    public static void Multiply(ref FPMatrix matrix1, ref FPMatrix matrix2, out FPMatrix result)
    {
        // Row of the first times column of the second. The locals let the result share storage
        // with either input, which would otherwise be overwritten while still being read.
        FP m11 = matrix1.M11 * matrix2.M11 + matrix1.M12 * matrix2.M21 + matrix1.M13 * matrix2.M31;
        FP m12 = matrix1.M11 * matrix2.M12 + matrix1.M12 * matrix2.M22 + matrix1.M13 * matrix2.M32;
        FP m13 = matrix1.M11 * matrix2.M13 + matrix1.M12 * matrix2.M23 + matrix1.M13 * matrix2.M33;
        FP m21 = matrix1.M21 * matrix2.M11 + matrix1.M22 * matrix2.M21 + matrix1.M23 * matrix2.M31;
        FP m22 = matrix1.M21 * matrix2.M12 + matrix1.M22 * matrix2.M22 + matrix1.M23 * matrix2.M32;
        FP m23 = matrix1.M21 * matrix2.M13 + matrix1.M22 * matrix2.M23 + matrix1.M23 * matrix2.M33;
        FP m31 = matrix1.M31 * matrix2.M11 + matrix1.M32 * matrix2.M21 + matrix1.M33 * matrix2.M31;
        FP m32 = matrix1.M31 * matrix2.M12 + matrix1.M32 * matrix2.M22 + matrix1.M33 * matrix2.M32;
        FP m33 = matrix1.M31 * matrix2.M13 + matrix1.M32 * matrix2.M23 + matrix1.M33 * matrix2.M33;
        result = new(m11, m12, m13, m21, m22, m23, m31, m32, m33);
    }

    public static FPMatrix Multiply(FPMatrix matrix1, FP scaleFactor)
    {
        Multiply(ref matrix1, scaleFactor, out FPMatrix result);
        return result;
    }

    public static void Multiply(ref FPMatrix matrix1, FP scaleFactor, out FPMatrix result)
    {
        FP num = scaleFactor;
        // The constructor arguments are all evaluated before the result is written, so matrix1 may
        // also be the output; the subtraction operator depends on this.
        result = new(
            matrix1.M11 * num, matrix1.M12 * num, matrix1.M13 * num,
            matrix1.M21 * num, matrix1.M22 * num, matrix1.M23 * num,
            matrix1.M31 * num, matrix1.M32 * num, matrix1.M33 * num);
    }

    public static FPMatrix Add(FPMatrix matrix1, FPMatrix matrix2)
    {
        Add(ref matrix1, ref matrix2, out FPMatrix result);
        return result;
    }

    public static void Add(ref FPMatrix matrix1, ref FPMatrix matrix2, out FPMatrix result)
    {
        result = new(
            matrix1.M11 + matrix2.M11, matrix1.M12 + matrix2.M12, matrix1.M13 + matrix2.M13,
            matrix1.M21 + matrix2.M21, matrix1.M22 + matrix2.M22, matrix1.M23 + matrix2.M23,
            matrix1.M31 + matrix2.M31, matrix1.M32 + matrix2.M32, matrix1.M33 + matrix2.M33);
    }

    /// <summary>
    /// The parameter is already a copy, so m = Transpose(m) is fine here, unlike passing the same
    /// variable twice to the ref/out overload.
    /// </summary>
    public static FPMatrix Transpose(FPMatrix matrix)
    {
        Transpose(ref matrix, out FPMatrix result);
        return result;
    }

    /// <summary>Copies element by element: the output must not be the input.</summary>
    public static void Transpose(ref FPMatrix matrix, out FPMatrix result)
    {
        // With shared storage M12 would be overwritten here and then read back for M21, which
        // would lose its old value.
        result.M11 = matrix.M11;
        result.M12 = matrix.M21;
        result.M13 = matrix.M31;
        result.M21 = matrix.M12;
        result.M22 = matrix.M22;
        result.M23 = matrix.M32;
        result.M31 = matrix.M13;
        result.M32 = matrix.M23;
        result.M33 = matrix.M33;
    }

    public static FPMatrix Inverse(FPMatrix matrix)
    {
        Inverse(ref matrix, out FPMatrix result);
        return result;
    }

    /// <summary>Cofactor inverse on values scaled by 1024; a zero determinant gives all PositiveInfinity.</summary>
    public static void Inverse(ref FPMatrix matrix, out FPMatrix result)
    {
        FP s = InverseScale;
        FP det = s * matrix.M11 * matrix.M22 * matrix.M33
                 - s * matrix.M11 * matrix.M23 * matrix.M32
                 - s * matrix.M12 * matrix.M21 * matrix.M33
                 + s * matrix.M12 * matrix.M23 * matrix.M31
                 + s * matrix.M13 * matrix.M21 * matrix.M32
                 - s * matrix.M13 * matrix.M22 * matrix.M31;

        // Tested on the scaled determinant and before any division. Callers can recognise a matrix
        // without an inverse by its infinite elements.
        if (det == (FP)0)
        {
            FP inf = FP.PositiveInfinity;
            result = new(inf, inf, inf, inf, inf, inf, inf, inf, inf);
            return;
        }

        // Each element is the cofactor of the mirrored position, with the sign folded into the
        // order of the two products. For twice the identity this is 4096 / 8192 = 0.5.
        FP m11 = (s * matrix.M22 * matrix.M33 - s * matrix.M23 * matrix.M32) / det;
        FP m12 = (s * matrix.M13 * matrix.M32 - s * matrix.M12 * matrix.M33) / det;
        FP m13 = (s * matrix.M12 * matrix.M23 - s * matrix.M22 * matrix.M13) / det;
        FP m21 = (s * matrix.M23 * matrix.M31 - s * matrix.M33 * matrix.M21) / det;
        FP m22 = (s * matrix.M11 * matrix.M33 - s * matrix.M31 * matrix.M13) / det;
        FP m23 = (s * matrix.M13 * matrix.M21 - s * matrix.M23 * matrix.M11) / det;
        FP m31 = (s * matrix.M21 * matrix.M32 - s * matrix.M31 * matrix.M22) / det;
        FP m32 = (s * matrix.M12 * matrix.M31 - s * matrix.M32 * matrix.M11) / det;
        FP m33 = (s * matrix.M11 * matrix.M22 - s * matrix.M21 * matrix.M12) / det;
        result = new(m11, m12, m13, m21, m22, m23, m31, m32, m33);
    }

    /// <summary>Cofactors times one reciprocal of the determinant, without a zero test.</summary>
    public static void Invert(ref FPMatrix matrix, out FPMatrix result)
    {
        // Unlike Inverse, this divides once and works on unscaled values, so any rounding in k
        // reaches all nine elements. Use it where the determinant is known not to be zero. For
        // twice the identity k is 0.125 and M11 becomes 4 * 0.125 = 0.5.
        FP k = (FP)1 / matrix.Determinant();
        FP m11 = (matrix.M22 * matrix.M33 - matrix.M23 * matrix.M32) * k;
        FP m12 = (matrix.M13 * matrix.M32 - matrix.M33 * matrix.M12) * k;
        FP m13 = (matrix.M12 * matrix.M23 - matrix.M22 * matrix.M13) * k;
        FP m21 = (matrix.M23 * matrix.M31 - matrix.M21 * matrix.M33) * k;
        FP m22 = (matrix.M11 * matrix.M33 - matrix.M13 * matrix.M31) * k;
        FP m23 = (matrix.M13 * matrix.M21 - matrix.M11 * matrix.M23) * k;
        FP m31 = (matrix.M21 * matrix.M32 - matrix.M22 * matrix.M31) * k;
        FP m32 = (matrix.M12 * matrix.M31 - matrix.M11 * matrix.M32) * k;
        FP m33 = (matrix.M11 * matrix.M22 - matrix.M12 * matrix.M21) * k;
        result = new(m11, m12, m13, m21, m22, m23, m31, m32, m33);
    }

    public static FPMatrix operator *(FPMatrix value1, FPMatrix value2)
    {
        Multiply(ref value1, ref value2, out FPMatrix result);
        return result;
    }

    /// <summary>The matrix times the column vector.</summary>
    public static FPVector operator *(FPMatrix matrix, FPVector vector) =>
        new(matrix.M11 * vector.x + matrix.M12 * vector.y + matrix.M13 * vector.z,
            matrix.M21 * vector.x + matrix.M22 * vector.y + matrix.M23 * vector.z,
            matrix.M31 * vector.x + matrix.M32 * vector.y + matrix.M33 * vector.z);

    public static FPMatrix operator +(FPMatrix value1, FPMatrix value2)
    {
        Add(ref value1, ref value2, out FPMatrix result);
        return result;
    }

    public static FPMatrix operator -(FPMatrix value1, FPMatrix value2)
    {
        // value2 is a by-value parameter, so negating it in place leaves the caller's operand
        // alone.
        Multiply(ref value2, -FP.One, out value2);
        Add(ref value1, ref value2, out FPMatrix result);
        return result;
    }

    /// <summary>
    /// Exact comparison without tolerance: two rotations that differ by one rounding step are
    /// unequal.
    /// </summary>
    public static bool operator ==(FPMatrix value1, FPMatrix value2) =>
        value1.M11 == value2.M11 && value1.M12 == value2.M12 && value1.M13 == value2.M13 &&
        value1.M21 == value2.M21 && value1.M22 == value2.M22 && value1.M23 == value2.M23 &&
        value1.M31 == value2.M31 && value1.M32 == value2.M32 && value1.M33 == value2.M33;

    public static bool operator !=(FPMatrix value1, FPMatrix value2) => !(value1 == value2);

    public override readonly bool Equals(object? obj) => obj is FPMatrix other && this == other;

    /// <summary>
    /// XOR ignores position, so a matrix and its transpose hash alike, and equal elements cancel in
    /// pairs. Equal matrices still give equal hashes, as Equals requires.
    /// </summary>
    public override readonly int GetHashCode() =>
        M11.GetHashCode() ^ M12.GetHashCode() ^ M13.GetHashCode() ^
        M21.GetHashCode() ^ M22.GetHashCode() ^ M23.GetHashCode() ^
        M31.GetHashCode() ^ M32.GetHashCode() ^ M33.GetHashCode();

    /// <summary>
    /// Prints the raw integers in row order, so the text shows every bit of difference and does not
    /// vary with the culture.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}|{1}|{2}|{3}|{4}|{5}|{6}|{7}|{8}",
            M11.RawValue, M12.RawValue, M13.RawValue,
            M21.RawValue, M22.RawValue, M23.RawValue,
            M31.RawValue, M32.RawValue, M33.RawValue);
}
