namespace Brigade.FixedPoint;

/// <summary>3x3 fixed-point matrix, fields in row order.</summary>
public partial struct FPMatrix
{
    public static readonly FPMatrix Identity = new(FP.One, FP.Zero, FP.Zero, FP.Zero, FP.One, FP.Zero, FP.Zero, FP.Zero, FP.One);
    public static readonly FPMatrix InternalIdentity = Identity;
    public static readonly FPMatrix Zero = new(FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero, FP.Zero);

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
}
