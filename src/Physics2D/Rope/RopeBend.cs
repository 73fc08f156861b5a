/*
 * Stores one bend constraint: Rope.Create fills indices, masses and rest geometry, Rope.SetTuning
 * the spring terms, and lambda sums impulses within a step.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D.Ropes;

/// <summary>Resists bending over a run of three points.</summary>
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
