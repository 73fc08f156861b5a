/*
 * Keeps two body anchors from moving further apart than a maximum length, while letting them come
 * closer. RopeJointDef supplies the settings that RopeJoint copies. In each step
 * InitVelocityConstraints must come first: it caches the direction, length and effective mass,
 * then applies the earlier impulse. SolveVelocityConstraints uses these to limit the separating
 * speed, and SolvePositionConstraints pulls stretched anchors back, reusing the cached mass with a
 * fresh direction.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a rope joint.</summary>
public class RopeJointDef : JointDef
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP MaxLength;

    public RopeJointDef()
    {
        JointType = JointType.RopeJoint;
        LocalAnchorA = new FPVector2(-FP.One, FP.Zero);
        LocalAnchorB = new FPVector2(FP.One, FP.Zero);
    }
}

/// <summary>Limits the distance between two anchors to a maximum length.</summary>
public class RopeJoint : Joint
{
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    /// <summary>
    /// Accumulated impulse along _u. The velocity solve keeps it at or below zero, because a rope
    /// can pull but not push.
    /// </summary>
    private FP _impulse;
    private int _indexA;
    private int _indexB;
    private FP _invIa;
    private FP _invIb;
    private FP _invMassA;
    private FP _invMassB;
    /// <summary>
    /// Anchor distance last measured by InitVelocityConstraints or SolvePositionConstraints; the
    /// latter stores the length from before its correction.
    /// </summary>
    private FP _length;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _mass;
    private FP _maxLength;
    private FPVector2 _rA;
    private FPVector2 _rB;
    private FPVector2 _u;

    public RopeJoint(RopeJointDef def)
        : base(def)
    {
        _localAnchorA = def.LocalAnchorA;
        _localAnchorB = def.LocalAnchorB;
        _maxLength = def.MaxLength;
    }

    public FPVector2 GetLocalAnchorA() => _localAnchorA;

    public FPVector2 GetLocalAnchorB() => _localAnchorB;

    public void SetMaxLength(FP length) => _maxLength = length;

    public FP GetMaxLength() => _maxLength;

    public FP GetLength() => _length;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) => (inv_dt * _impulse) * _u;

    public override FP GetReactionTorque(FP inv_dt) => FP.Zero;

    public override void Dump() => throw new NotImplementedException();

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
        _u = ((cB + _rB) - cA) - _rA;
        _length = _u.magnitude;
        // Anchors this close give no dependable direction, and a zero length cannot be divided by.
        // Zeroing _mass makes both solves produce no impulse, and the early return loses nothing
        // because no velocity has changed yet.
        if (_length > Box2DSettings.LinearSlop)
        {
            _u = _u * (FP.One / _length);
        }
        else
        {
            _u = FPVector2.zero;
            _mass = FP.Zero;
            _impulse = FP.Zero;
            return;
        }

        FP crA = MathUtils.Cross(_rA, _u);
        FP crB = MathUtils.Cross(_rB, _u);
        // Inverse mass felt along _u, to which rotation adds. With both inverse masses 1, iA = 1,
        // crA = 2 and iB = 0, it is 1 + 4 + 1 = 6, so _mass is 1/6. Two immovable bodies give a
        // _mass of zero.
        FP invMass = ((mA + ((iA * crA) * crA)) + mB) + ((iB * crB) * crB);
        _mass = invMass != FP.Zero ? FP.One / invMass : FP.Zero;

        if (data.Step.WarmStarting)
        {
            _impulse = _impulse * data.Step.DtRatio;
            FPVector2 p = _impulse * _u;
            JointMath.Apply(p, mA, iA, mB, iB, _rA, _rB, ref vA, ref wA, ref vB, ref wB);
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

    public override void SolveVelocityConstraints(ref SolverData data)
    {
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;

        FPVector2 vpA = vA + MathUtils.Cross(wA, _rA);
        FPVector2 vpB = vB + MathUtils.Cross(wB, _rB);
        FP c = _length - _maxLength;
        FP cdot = FPVector2.Dot(_u, vpB - vpA);
        // A slack rope allows separation that does not use up the slack within the step. With 1 of
        // slack, an InvDt of 60 and a speed of 30, cdot becomes -30; the impulse is then positive,
        // and the clamp below leaves a zero total at zero.
        if (c < FP.Zero)
        {
            cdot = cdot + (data.Step.InvDt * c);
        }
        FP impulse = (-_mass) * cdot;
        FP oldImpulse = _impulse;
        // Clamping the total rather than the increment lets a later iteration undo earlier pull
        // without turning it into a push.
        _impulse = FPMath.Min(FP.Zero, _impulse + impulse);
        impulse = _impulse - oldImpulse;
        FPVector2 p = impulse * _u;
        JointMath.Apply(p, _invMassA, _invIa, _invMassB, _invIb, _rA, _rB, ref vA, ref wA, ref vB, ref wB);

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    public override bool SolvePositionConstraints(ref SolverData data)
    {
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;

        FPVector2 rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);
        FPVector2 u = ((cB + rB) - cA) - rA;
        FP length = MathExtensions.GetLengthAndNormalize(ref u);
        _length = length;
        // Stretch alone is corrected: a slack rope gives c = 0 and moves nothing.
        // MaxLinearCorrection caps the correction made in one call.
        FP c = MathUtils.Clamp(length - _maxLength, FP.Zero, Box2DSettings.MaxLinearCorrection);
        FP impulse = (-_mass) * c;
        FPVector2 p = impulse * u;
        JointMath.Apply(p, _invMassA, _invIa, _invMassB, _invIb, rA, rB, ref cA, ref aA, ref cB, ref aB);

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        // Tests the length from before this correction, so a call that removes the stretch can
        // still return false.
        return (length - _maxLength) < Box2DSettings.LinearSlop;
    }
}
