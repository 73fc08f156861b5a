/*
 * Holds a 3x3 matrix by columns and solves or inverts either the whole of it or its upper-left 2x2
 * block. The block methods ignore the third row and column, so one matrix can serve a three-row or
 * a two-row problem. Each method computes a determinant, inverts it only when it is not zero, and
 * scales its results by it. The inverses are written into a matrix the caller passes by reference.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A 3x3 matrix stored as its three columns.</summary>
public struct Matrix3x3
{
    public FPVector Ex;
    public FPVector Ey;
    public FPVector Ez;

    public Matrix3x3(FPVector c1, FPVector c2, FPVector c3)
    {
        Ex = c1;
        Ey = c2;
        Ez = c3;
    }

    public void SetZero()
    {
        Ex = new FPVector(FP.Zero, FP.Zero, FP.Zero);
        Ey = new FPVector(FP.Zero, FP.Zero, FP.Zero);
        Ez = new FPVector(FP.Zero, FP.Zero, FP.Zero);
    }

    /// <summary>Solves A * x = b; a singular matrix gives zero.</summary>
    public readonly FPVector Solve33(FPVector b)
    {
        // The determinant as a triple product: the signed volume spanned by the three columns.
        FP det = FPVector.Dot(Ex, FPVector.Cross(Ey, Ez));
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        // Cramer's rule: each component puts b in place of one column, in the order Ex, Ey, Ez,
        // and takes the triple product again.
        return new FPVector(
            det * FPVector.Dot(b, FPVector.Cross(Ey, Ez)),
            det * FPVector.Dot(Ex, FPVector.Cross(b, Ez)),
            det * FPVector.Dot(Ex, FPVector.Cross(Ey, b)));
    }

    /// <summary>Solves the upper-left 2x2 block.</summary>
    public readonly FPVector2 Solve22(FPVector2 b)
    {
        FP a11 = Ex.x, a12 = Ey.x, a21 = Ex.y, a22 = Ey.y;
        FP det = a11 * a22 - a12 * a21;
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        return new FPVector2(det * (a22 * b.x - a12 * b.y), det * (a11 * b.y - a21 * b.x));
    }

    /// <summary>Writes the inverse of the upper-left 2x2 block into m, the rest zero.</summary>
    public readonly void GetInverse22(ref Matrix3x3 m)
    {
        // The entries are read into locals before m is written, so m may be the matrix being
        // inverted.
        FP a = Ex.x, b = Ey.x, c = Ex.y, d = Ey.y;
        FP det = a * d - b * c;
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        m.Ex.x = det * d;
        m.Ey.x = (-det) * b;
        m.Ex.z = FP.Zero;
        m.Ex.y = (-det) * c;
        m.Ey.y = det * a;
        m.Ey.z = FP.Zero;
        m.Ez.x = FP.Zero;
        m.Ez.y = FP.Zero;
        m.Ez.z = FP.Zero;
    }

    /// <summary>Writes the inverse of this symmetric matrix into m.</summary>
    public readonly void GetSymInverse33(ref Matrix3x3 m)
    {
        FP det = FPVector.Dot(Ex, FPVector.Cross(Ey, Ez));
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        // The cofactors use only the upper triangle, while the determinant above uses all nine
        // entries, so the matrix has to be truly symmetric for the two to agree.
        FP a11 = Ex.x, a12 = Ey.x, a13 = Ez.x;
        FP a22 = Ey.y, a23 = Ez.y;
        FP a33 = Ez.z;

        m.Ex.x = det * (a22 * a33 - a23 * a23);
        m.Ex.y = det * (a13 * a23 - a12 * a33);
        m.Ex.z = det * (a12 * a23 - a13 * a22);

        // The inverse of a symmetric matrix is symmetric, so entries below and above the diagonal
        // are copied and not computed twice.
        m.Ey.x = m.Ex.y;
        m.Ey.y = det * (a11 * a33 - a13 * a13);
        m.Ey.z = det * (a13 * a12 - a11 * a23);

        m.Ez.x = m.Ex.z;
        m.Ez.y = m.Ey.z;
        m.Ez.z = det * (a11 * a22 - a12 * a12);
    }
}
