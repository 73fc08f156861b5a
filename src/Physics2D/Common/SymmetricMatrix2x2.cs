using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>
/// A symmetric 2-by-2 matrix by its three distinct entries. Products and the inverse are evaluated exactly as
/// <see cref="Matrix2x2"/> evaluates them for the full matrix, so both give the same bits.
/// </summary>
public struct SymmetricMatrix2x2
{
    public FP M11;
    public FP M12;
    public FP M22;

    public SymmetricMatrix2x2(FP m11, FP m12, FP m22)
    {
        M11 = m11;
        M12 = m12;
        M22 = m22;
    }

    /// <summary>The inverse; a singular matrix gives the zero matrix.</summary>
    public readonly SymmetricMatrix2x2 GetInverse()
    {
        FP det = M11 * M22 - M12 * M12;
        if (det != FP.Zero)
        {
            det = FP.One / det;
        }
        return new SymmetricMatrix2x2(det * M22, (-det) * M12, det * M11);
    }

    public readonly FPVector2 Mul(FPVector2 v) => new(M11 * v.x + M12 * v.y, M12 * v.x + M22 * v.y);
}
