/*
 * Defines and solves a joint that holds an anchor of body B on a line fixed to body A, while a
 * spring, optional limits and an optional motor act on the motion left free.
 * InitVelocityConstraints must run first in a step, because it caches the masses, axes and lever
 * arms that both solve methods read. SolveVelocityConstraints then corrects velocities one
 * constraint row after another, and SolvePositionConstraints removes the drift left in the
 * positions. The accumulated impulses outlive the step, so the next one can start from them.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a wheel joint.</summary>
public class WheelJointDef : JointDef
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    /// <summary>
    /// Translation and limits are dot products with this axis, so they are true lengths only when
    /// it has unit length.
    /// </summary>
    public FPVector2 LocalAxisA;
    public bool EnableLimit;
    public FP LowerTranslation;
    public FP UpperTranslation;
    public bool EnableMotor;
    public FP MaxMotorTorque;
    public FP MotorSpeed;
    public FP Stiffness;
    public FP Damping;

    public WheelJointDef()
    {
        JointType = JointType.WheelJoint;
        LocalAxisA = new FPVector2(FP.One, FP.Zero);
    }

    public void Initialize(Body bA, Body bB, ref FPVector2 anchor, ref FPVector2 axis)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        LocalAxisA = bA.GetLocalVector(ref axis);
    }
}

/// <summary>A point of body B kept on a line of body A, with a spring, limits and a motor.</summary>
public class WheelJoint : Joint
{
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private FPVector2 _localXAxisA;
    private FPVector2 _localYAxisA;
    /// <summary>
    /// Running totals of the impulses applied by each row. They persist between steps for warm
    /// starting, and clamping acts on these totals rather than on single corrections.
    /// </summary>
    private FP _impulse;
    private FP _motorImpulse;
    private FP _springImpulse;
    private FP _lowerImpulse;
    private FP _upperImpulse;
    /// <summary>
    /// Offset along the axis, cached for the limit rows of the velocity solver; it is refreshed
    /// only while the limit is enabled.
    /// </summary>
    private FP _translation;
    private FP _lowerTranslation;
    private FP _upperTranslation;
    private FP _maxMotorTorque;
    private FP _motorSpeed;
    private bool _enableLimit;
    private bool _enableMotor;
    private FP _stiffness;
    private FP _damping;
    private int _indexA;
    private int _indexB;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _invMassA;
    private FP _invMassB;
    private FP _invIA;
    private FP _invIB;
    private FPVector2 _ax;
    private FPVector2 _ay;
    /// <summary>
    /// Lever arms of the two axes about each body's centre. They turn an impulse along an axis into
    /// an angular impulse.
    /// </summary>
    private FP _sAx;
    private FP _sBx;
    private FP _sAy;
    private FP _sBy;
    private FP _mass;
    private FP _motorMass;
    private FP _axialMass;
    private FP _springMass;
    private FP _bias;
    private FP _gamma;

    public WheelJoint(WheelJointDef def)
        : base(def)
    {
        _localAnchorA = def.LocalAnchorA;
        _localAnchorB = def.LocalAnchorB;
        _localXAxisA = def.LocalAxisA;
        // The perpendicular of the axis, (1, 0) giving (0, 1). Motion along it is what the joint
        // forbids.
        _localYAxisA = MathUtils.Cross(FP.One, _localXAxisA);
        _lowerTranslation = def.LowerTranslation;
        _upperTranslation = def.UpperTranslation;
        _enableLimit = def.EnableLimit;
        _maxMotorTorque = def.MaxMotorTorque;
        _motorSpeed = def.MotorSpeed;
        _enableMotor = def.EnableMotor;
        _stiffness = def.Stiffness;
        _damping = def.Damping;
    }

    public FPVector2 GetLocalAnchorA() => _localAnchorA;

    public FPVector2 GetLocalAnchorB() => _localAnchorB;

    public FPVector2 GetLocalAxisA() => _localXAxisA;

    public FP GetJointTranslation()
    {
        FPVector2 pA = BodyA.GetWorldPoint(ref _localAnchorA);
        FPVector2 pB = BodyB.GetWorldPoint(ref _localAnchorB);
        // Projects the gap between the anchors on A's axis, so the sign tells the side: a gap of
        // (2, 5) with the axis at (1, 0) gives 2.
        return FPVector2.Dot(pB - pA, BodyA.GetWorldVector(ref _localXAxisA));
    }

    public FP GetJointLinearSpeed() => JointMath.AxisSpeed(BodyA, BodyB, _localAnchorA, _localAnchorB, _localXAxisA);

    public FP GetJointAngle() => BodyB.Sweep.A - BodyA.Sweep.A;

    public FP GetJointAngularSpeed() => BodyB.AngularVelocity - BodyA.AngularVelocity;

    public bool IsLimitEnabled() => _enableLimit;

    public void EnableLimit(bool flag)
    {
        if (flag != _enableLimit)
        {
            WakeBodies();
            _enableLimit = flag;
            // Impulses gathered under the former setting would otherwise be applied again by the
            // next warm start.
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
        }
    }

    public FP GetLowerLimit() => _lowerTranslation;

    public FP GetUpperLimit() => _upperTranslation;

    public void SetLimits(FP lower, FP upper)
    {
        if (lower != _lowerTranslation || upper != _upperTranslation)
        {
            WakeBodies();
            _lowerTranslation = lower;
            _upperTranslation = upper;
            // The totals belong to the old limits, so they restart from zero with the new ones.
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
        }
    }

    public bool IsMotorEnabled() => _enableMotor;

    public void EnableMotor(bool flag)
    {
        if (flag != _enableMotor)
        {
            WakeBodies();
            // The motor impulse is not touched here; InitVelocityConstraints clears it while the
            // motor is off.
            _enableMotor = flag;
        }
    }

    public void SetMotorSpeed(FP speed)
    {
        if (speed != _motorSpeed)
        {
            WakeBodies();
            _motorSpeed = speed;
        }
    }

    public FP GetMotorSpeed() => _motorSpeed;

    public void SetMaxMotorTorque(FP torque)
    {
        if (torque != _maxMotorTorque)
        {
            WakeBodies();
            _maxMotorTorque = torque;
        }
    }

    public FP GetMaxMotorTorque() => _maxMotorTorque;

    /// <summary>
    /// An impulse is torque times time, so inv_dt must be the inverse of the step that produced it:
    /// 0.5 over a step of 0.1 is a torque of 5.
    /// </summary>
    public FP GetMotorTorque(FP inv_dt) => inv_dt * _motorImpulse;

    public void SetStiffness(FP stiffness) => _stiffness = stiffness;

    public FP GetStiffness() => _stiffness;

    public void SetDamping(FP damping) => _damping = damping;

    public FP GetDamping() => _damping;

    /// <summary>
    /// The setters call this only when a value really changes, so writing the same value again does
    /// not wake resting bodies.
    /// </summary>
    private void WakeBodies()
    {
        BodyA.IsAwake = true;
        BodyB.IsAwake = true;
    }

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    /// <summary>
    /// Adds the impulse that holds B on the line and the spring's impulse along it as world
    /// vectors, then divides by the step time.
    /// </summary>
    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * (_impulse * _ay + _springImpulse * _ax);

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * _motorImpulse;

    public override void Dump() => throw new NotImplementedException();

    public override void Draw(IDrawer drawer) =>
        JointMath.DrawAxis(drawer, this, _localXAxisA, _localYAxisA, _enableLimit, _lowerTranslation, _upperTranslation);

    public override void InitVelocityConstraints(ref SolverData data)
    {
        _indexA = BodyA.IslandIndex;
        _indexB = BodyB.IslandIndex;
        _localCenterA = BodyA.Sweep.LocalCenter;
        _localCenterB = BodyB.Sweep.LocalCenter;
        _invMassA = BodyA.InvMass;
        _invMassB = BodyB.InvMass;
        _invIA = BodyA.InverseInertia;
        _invIB = BodyB.InverseInertia;

        FP mA = _invMassA, mB = _invMassB, iA = _invIA, iB = _invIB;
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;

        var qA = new Rotation(aA);
        var qB = new Rotation(aB);
        FPVector2 rA = MathUtils.Mul(qA, _localAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(qB, _localAnchorB - _localCenterB);
        // World vector from A's anchor to B's anchor. Its part along _ay is the line error, its
        // part along _ax the translation.
        FPVector2 d = ((cB + rB) - cA) - rA;

        _ay = MathUtils.Mul(qA, _localYAxisA);
        // A's arm reaches to B's anchor (d + rA), not just to its own, because the line turns with
        // A and the impulse acts where B touches it.
        _sAy = MathUtils.Cross(d + rA, _ay);
        _sBy = MathUtils.Cross(rB, _ay);
        _mass = JointMath.MassSum(mA, iA, mB, iB, _sAy, _sBy);
        // A sum of zero means neither body can respond. _mass then stays zero, which turns the
        // line row into a no-op instead of a division by zero.
        if (_mass > FP.Zero)
        {
            _mass = FP.One / _mass;
        }

        _ax = MathUtils.Mul(qA, _localXAxisA);
        _sAx = MathUtils.Cross(d + rA, _ax);
        _sBx = MathUtils.Cross(rB, _ax);
        FP invMass = JointMath.MassSum(mA, iA, mB, iB, _sAx, _sBx);
        _axialMass = invMass > FP.Zero ? FP.One / invMass : FP.Zero;

        _springMass = FP.Zero;
        _bias = FP.Zero;
        _gamma = FP.Zero;
        // Without stiffness _springMass stays zero, so the spring row in SolveVelocityConstraints
        // yields no impulse, and the old total is dropped.
        if (_stiffness > FP.Zero && invMass > FP.Zero)
        {
            _springMass = FP.One / invMass;
            FP c = FPVector2.Dot(d, _ax);
            FP h = data.Step.Dt;
            // Makes the spring a soft constraint: _gamma is the softness and _bias the speed that
            // pulls back the offset c. With h = 0.5, damping 1 and stiffness 2, _gamma is 1 / (0.5
            // * (1 + 1)) = 1; an offset of 0.5 gives a bias of 0.5 * 0.5 * 2 * 1 = 0.5. If invMass
            // is 1, _springMass ends as 1 / (1 + 1) = 0.5.
            _gamma = h * (_damping + (h * _stiffness));
            if (_gamma > FP.Zero)
            {
                _gamma = FP.One / _gamma;
            }
            _bias = ((c * h) * _stiffness) * _gamma;
            _springMass = invMass + _gamma;
            if (_springMass > FP.Zero)
            {
                _springMass = FP.One / _springMass;
            }
        }
        else
        {
            _springImpulse = FP.Zero;
        }

        if (_enableLimit)
        {
            _translation = FPVector2.Dot(_ax, d);
        }
        else
        {
            // With the limit off its rows do not run, so leftover totals must not reach the warm
            // start below.
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
        }

        if (_enableMotor)
        {
            // The motor only changes relative spin, so its effective mass depends on the inertias
            // alone.
            _motorMass = iA + iB;
            if (_motorMass > FP.Zero)
            {
                _motorMass = FP.One / _motorMass;
            }
        }
        else
        {
            _motorMass = FP.Zero;
            _motorImpulse = FP.Zero;
        }

        if (data.Step.WarmStarting)
        {
            // Impulses grow with step length. Scaling by the ratio of the new step to the old one
            // keeps the same force when the step changes.
            _impulse = _impulse * data.Step.DtRatio;
            _springImpulse = _springImpulse * data.Step.DtRatio;
            _motorImpulse = _motorImpulse * data.Step.DtRatio;

            // The upper limit pushes the opposite way from the spring and the lower limit, yet its
            // total is kept non-negative, hence the minus.
            FP axialImpulse = (_springImpulse + _lowerImpulse) - _upperImpulse;
            FPVector2 p = (_impulse * _ay) + (axialImpulse * _ax);
            FP lA = ((_impulse * _sAy) + (axialImpulse * _sAx)) + _motorImpulse;
            FP lB = ((_impulse * _sBy) + (axialImpulse * _sBx)) + _motorImpulse;
            vA = vA - (mA * p);
            wA = wA - (iA * lA);
            vB = vB + (mB * p);
            wB = wB + (iB * lB);
        }
        else
        {
            // Without warm starting nothing was applied in advance, so the totals must start at
            // zero or the clamps would count impulses that never acted.
            _impulse = FP.Zero;
            _springImpulse = FP.Zero;
            _motorImpulse = FP.Zero;
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    /// <summary>
    /// Applies an impulse along the axis to the caller's working velocities: a positive one pushes
    /// B forward along _ax and A backward, with equal and opposite linear parts.
    /// </summary>
    private void ApplyAxial(FP impulse, FP mA, FP iA, FP mB, FP iB, ref FPVector2 vA, ref FP wA, ref FPVector2 vB, ref FP wB)
    {
        FPVector2 p = impulse * _ax;
        FP lA = impulse * _sAx;
        FP lB = impulse * _sBx;
        vA = vA - (mA * p);
        wA = wA - (iA * lA);
        vB = vB + (mB * p);
        wB = wB + (iB * lB);
    }

    public override void SolveVelocityConstraints(ref SolverData data)
    {
        FP mA = _invMassA, mB = _invMassB, iA = _invIA, iB = _invIB;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP h = data.Step.Dt;
        FP inv_h = data.Step.InvDt;

        {
            FP cdot = (FPVector2.Dot(_ax, vB - vA) + (_sBx * wB)) - (_sAx * wA);
            // The _gamma term feeds back the impulse already applied, which is what lets the
            // spring give way. In the example with _springMass 0.5, bias 0.5 and everything at
            // rest, the first impulse is -0.25 and draws B back.
            FP impulse = (-_springMass) * ((cdot + _bias) + (_gamma * _springImpulse));
            _springImpulse = _springImpulse + impulse;
            ApplyAxial(impulse, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
        }

        {
            FP cdot = (wB - wA) - _motorSpeed;
            FP impulse = (-_motorMass) * cdot;
            FP oldImpulse = _motorImpulse;
            FP maxImpulse = h * _maxMotorTorque;
            // Clamps the total and applies only the difference, so a later iteration can take back
            // an earlier excess. A torque limit of 30 over a step of 0.1 keeps the total within -3
            // and 3.
            _motorImpulse = MathUtils.Clamp(_motorImpulse + impulse, -maxImpulse, maxImpulse);
            impulse = _motorImpulse - oldImpulse;
            wA = wA - (iA * impulse);
            wB = wB + (iB * impulse);
        }

        if (_enableLimit)
        {
            {
                FP c = _translation - _lowerTranslation;
                FP cdot = (FPVector2.Dot(_ax, vB - vA) + (_sBx * wB)) - (_sAx * wA);
                // Room left before the limit is allowed as speed. With c = 0.2 and inv_h = 10, B
                // may approach at up to 2: at cdot = -3 the row removes the excess of 1, while at
                // cdot = -1 the impulse is negative and the clamp discards it. Past the limit c
                // counts as zero, so the row only stops further motion.
                FP impulse = (-_axialMass) * (cdot + (FPMath.Max(c, FP.Zero) * inv_h));
                FP oldImpulse = _lowerImpulse;
                // A limit can push but not pull, so the total may not fall below zero: a total of
                // 3 with a correction of -5 becomes 0, and -3 is applied.
                _lowerImpulse = FPMath.Max(_lowerImpulse + impulse, FP.Zero);
                impulse = _lowerImpulse - oldImpulse;
                ApplyAxial(impulse, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            }
            {
                FP c = _upperTranslation - _translation;
                // Mirrors the lower limit with A and B exchanged, so the impulse is again
                // non-negative; the velocity updates below therefore have the opposite signs from
                // ApplyAxial.
                FP cdot = (FPVector2.Dot(_ax, vA - vB) + (_sAx * wA)) - (_sBx * wB);
                FP impulse = (-_axialMass) * (cdot + (FPMath.Max(c, FP.Zero) * inv_h));
                FP oldImpulse = _upperImpulse;
                _upperImpulse = FPMath.Max(_upperImpulse + impulse, FP.Zero);
                impulse = _upperImpulse - oldImpulse;
                FPVector2 p = impulse * _ax;
                FP lA = impulse * _sAx;
                FP lB = impulse * _sBx;
                vA = vA + (mA * p);
                wA = wA + (iA * lA);
                vB = vB - (mB * p);
                wB = wB - (iB * lB);
            }
        }

        {
            // The line row runs last, so its result is not disturbed by the spring, motor or
            // limits within the same iteration.
            FP cdot = (FPVector2.Dot(_ay, vB - vA) + (_sBy * wB)) - (_sAy * wA);
            FP impulse = (-_mass) * cdot;
            _impulse = _impulse + impulse;
            FPVector2 p = impulse * _ay;
            FP lA = impulse * _sAy;
            FP lB = impulse * _sBy;
            vA = vA - (mA * p);
            wA = wA - (iA * lA);
            vB = vB + (mB * p);
            wB = wB + (iB * lB);
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    /// <summary>
    /// Works on positions directly and keeps no impulse totals. The spring and motor take no part
    /// here; only the limits and the line are corrected.
    /// </summary>
    public override bool SolvePositionConstraints(ref SolverData data)
    {
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FP mA = _invMassA, mB = _invMassB, iA = _invIA, iB = _invIB;

        FP linearError = FP.Zero;

        if (_enableLimit)
        {
            var qA = new Rotation(aA);
            var qB = new Rotation(aB);
            FPVector2 rA = MathUtils.Mul(qA, _localAnchorA - _localCenterA);
            FPVector2 rB = MathUtils.Mul(qB, _localAnchorB - _localCenterB);
            FPVector2 d = ((cB - cA) + rB) - rA;
            FPVector2 ax = MathUtils.Mul(qA, _localXAxisA);
            FP sAx = MathUtils.Cross(d + rA, _ax);
            FP sBx = MathUtils.Cross(rB, _ax);

            FP c = FP.Zero;
            FP translation = FPVector2.Dot(ax, d);
            if (FP.Abs(_upperTranslation - _lowerTranslation) < FP.Two * Box2DSettings.LinearSlop)
            {
                c = translation;
            }
            else if (translation <= _lowerTranslation)
            {
                // Below the lower limit c is negative, so the impulse is positive and pushes B
                // forward: limits of 0 and 1 with a translation of -0.1 give c = -0.1. Above the
                // upper limit the signs reverse.
                c = FPMath.Min(translation - _lowerTranslation, FP.Zero);
            }
            else if (translation >= _upperTranslation)
            {
                c = FPMath.Max(translation - _upperTranslation, FP.Zero);
            }

            if (c != FP.Zero)
            {
                FP invMass = JointMath.MassSum(mA, iA, mB, iB, sAx, sBx);
                // With no movable mass the impulse is zero, which leaves both bodies in place and
                // still reports the error.
                FP impulse = invMass != FP.Zero ? (-c) / invMass : FP.Zero;
                FPVector2 p = impulse * ax;
                FP lA = impulse * sAx;
                FP lB = impulse * sBx;
                cA = cA - (mA * p);
                aA = aA - (iA * lA);
                cB = cB + (mB * p);
                aB = aB + (iB * lB);
                linearError = FP.Abs(c);
            }
        }

        {
            // The limit correction above may have turned and moved both bodies, so rotations, arms
            // and axis are built again from the updated values.
            var qA = new Rotation(aA);
            var qB = new Rotation(aB);
            FPVector2 rA = MathUtils.Mul(qA, _localAnchorA - _localCenterA);
            FPVector2 rB = MathUtils.Mul(qB, _localAnchorB - _localCenterB);
            FPVector2 d = ((cB - cA) + rB) - rA;
            FPVector2 ay = MathUtils.Mul(qA, _localYAxisA);
            FP sAy = MathUtils.Cross(d + rA, ay);
            FP sBy = MathUtils.Cross(rB, ay);

            FP c = FPVector2.Dot(d, ay);
            FP invMass = JointMath.MassSum(mA, iA, mB, iB, _sAy, _sBy);
            FP impulse = invMass != FP.Zero ? (-c) / invMass : FP.Zero;
            FPVector2 p = impulse * ay;
            FP lA = impulse * sAy;
            FP lB = impulse * sBy;
            cA = cA - (mA * p);
            aA = aA - (iA * lA);
            cB = cB + (mB * p);
            aB = aB + (iB * lB);
            linearError = FPMath.Max(linearError, FP.Abs(c));
        }

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        // The errors were measured before this pass corrected them, so true means the joint was
        // already within tolerance on entry.
        return linearError <= Box2DSettings.LinearSlop;
    }
}
