/*
 * Ties two bodies together like a rope over two fixed world points, so that when one side shortens
 * the other lengthens by an amount set by the ratio. PulleyJointDef supplies anchors, lengths and
 * ratio, from which the PulleyJoint constructor derives the constant to be kept. In a step,
 * InitVelocityConstraints caches arms, directions and mass and reapplies the stored impulse;
 * SolveVelocityConstraints then cancels the rate of change, and SolvePositionConstraints corrects
 * the lengths themselves. Velocities and positions are exchanged through SolverData.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a pulley joint.</summary>
public class PulleyJointDef : JointDef
{
    public FPVector2 GroundAnchorA;
    public FPVector2 GroundAnchorB;
    public FP LengthA;
    public FP LengthB;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP Ratio;

    public PulleyJointDef()
    {
        JointType = JointType.PulleyJoint;
        GroundAnchorA = new FPVector2(-FP.One, FP.One);
        GroundAnchorB = new FPVector2(FP.One, FP.One);
        LocalAnchorA = new FPVector2(-FP.One, FP.Zero);
        LocalAnchorB = new FPVector2(FP.One, FP.Zero);
        Ratio = FP.One;
        CollideConnected = true;
    }

    /// <summary>
    /// Takes world points; the rest lengths are measured from the present pose, so the joint starts
    /// with no error. Without this call both lengths stay zero unless the caller sets them.
    /// </summary>
    public void Initialize(Body bA, Body bB, ref FPVector2 groundA, ref FPVector2 groundB, ref FPVector2 anchorA, ref FPVector2 anchorB, FP r)
    {
        BodyA = bA;
        BodyB = bB;
        GroundAnchorA = groundA;
        GroundAnchorB = groundB;
        LocalAnchorA = bA.GetLocalPoint(ref anchorA);
        LocalAnchorB = bB.GetLocalPoint(ref anchorB);
        LengthA = (anchorA - groundA).magnitude;
        LengthB = (anchorB - groundB).magnitude;
        Ratio = r;
    }
}

/// <summary>Keeps lengthA + ratio * lengthB constant over two ground anchors.</summary>
public class PulleyJoint : Joint
{
    private readonly FP _constant;
    private readonly FP _lengthA;
    private readonly FP _lengthB;
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private readonly FP _ratio;
    private FPVector2 _groundAnchorA;
    private FPVector2 _groundAnchorB;
    private FP _impulse;
    private int _indexA;
    private int _indexB;
    private FP _invIa;
    private FP _invIb;
    private FP _invMassA;
    private FP _invMassB;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _mass;
    private FPVector2 _rA;
    private FPVector2 _rB;
    private FPVector2 _uA;
    private FPVector2 _uB;

    public PulleyJoint(PulleyJointDef def)
        : base(def)
    {
        _groundAnchorA = def.GroundAnchorA;
        _groundAnchorB = def.GroundAnchorB;
        _localAnchorA = def.LocalAnchorA;
        _localAnchorB = def.LocalAnchorB;
        _lengthA = def.LengthA;
        _lengthB = def.LengthB;
        _ratio = def.Ratio;
        // Fixed for the joint's life: with lengths 3 and 4 and ratio 2 it is 11, and lengths 5 and
        // 3 satisfy it as well. The solver uses only this sum, not the single lengths.
        _constant = def.LengthA + (def.Ratio * def.LengthB);
    }

    public FPVector2 GetGroundAnchorA() => _groundAnchorA;

    public FPVector2 GetGroundAnchorB() => _groundAnchorB;

    public FP GetLengthA() => _lengthA;

    public FP GetLengthB() => _lengthB;

    public FP GetRatio() => _ratio;

    public FP GetCurrentLengthA() => (BodyA.GetWorldPoint(ref _localAnchorA) - _groundAnchorA).magnitude;

    public FP GetCurrentLengthB() => (BodyB.GetWorldPoint(ref _localAnchorB) - _groundAnchorB).magnitude;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * (_impulse * _uB);

    public override FP GetReactionTorque(FP inv_dt) => FP.Zero;

    /// <summary>
    /// Ground anchors are world points and must follow the origin, while the body anchors are
    /// stored locally; lengths are differences and do not change.
    /// </summary>
    public override void ShiftOrigin(ref FPVector2 newOrigin)
    {
        _groundAnchorA -= newOrigin;
        _groundAnchorB -= newOrigin;
    }

    public override void Dump()
    {
        DumpLogger.Log("  b2PulleyJointDef jd;");
        JointDump.Bodies(this);
        JointDump.Vector("groundAnchorA", _groundAnchorA);
        JointDump.Vector("groundAnchorB", _groundAnchorB);
        JointDump.Vector("localAnchorA", _localAnchorA);
        JointDump.Vector("localAnchorB", _localAnchorB);
        JointDump.Value("lengthA", _lengthA);
        JointDump.Value("lengthB", _lengthB);
        JointDump.Value("ratio", _ratio);
        JointDump.Close(this);
    }

    /// <summary>
    /// Gives the unit vector from ground anchor to body anchor. At ten slops or less it returns
    /// zero, which avoids dividing by a tiny length and leaves that side without impulse.
    /// </summary>
    private static FPVector2 Direction(FPVector2 u)
    {
        FP length = u.magnitude;
        return length > FP.Ten * Box2DSettings.LinearSlop ? u * (FP.One / length) : FPVector2.zero;
    }

    public override void InitVelocityConstraints(ref SolverData data)
    {
        _indexA = BodyA.IslandIndex;
        _indexB = BodyB.IslandIndex;
        _localCenterA = BodyA.Sweep.LocalCenter;
        _localCenterB = BodyB.Sweep.LocalCenter;
        _invMassA = BodyA.InvMass;
        _invMassB = BodyB.InvMass;
        _invIa = BodyA.InverseInertia;
        _invIb = BodyB.InverseInertia;

        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        _rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        _rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);
        _uA = Direction((cA + _rA) - _groundAnchorA);
        _uB = Direction((cB + _rB) - _groundAnchorB);

        FP ruA = MathUtils.Cross(_rA, _uA);
        FP ruB = MathUtils.Cross(_rB, _uB);
        FP massA = mA + ((iA * ruA) * ruA);
        FP massB = mB + ((iB * ruB) * ruB);
        // B's share is weighted by the ratio squared: once because its impulse is multiplied by
        // the ratio and once because its length is. With both sides 1 and ratio 2 the sum is 5,
        // stored as 0.2.
        _mass = massA + ((_ratio * _ratio) * massB);
        if (_mass > FP.Zero)
        {
            _mass = FP.One / _mass;
        }

        if (data.Step.WarmStarting)
        {
            // Reapplies the last step's impulse, rescaled for a changed step length, along the
            // directions just computed, so this must come after _uA, _uB and the arms.
            _impulse = _impulse * data.Step.DtRatio;
            ApplyPulley(_impulse, _uA, _uB, _rA, _rB, ref vA, ref wA, ref vB, ref wB);
        }
        else
        {
            _impulse = FP.Zero;
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    private void ApplyPulley(FP impulse, FPVector2 uA, FPVector2 uB, FPVector2 rA, FPVector2 rB,
        ref FPVector2 vA, ref FP wA, ref FPVector2 vB, ref FP wB)
    {
        // With a positive ratio, a positive impulse pulls both bodies toward their ground anchors,
        // B's pull being multiplied by the ratio.
        FPVector2 pA = (-impulse) * uA;
        FPVector2 pB = ((-_ratio) * impulse) * uB;
        vA += _invMassA * pA;
        wA += _invIa * MathUtils.Cross(rA, pA);
        vB += _invMassB * pB;
        wB += _invIb * MathUtils.Cross(rB, pB);
    }

    public override void SolveVelocityConstraints(ref SolverData data)
    {
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;

        FPVector2 vpA = vA + MathUtils.Cross(wA, _rA);
        FPVector2 vpB = vB + MathUtils.Cross(wB, _rB);
        // Rate at which the constraint value changes. With inverse masses 1, no lever arms, ratio
        // 2 and only A moving away at 2, cdot is -2 and the impulse 0.4; A then moves away at 1.6
        // and B closer at 0.8, so 1.6 - 2 * 0.8 is zero.
        FP cdot = (-FPVector2.Dot(_uA, vpA)) - (_ratio * FPVector2.Dot(_uB, vpB));
        FP impulse = (-_mass) * cdot;
        _impulse += impulse;
        ApplyPulley(impulse, _uA, _uB, _rA, _rB, ref vA, ref wA, ref vB, ref wB);

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    /// <summary>
    /// Recomputes directions and mass from the current positions, because earlier corrections move
    /// the bodies; indices, inverse masses and local centers are those cached by
    /// InitVelocityConstraints.
    /// </summary>
    public override bool SolvePositionConstraints(ref SolverData data)
    {
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;

        FPVector2 rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);
        FPVector2 uA = (cA + rA) - _groundAnchorA;
        FPVector2 uB = (cB + rB) - _groundAnchorB;
        FP lengthA = uA.magnitude;
        FP lengthB = uB.magnitude;
        uA = lengthA > FP.Ten * Box2DSettings.LinearSlop ? uA * (FP.One / lengthA) : FPVector2.zero;
        uB = lengthB > FP.Ten * Box2DSettings.LinearSlop ? uB * (FP.One / lengthB) : FPVector2.zero;

        FP ruA = MathUtils.Cross(rA, uA);
        FP ruB = MathUtils.Cross(rB, uB);
        FP massA = _invMassA + ((_invIa * ruA) * ruA);
        FP massB = _invMassB + ((_invIb * ruB) * ruB);
        FP mass = massA + ((_ratio * _ratio) * massB);
        if (mass > FP.Zero)
        {
            mass = FP.One / mass;
        }

        // Negative when the rope is too long. With constant 11, lengths 5 and 4, ratio 2 and mass
        // 0.2, c is -2 and the impulse 0.4; A moves in by 0.4 and B by 0.8, which removes 0.4 +
        // 1.6 = 2.
        FP c = (_constant - lengthA) - (_ratio * lengthB);
        FP linearError = FP.Abs(c);
        FP impulse = (-mass) * c;

        FPVector2 pA = (-impulse) * uA;
        FPVector2 pB = ((-_ratio) * impulse) * uB;
        cA += _invMassA * pA;
        aA += _invIa * MathUtils.Cross(rA, pA);
        cB += _invMassB * pB;
        aB += _invIb * MathUtils.Cross(rB, pB);

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        // Tests the error found before this correction, so success is reported only by a call that
        // already starts within the slop.
        return linearError < Box2DSettings.LinearSlop;
    }
}
