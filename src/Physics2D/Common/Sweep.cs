using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Motion of a body over one step, for continuous collision.</summary>
public struct Sweep
{
    public FPVector2 LocalCenter;
    public FPVector2 C0;
    public FPVector2 C;
    public FP A0;
    public FP A;
    public FP Alpha0;

    /// <summary>The transform at fraction beta of the step.</summary>
    public readonly void GetTransform(out Transform xf, FP beta)
    {
        FPVector2 p = C0 + beta * (C - C0);
        FP angle = A0 + beta * (A - A0);
        xf = new Transform(p, angle);
        xf.Position = xf.Position - MathUtils.Mul(xf.Rotation, LocalCenter);
    }

    /// <summary>Moves the start of the sweep forward to alpha.</summary>
    public void Advance(FP alpha)
    {
        FP beta = (alpha - Alpha0) / (FP.One - Alpha0);
        C0 = C0 + beta * (C - C0);
        A0 = A0 + beta * (A - A0);
        Alpha0 = alpha;
    }

    /// <summary>Brings A0 into [0, 2 pi) keeping A's offset.</summary>
    public void Normalize()
    {
        FP twoPi = FP.Two * Box2DSettings.Pi;
        FP d = twoPi * FPMath.Floor(A0 / twoPi);
        A0 = A0 - d;
        A = A - d;
    }
}
