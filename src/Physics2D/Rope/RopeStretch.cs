using Brigade.FixedPoint;

namespace Brigade.Physics2D.Ropes;

/// <summary>Keeps two neighbouring points at their rest distance.</summary>
public struct RopeStretch
{
    public int I1;
    public int I2;
    public FP InvMass1;
    public FP InvMass2;
    public FP L;
    public FP Lambda;
    public FP Spring;
    public FP Damper;
}
