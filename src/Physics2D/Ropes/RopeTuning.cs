using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Stretch solvers of the rope.</summary>
public enum StretchingModel
{
    PbdStretchingModel = 0,
    XpbdStretchingModel = 1,
}

/// <summary>Bend solvers of the rope.</summary>
public enum BendingModel
{
    SpringAngleBendingModel = 0,
    PbdAngleBendingModel = 1,
    XpdAngleBendingModel = 2,
    PbdDistanceBendingModel = 3,
    PbdHeightBendingModel = 4,
}

/// <summary>Solver choice, stiffness and damping of a rope; shared by reference.</summary>
public sealed class RopeTuning
{
    public StretchingModel StretchingModel;
    public BendingModel BendingModel;
    public FP Damping;
    public FP StretchStiffness;
    public FP StretchHertz;
    public FP StretchDamping;
    public FP BendStiffness;
    public FP BendHertz;
    public FP BendDamping;
    public bool Isometric;
    public bool FixedEffectiveMass;
    public bool WarmStart;

    public RopeTuning()
    {
        StretchingModel = StretchingModel.PbdStretchingModel;
        BendingModel = BendingModel.PbdAngleBendingModel;
        Damping = FP.Zero;
        StretchStiffness = FP.One;
        BendStiffness = FP.Half;
        BendHertz = FP.One;
        BendDamping = FP.Zero;
        Isometric = false;
        FixedEffectiveMass = false;
        WarmStart = false;
    }
}

/// <summary>Everything needed to create a rope.</summary>
public struct RopeDef
{
    public FPVector2 Position;
    public FPVector2[] Vertices;
    public int Count;
    public FP[] Masses;
    public FPVector2 Gravity;
    public RopeTuning Tuning;
}

/// <summary>A distance constraint between neighbouring rope points.</summary>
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

/// <summary>A bend constraint over three consecutive rope points.</summary>
public struct RopeBend
{
    public int i1;
    public int i2;
    public int i3;
    public FP invMass1;
    public FP invMass2;
    public FP invMass3;
    public FP invEffectiveMass;
    public FP lambda;
    public FP L1;
    public FP L2;
    public FP alpha1;
    public FP alpha2;
    public FP spring;
    public FP damper;
}
