/*
 * Selects the solvers a Rope runs and how stiff they are; the default pair is position-based and
 * reads the two stiffness fields, not the hertz values.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D.Ropes;

/// <summary>Solver choice, stiffness and damping of a rope.</summary>
public class RopeTuning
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
    /// <summary>
    /// Makes the angle-based bend models use rest lengths instead of current segment lengths.
    /// </summary>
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
