/*
 * Slows the sliding and spinning of two bodies against each other at an anchor, using impulses
 * capped by a maximum force and torque. FrictionJointDef carries the settings and the joint copies
 * them when built. InitVelocityConstraints has to run before SolveVelocityConstraints, because it
 * caches the island indices, inverse masses, arms and effective masses that the solver reads. The
 * accumulated impulses outlive a step, serving both warm starting and the reaction getters.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a friction joint.</summary>
public class FrictionJointDef : JointDef
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP MaxForce;
    public FP MaxTorque;

    public FrictionJointDef() => JointType = JointType.FrictionJoint;

    /// <summary>
    /// Turns one world point into a local anchor on each body, so both anchors coincide at the
    /// moment of the call. The limits are not set here, and while they are zero the solver clamps
    /// its impulses to zero.
    /// </summary>
    public void Initialize(Body bA, Body bB, ref FPVector2 anchor)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
    }
}

/// <summary>Resists relative motion of two bodies up to a force and a torque.</summary>
public class FrictionJoint : Joint
{
    private FP _angularImpulse;
    private FP _angularMass;
    private int _indexA;
    private int _indexB;
    private FP _invIa;
    private FP _invIb;
    private FP _invMassA;
    private FP _invMassB;
    private FPVector2 _linearImpulse;
    private Matrix2x2 _linearMass;
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _maxForce;
    private FP _maxTorque;
    private FPVector2 _rA;
    private FPVector2 _rB;

    public FrictionJoint(FrictionJointDef def)
        : base(def)
    {
        _localAnchorA = def.LocalAnchorA;
        _localAnchorB = def.LocalAnchorB;
        _maxForce = def.MaxForce;
        _maxTorque = def.MaxTorque;
    }

    public FP MaxForce
    {
        get => _maxForce;
        set => _maxForce = value;
    }

    public FP MaxTorque
    {
        get => _maxTorque;
        set => _maxTorque = value;
    }

    public FPVector2 GetLocalAnchorA() => _localAnchorA;

    public FPVector2 GetLocalAnchorB() => _localAnchorB;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    /// <summary>
    /// An impulse is force times time, so the caller passes the inverse of the step length to get a
    /// force back.
    /// </summary>
    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * _linearImpulse;

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * _angularImpulse;

    public override void Dump()
    {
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

        FP aA = data.Positions[_indexA].Angle;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        _rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        _rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);
        _linearMass = JointMath.PointMatrix(mA, iA, mB, iB, _rA, _rB).GetInverse();
        _angularMass = iA + iB;
        // When both inverse inertias are zero this stays zero: the division is skipped and the
        // angular block below computes no impulse.
        if (_angularMass > FP.Zero)
        {
            _angularMass = FP.One / _angularMass;
        }

        if (data.Step.WarmStarting)
        {
            // Rescales the impulses kept from the previous step and applies them at once, so the
            // iterations start close to the earlier answer.
            _linearImpulse = _linearImpulse * data.Step.DtRatio;
            _angularImpulse = _angularImpulse * data.Step.DtRatio;
            FPVector2 p = _linearImpulse;
            vA = vA - (mA * p);
            wA = wA - (iA * (MathUtils.Cross(_rA, p) + _angularImpulse));
            vB = vB + (mB * p);
            wB = wB + (iB * (MathUtils.Cross(_rB, p) + _angularImpulse));
        }
        else
        {
            _linearImpulse = FPVector2.zero;
            _angularImpulse = FP.Zero;
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    public override void SolveVelocityConstraints(ref SolverData data)
    {
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;
        FP h = data.Step.Dt;

        {
            FP cdot = wB - wA;
            FP impulse = (-_angularMass) * cdot;
            FP oldImpulse = _angularImpulse;
            FP maxImpulse = h * _maxTorque;
            // The running total is clamped, not the single correction, and just the difference is
            // applied. With a limit of 1, a total of 0.8 and a correction of 0.5, the total
            // becomes 1 and the bodies receive 0.2.
            _angularImpulse = MathUtils.Clamp(_angularImpulse + impulse, -maxImpulse, maxImpulse);
            impulse = _angularImpulse - oldImpulse;
            wA = wA - (iA * impulse);
            wB = wB + (iB * impulse);
        }

        {
            // Velocity of B's anchor relative to A's. It uses the angular velocities already
            // changed by the block above, so the two blocks cannot share values read beforehand.
            FPVector2 cdot = ((vB + MathUtils.Cross(wB, _rB)) - vA) - MathUtils.Cross(wA, _rA);
            FPVector2 impulse = -MathUtils.Mul(_linearMass, cdot);
            FPVector2 oldImpulse = _linearImpulse;
            _linearImpulse = _linearImpulse + impulse;
            FP maxImpulse = h * _maxForce;
            // Comparing squares avoids a square root. Over the limit, the total keeps its
            // direction and is shortened: (3, 4) with a limit of 2.5 becomes about (1.5, 2).
            if (_linearImpulse.LengthSquared() > maxImpulse * maxImpulse)
            {
                _linearImpulse.Normalize();
                _linearImpulse = _linearImpulse * maxImpulse;
            }
            impulse = _linearImpulse - oldImpulse;
            JointMath.Apply(impulse, mA, iA, mB, iB, _rA, _rB, ref vA, ref wA, ref vB, ref wB);
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    /// <summary>
    /// Friction acts on velocity alone and has no target position, so there is no error to correct
    /// and the joint reports itself as solved.
    /// </summary>
    public override bool SolvePositionConstraints(ref SolverData data) => true;
}
