/*
 * Holds a general 2x2 matrix by columns and inverts it or solves a linear system with it directly.
 * Both ways go through the determinant and treat an exactly zero one as a result of zero instead
 * of dividing. MathUtils multiplies these matrices and relies on the column layout.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A 2x2 matrix stored as its two columns.</summary>
public struct Matrix2x2
{
    public FPVector2 Ex;
    public FPVector2 Ey;

    public Matrix2x2(FPVector2 c1, FPVector2 c2)
    {
        Ex = c1;
        Ey = c2;
    }

    /// <summary>
    /// Arguments come row by row but are stored by column, so a12 lands in Ey.x and a21 in Ex.y.
    /// </summary>
    public Matrix2x2(FP a11, FP a12, FP a21, FP a22)
    {
        Ex = new FPVector2(a11, a21);
        Ey = new FPVector2(a12, a22);
    }

    public void Set(FPVector2 c1, FPVector2 c2)
    {
        Ex = c1;
        Ey = c2;
    }

    public void SetIdentity()
    {
        Ex = new FPVector2(FP.One, FP.Zero);
        Ey = new FPVector2(FP.Zero, FP.One);
    }

    public void SetZero()
    {
        Ex = new FPVector2(FP.Zero, FP.Zero);
        Ey = new FPVector2(FP.Zero, FP.Zero);
    }

    /// <summary>The inverse; a singular matrix gives the zero matrix.</summary>
    public readonly Matrix2x2 GetInverse()
    {
        FP a = Ex.x, b = Ey.x, c = Ex.y, d = Ey.y;
        FP det = a * d - b * c;
        // A zero determinant stays zero and wipes out the products below, which avoids the
        // division.
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        return new Matrix2x2(new FPVector2(det * d, (-det) * c), new FPVector2((-det) * b, det * a));
    }

    /// <summary>Solves A * x = b; a singular matrix gives zero.</summary>
    public readonly FPVector2 Solve(FPVector2 b)
    {
        // Cramer's rule, which needs no full inverse. With columns (2, 0) and (0, 4) and b = (2,
        // 4), the determinant is 8 and the result is (1, 1).
        FP a11 = Ex.x, a12 = Ey.x, a21 = Ex.y, a22 = Ey.y;
        FP det = a11 * a22 - a12 * a21;
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        return new FPVector2(det * (a22 * b.x - a12 * b.y), det * (a11 * b.y - a21 * b.x));
    }

    public static Matrix2x2 operator +(Matrix2x2 a, Matrix2x2 b) => new(a.Ex + b.Ex, a.Ey + b.Ey);
}
