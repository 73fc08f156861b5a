/*
 * Stores sixteen fixed-point elements and supplies the arithmetic, determinant, inverse,
 * comparison and point transform for them. The two At helpers treat the fields as one array of
 * sixteen, and the loops rely on that view. Determinant and Inverse expand into 3x3 minors through
 * Minor, which in turn uses Pair for 2x2 determinants. By-value overloads and operators work on
 * copies, whereas the ref/out forms of Multiply for two matrices, Transpose and Inverse write
 * straight into the result and need separate storage for it.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Brigade.FixedPoint;

/// <summary>4x4 fixed-point matrix, fields in row order; translation in the fourth column.</summary>
public partial struct FPMatrix4x4
{
    public static readonly FPMatrix4x4 Identity = new(
        FP.One, FP.Zero, FP.Zero, FP.Zero,
        FP.Zero, FP.One, FP.Zero, FP.Zero,
        FP.Zero, FP.Zero, FP.One, FP.Zero,
        FP.Zero, FP.Zero, FP.Zero, FP.One);

    /// <summary>
    /// Must follow Identity, because static initialisers run from top to bottom.
    /// </summary>
    public static readonly FPMatrix4x4 InternalIdentity = Identity;
    public static readonly FPMatrix4x4 Zero = default;

    /// <summary>
    /// The order of these fields is part of the code's logic: At steps from M11 by index, so M23 is
    /// index 1 * 4 + 2 = 6. Reordering them, or putting another instance field among them, would
    /// make the loops touch the wrong elements.
    /// </summary>
    public FP M11;
    public FP M12;
    public FP M13;
    public FP M14;
    public FP M21;
    public FP M22;
    public FP M23;
    public FP M24;
    public FP M31;
    public FP M32;
    public FP M33;
    public FP M34;
    public FP M41;
    public FP M42;
    public FP M43;
    public FP M44;

    public FPMatrix4x4(
        FP m11, FP m12, FP m13, FP m14,
        FP m21, FP m22, FP m23, FP m24,
        FP m31, FP m32, FP m33, FP m34,
        FP m41, FP m42, FP m43, FP m44)
    {
        M11 = m11;
        M12 = m12;
        M13 = m13;
        M14 = m14;
        M21 = m21;
        M22 = m22;
        M23 = m23;
        M24 = m24;
        M31 = m31;
        M32 = m32;
        M33 = m33;
        M34 = m34;
        M41 = m41;
        M42 = m42;
        M43 = m43;
        M44 = m44;
    }

    public readonly FP Trace() => M11 + M22 + M33 + M44;

    public readonly FP determinant
    {
        get
        {
            // Minor takes a writable reference, which a readonly getter cannot give to its own
            // fields, so it works on a copy. The signs alternate along the first row.
            FPMatrix4x4 m = this;
            return m.M11 * Minor(ref m, 0, 0) - m.M12 * Minor(ref m, 0, 1)
                   + m.M13 * Minor(ref m, 0, 2) - m.M14 * Minor(ref m, 0, 3);
        }
    }

    public static FPMatrix4x4 Multiply(FPMatrix4x4 matrix1, FPMatrix4x4 matrix2)
    {
        Multiply(ref matrix1, ref matrix2, out FPMatrix4x4 result);
        return result;
    }

    /// <summary>Product written element by element in row order: the output must not be an input.</summary>
    public static void Multiply(ref FPMatrix4x4 matrix1, ref FPMatrix4x4 matrix2, out FPMatrix4x4 result)
    {
        // Lets At take a reference to the result before it has been assigned. That holds up
        // because the loops go on to write all sixteen elements.
        Unsafe.SkipInit(out result);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // If the result shared storage with matrix1, the new M11 would already be in place
                // when M12 is computed from the old one. The by-value overload and the operator
                // avoid this with their copies.
                At(ref result, r, c) =
                    At(ref matrix1, r, 0) * At(ref matrix2, 0, c) + At(ref matrix1, r, 1) * At(ref matrix2, 1, c) +
                    At(ref matrix1, r, 2) * At(ref matrix2, 2, c) + At(ref matrix1, r, 3) * At(ref matrix2, 3, c);
            }
        }
    }

    public static FPMatrix4x4 Multiply(FPMatrix4x4 matrix1, FP scaleFactor)
    {
        Multiply(ref matrix1, scaleFactor, out FPMatrix4x4 result);
        return result;
    }

    public static void Multiply(ref FPMatrix4x4 matrix1, FP scaleFactor, out FPMatrix4x4 result)
    {
        // Collecting into a local and assigning at the end lets the output be the input as well.
        FPMatrix4x4 scaled = default;
        for (int i = 0; i < 16; i++)
        {
            At(ref scaled, i) = At(ref matrix1, i) * scaleFactor;
        }

        result = scaled;
    }

    public static FPMatrix4x4 Add(FPMatrix4x4 matrix1, FPMatrix4x4 matrix2)
    {
        Add(ref matrix1, ref matrix2, out FPMatrix4x4 result);
        return result;
    }

    public static void Add(ref FPMatrix4x4 matrix1, ref FPMatrix4x4 matrix2, out FPMatrix4x4 result)
    {
        // As with scaling, the local sum allows the result to be either operand.
        FPMatrix4x4 sum = default;
        for (int i = 0; i < 16; i++)
        {
            At(ref sum, i) = At(ref matrix1, i) + At(ref matrix2, i);
        }

        result = sum;
    }

    public static FPMatrix4x4 Transpose(FPMatrix4x4 matrix)
    {
        Transpose(ref matrix, out FPMatrix4x4 result);
        return result;
    }

    /// <summary>Written element by element: the output must not be the input.</summary>
    public static void Transpose(ref FPMatrix4x4 matrix, out FPMatrix4x4 result)
    {
        Unsafe.SkipInit(out result);
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 4; c++)
            {
                // M12 is written in the first row, before M21 is computed from it, which is why
                // shared storage would fail.
                At(ref result, r, c) = At(ref matrix, c, r);
            }
        }
    }

    public static FPMatrix4x4 Inverse(FPMatrix4x4 matrix)
    {
        Inverse(ref matrix, out FPMatrix4x4 result);
        return result;
    }

    /// <summary>
    /// Adjugate times one reciprocal of the determinant, written in row order (the output must not be the input);
    /// a zero determinant gives all PositiveInfinity.
    /// </summary>
    public static void Inverse(ref FPMatrix4x4 matrix, out FPMatrix4x4 result)
    {
        // Expansion along the first row, as in the determinant property. It is complete before the
        // result is touched.
        FP det = matrix.M11 * Minor(ref matrix, 0, 0) + matrix.M12 * -Minor(ref matrix, 0, 1)
                 + matrix.M13 * Minor(ref matrix, 0, 2) + matrix.M14 * -Minor(ref matrix, 0, 3);
        Unsafe.SkipInit(out result);
        if (det == FP.Zero)
        {
            for (int i = 0; i < 16; i++)
            {
                At(ref result, i) = FP.PositiveInfinity;
            }

            return;
        }

        // One division serves all sixteen elements, at the cost of carrying the rounding of k into
        // each. For twice the identity det is 16, k is 0.0625, and a diagonal minor of 8 gives
        // 0.5.
        FP k = FP.One / det;
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                // Row and column are swapped on purpose: the inverse uses the transposed
                // cofactors. Element (0, 1) comes from the minor without row 1 and column 0,
                // negated because 0 + 1 is odd.
                FP minor = Minor(ref matrix, j, i);
                At(ref result, i, j) = ((i + j) % 2 == 0 ? minor : -minor) * k;
            }
        }
    }

    public static FPMatrix4x4 operator *(FPMatrix4x4 value1, FPMatrix4x4 value2)
    {
        Multiply(ref value1, ref value2, out FPMatrix4x4 result);
        return result;
    }

    /// <summary>Affine transform of a point; the fourth row is not read.</summary>
    public static FPVector operator *(FPMatrix4x4 lhs, FPVector rhs) =>
        new(lhs.M11 * rhs.x + lhs.M12 * rhs.y + lhs.M13 * rhs.z + lhs.M14,
            lhs.M21 * rhs.x + lhs.M22 * rhs.y + lhs.M23 * rhs.z + lhs.M24,
            lhs.M31 * rhs.x + lhs.M32 * rhs.y + lhs.M33 * rhs.z + lhs.M34);

    public static FPMatrix4x4 operator +(FPMatrix4x4 value1, FPMatrix4x4 value2)
    {
        Add(ref value1, ref value2, out FPMatrix4x4 result);
        return result;
    }

    public static FPMatrix4x4 operator -(FPMatrix4x4 value1, FPMatrix4x4 value2)
    {
        // The product goes into a separate local, then Add combines it with value1, so subtraction
        // has no loop of its own.
        Multiply(ref value2, -FP.One, out FPMatrix4x4 negated);
        Add(ref value1, ref negated, out FPMatrix4x4 result);
        return result;
    }

    public static FPMatrix4x4 operator -(FPMatrix4x4 value)
    {
        FPMatrix4x4 result = default;
        for (int i = 0; i < 16; i++)
        {
            At(ref result, i) = -At(ref value, i);
        }

        return result;
    }

    public static bool operator ==(FPMatrix4x4 value1, FPMatrix4x4 value2)
    {
        // Compares exactly and stops at the first difference.
        for (int i = 0; i < 16; i++)
        {
            if (At(ref value1, i) != At(ref value2, i))
            {
                return false;
            }
        }

        return true;
    }

    public static bool operator !=(FPMatrix4x4 value1, FPMatrix4x4 value2) => !(value1 == value2);

    public override readonly bool Equals(object? obj) => obj is FPMatrix4x4 other && this == other;

    public override readonly int GetHashCode()
    {
        // The copy is needed because At wants a writable reference and this method is readonly.
        // XOR makes the hash blind to position, and sixteen equal elements, as in Zero, cancel to
        // 0.
        FPMatrix4x4 m = this;
        int hash = 0;
        for (int i = 0; i < 16; i++)
        {
            hash ^= At(ref m, i).GetHashCode();
        }

        return hash;
    }

    /// <summary>
    /// Raw integers in row order, for an exact text that is the same under every culture.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(
            CultureInfo.InvariantCulture,
            "{0}|{1}|{2}|{3}|{4}|{5}|{6}|{7}|{8}|{9}|{10}|{11}|{12}|{13}|{14}|{15}",
            M11.RawValue, M12.RawValue, M13.RawValue, M14.RawValue,
            M21.RawValue, M22.RawValue, M23.RawValue, M24.RawValue,
            M31.RawValue, M32.RawValue, M33.RawValue, M34.RawValue,
            M41.RawValue, M42.RawValue, M43.RawValue, M44.RawValue);

    /// <summary>
    /// Unsafe.Add counts in whole FP elements and checks no bounds, so the index must be 0 to 15;
    /// anything else refers to memory outside the matrix.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref FP At(ref FPMatrix4x4 m, int index) => ref Unsafe.Add(ref m.M11, index);

    /// <summary>
    /// Row and column are zero-based, one less than the digits in the field names, and both must be
    /// 0 to 3.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref FP At(ref FPMatrix4x4 m, int row, int column) => ref Unsafe.Add(ref m.M11, row * 4 + column);

    /// <summary>3x3 minor without <paramref name="skipRow"/> and <paramref name="skipColumn"/>, expanded along its top row.</summary>
    private static FP Minor(ref FPMatrix4x4 m, int skipRow, int skipColumn)
    {
        // p, r and s are the three remaining rows in rising order, and a, b and c the remaining
        // columns. Skipping row 1 gives 0, 2, 3; skipping row 3 gives 0, 1, 2. The rising order
        // matters, since swapping two would flip the sign of the minor.
        int p = skipRow == 0 ? 1 : 0;
        int r = skipRow <= 1 ? 2 : 1;
        int s = skipRow <= 2 ? 3 : 2;
        int a = skipColumn == 0 ? 1 : 0;
        int b = skipColumn <= 1 ? 2 : 1;
        int c = skipColumn <= 2 ? 3 : 2;
        // Each element of row p multiplies the determinant of the other two rows without its
        // column, with signs plus, minus, plus. The sign for the minor's place in the 4x4 matrix
        // is left to the caller.
        return At(ref m, p, a) * Pair(ref m, r, s, b, c)
               - At(ref m, p, b) * Pair(ref m, r, s, a, c)
               + At(ref m, p, c) * Pair(ref m, r, s, a, b);
    }

    /// <summary>
    /// Determinant of the 2x2 block where rows r and s meet columns a and b; swapping either pair
    /// changes its sign.
    /// </summary>
    private static FP Pair(ref FPMatrix4x4 m, int r, int s, int a, int b) =>
        At(ref m, r, a) * At(ref m, s, b) - At(ref m, r, b) * At(ref m, s, a);
}
