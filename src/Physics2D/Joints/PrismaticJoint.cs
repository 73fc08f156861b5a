/*
 * Lets body B slide along an axis fixed in body A while holding its sideways offset and relative
 * angle, with an optional motor and translation limits along the axis. PrismaticJointDef gathers
 * the settings and the PrismaticJoint constructor copies them. In a step, InitVelocityConstraints
 * runs first to cache indices, masses, axes and arms and to reapply stored impulses;
 * SolveVelocityConstraints then corrects velocities, and SolvePositionConstraints removes
 * remaining drift from the positions. The bodies' state passes between these calls through
 * SolverData, and the impulses persist from step to step.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a prismatic joint.</summary>
public class PrismaticJointDef : JointDef
{
    public bool EnableLimit;
    public bool EnableMotor;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FPVector2 LocalAxisA;
    public FP LowerTranslation;
    public FP MaxMotorForce;
    public FP MotorSpeed;
    public FP ReferenceAngle;
    public FP UpperTranslation;

    public PrismaticJointDef()
    {
        JointType = JointType.PrismaticJoint;
        LocalAxisA = new FPVector2(FP.One, FP.Zero);
    }

    /// <summary>
    /// Takes anchor and axis in world space and stores them in the bodies' frames. Using one anchor
    /// for both bodies and the present angle difference makes the current pose the zero of
    /// translation and angle.
    /// </summary>
    public void Initialize(Body bA, Body bB, ref FPVector2 anchor, ref FPVector2 axis)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        LocalAxisA = bA.GetLocalVector(ref axis);
        ReferenceAngle = bB.GetAngle() - bA.GetAngle();
    }
}

/// <summary>Body B slides along an axis fixed in body A, without relative rotation.</summary>
public class PrismaticJoint : Joint
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FPVector2 LocalXAxisA;
    public FPVector2 LocalYAxisA;
    public FP ReferenceAngle;
    /// <summary>
    /// The x part acts along _perp against sideways motion; the y part is the angular impulse that
    /// holds the relative angle.
    /// </summary>
    private FPVector2 _impulse;
    private FP _motorImpulse;
    /// <summary>
    /// Both limit impulses are kept at zero or above, since a limit can only push; the upper one
    /// acts against the axis and is therefore subtracted when they are combined.
    /// </summary>
    private FP _lowerImpulse;
    private FP _upperImpulse;
    private FP _lowerTranslation;
    private FP _upperTranslation;
    private FP _maxMotorForce;
    private FP _motorSpeed;
    private bool _enableLimit;
    private bool _enableMotor;
    private int _indexA;
    private int _indexB;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _invMassA;
    private FP _invMassB;
    private FP _invIA;
    private FP _invIB;
    private FPVector2 _axis;
    private FPVector2 _perp;
    private FP _s1;
    private FP _s2;
    private FP _a1;
    private FP _a2;
    private Matrix2x2 _k;
    private FP _translation;
    private FP _axialMass;

    public PrismaticJoint(PrismaticJointDef def)
        : base(def)
    {
        LocalAnchorA = def.LocalAnchorA;
        LocalAnchorB = def.LocalAnchorB;
        // Unit length is needed because dot products with this axis are read as distances and
        // speeds; an axis of length 2 would double the translation.
        LocalXAxisA = FPVector2.Normalize(def.LocalAxisA);
        LocalYAxisA = MathUtils.Cross(FP.One, LocalXAxisA);
        ReferenceAngle = def.ReferenceAngle;
        _lowerTranslation = def.LowerTranslation;
        _upperTranslation = def.UpperTranslation;
        _maxMotorForce = def.MaxMotorForce;
        _motorSpeed = def.MotorSpeed;
        _enableLimit = def.EnableLimit;
        _enableMotor = def.EnableMotor;
    }

    public FPVector2 GetLocalAnchorA() => LocalAnchorA;

    public FPVector2 GetLocalAnchorB() => LocalAnchorB;

    public FPVector2 GetLocalAxisA() => LocalXAxisA;

    public FP GetReferenceAngle() => ReferenceAngle;

    /// <summary>
    /// Signed distance from A's anchor to B's along the axis in its current world direction; it is
    /// zero when the anchors coincide and negative when B has slid against the axis.
    /// </summary>
    public FP GetJointTranslation()
    {
        FPVector2 pA = BodyA.GetWorldPoint(ref LocalAnchorA);
        FPVector2 pB = BodyB.GetWorldPoint(ref LocalAnchorB);
        return FPVector2.Dot(pB - pA, BodyA.GetWorldVector(ref LocalXAxisA));
    }

    public FP GetJointSpeed() => JointMath.AxisSpeed(BodyA, BodyB, LocalAnchorA, LocalAnchorB, LocalXAxisA);

    public bool IsLimitEnabled() => _enableLimit;

    public void EnableLimit(bool flag)
    {
        if (flag != _enableLimit)
        {
            WakeBodies();
            _enableLimit = flag;
            // Old limit impulses belong to the former setting, and warm starting would otherwise
            // reapply them.
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
        }
    }

    public FP GetLowerLimit() => _lowerTranslation;

    public FP GetUpperLimit() => _upperTranslation;

    /// <summary>
    /// Callers keep lower at or below upper. A change wakes the bodies and drops the stored limit
    /// impulses, while passing the same pair of values does nothing.
    /// </summary>
    public void SetLimits(FP lower, FP upper)
    {
        if (lower != _lowerTranslation || upper != _upperTranslation)
        {
            WakeBodies();
            _lowerTranslation = lower;
            _upperTranslation = upper;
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

    public void SetMaxMotorForce(FP force)
    {
        // Changes of FP.EN6 or less are ignored, so tiny differences neither wake the bodies nor
        // alter the stored force.
        if (FP.Abs(force - _maxMotorForce) > FP.EN6)
        {
            WakeBodies();
            _maxMotorForce = force;
        }
    }

    public FP GetMaxMotorForce() => _maxMotorForce;

    public FP GetMotorForce(FP inv_dt) => inv_dt * _motorImpulse;

    private void WakeBodies()
    {
        BodyA.IsAwake = true;
        BodyB.IsAwake = true;
    }

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref LocalAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref LocalAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) =>
        inv_dt * (_impulse.x * _perp + ((_motorImpulse + _lowerImpulse) - _upperImpulse) * _axis);

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * _impulse.y;

    public override void Dump()
    {
    }

    public override void Draw(IDrawer drawer) =>
        JointMath.DrawAxis(drawer, this, LocalXAxisA, LocalYAxisA, _enableLimit, _lowerTranslation, _upperTranslation);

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

        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP mA = _invMassA, mB = _invMassB, iA = _invIA, iB = _invIB;

        var qA = new Rotation(aA);
        var qB = new Rotation(aB);
        FPVector2 rA = MathUtils.Mul(qA, LocalAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(qB, LocalAnchorB - _localCenterB);
        FPVector2 d = ((cB - cA) + rB) - rA;

        _axis = MathUtils.Mul(qA, LocalXAxisA);
        // The axis turns with A, so A's arm reaches from its center to B's anchor, which is d +
        // rA, not merely to its own anchor. Leaving out d would give the wrong torque as soon as B
        // has slid away.
        _a1 = MathUtils.Cross(d + rA, _axis);
        _a2 = MathUtils.Cross(rB, _axis);
        _axialMass = JointMath.MassSum(mA, iA, mB, iB, _a1, _a2);
        // Zero when neither body can respond along the axis; it is then kept at zero, so motor and
        // limit impulses come out as zero.
        if (_axialMass > FP.Zero)
        {
            _axialMass = FP.One / _axialMass;
        }

        _perp = MathUtils.Mul(qA, LocalYAxisA);
        _s1 = MathUtils.Cross(d + rA, _perp);
        _s2 = MathUtils.Cross(rB, _perp);

        FP k11 = JointMath.MassSum(mA, iA, mB, iB, _s1, _s2);
        FP k12 = (iA * _s1) + (iB * _s2);
        FP k22 = iA + iB;
        // Neither body can rotate, so k12 is zero too; a one here keeps the matrix invertible, and
        // the angular result turns nothing because both inverse inertias are zero.
        if (k22 == FP.Zero)
        {
            k22 = FP.One;
        }
        _k.Ex = new FPVector2(k11, k12);
        _k.Ey = new FPVector2(k12, k22);

        if (_enableLimit)
        {
            // Refreshed only while the limit is on, as only the limit blocks in
            // SolveVelocityConstraints read it.
            _translation = FPVector2.Dot(_axis, d);
        }
        else
        {
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
        }

        // Clearing this before warm starting keeps a switched-off motor from pushing once more
        // with its last impulse.
        if (!_enableMotor)
        {
            _motorImpulse = FP.Zero;
        }

        if (data.Step.WarmStarting)
        {
            _impulse = _impulse * data.Step.DtRatio;
            _motorImpulse = _motorImpulse * data.Step.DtRatio;
            _lowerImpulse = _lowerImpulse * data.Step.DtRatio;
            _upperImpulse = _upperImpulse * data.Step.DtRatio;

            // Motor and limits share one axis, so their impulses merge into one signed push before
            // being applied.
            FP axialImpulse = (_motorImpulse + _lowerImpulse) - _upperImpulse;
            FPVector2 p = (_impulse.x * _perp) + (axialImpulse * _axis);
            FP lA = ((_impulse.x * _s1) + _impulse.y) + (axialImpulse * _a1);
            FP lB = ((_impulse.x * _s2) + _impulse.y) + (axialImpulse * _a2);
            vA = vA - (mA * p);
            wA = wA - (iA * lA);
            vB = vB + (mB * p);
            wB = wB + (iB * lB);
        }
        else
        {
            _impulse = FPVector2.zero;
            _motorImpulse = FP.Zero;
            _lowerImpulse = FP.Zero;
            _upperImpulse = FP.Zero;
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
        FP mA = _invMassA, mB = _invMassB, iA = _invIA, iB = _invIB;
        FP h = data.Step.Dt;
        FP inv_h = data.Step.InvDt;

        // Order matters: the motor goes first, then the limits, and the sideways and angle
        // constraint last, so that the harder constraints have the final word on the velocities in
        // each pass.
        if (_enableMotor)
        {
            FP cdot = (FPVector2.Dot(_axis, vB - vA) + (_a2 * wB)) - (_a1 * wA);
            FP impulse = _axialMass * (_motorSpeed - cdot);
            FP oldImpulse = _motorImpulse;
            FP maxImpulse = h * _maxMotorForce;
            // The motor aims at _motorSpeed, but its total stays within what the force limit
            // allows for the step: with h 0.1 and force 50 it stays between -5 and 5.
            _motorImpulse = MathUtils.Clamp(_motorImpulse + impulse, -maxImpulse, maxImpulse);
            impulse = _motorImpulse - oldImpulse;
            ApplyAxial(impulse, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
        }

        if (_enableLimit)
        {
            {
                FP c = _translation - _lowerTranslation;
                FP cdot = (FPVector2.Dot(_axis, vB - vA) + (_a2 * wB)) - (_a1 * wA);
                // While there is room, only the speed that would overshoot the limit within the
                // step is stopped. With c 0.5 and inv_h 10, B may approach at 5: cdot -3 gives a
                // negative impulse, which the clamp drops if the total is zero, while cdot -8
                // gives 3 times _axialMass and slows B to -5. Past the limit the allowance is
                // zero, and SolvePositionConstraints handles the overlap.
                FP impulse = (-_axialMass) * (cdot + (FPMath.Max(c, FP.Zero) * inv_h));
                FP oldImpulse = _lowerImpulse;
                _lowerImpulse = FPMath.Max(_lowerImpulse + impulse, FP.Zero);
                impulse = _lowerImpulse - oldImpulse;
                ApplyAxial(impulse, mA, iA, mB, iB, ref vA, ref wA, ref vB, ref wB);
            }
            {
                FP c = _upperTranslation - _translation;
                // Mirrors the lower limit with A and B swapped, so that a positive impulse again
                // means pushing away from the limit; this is why it is applied with opposite signs
                // instead of through ApplyAxial.
                FP cdot = (FPVector2.Dot(_axis, vA - vB) + (_a1 * wA)) - (_a2 * wB);
                FP impulse = (-_axialMass) * (cdot + (FPMath.Max(c, FP.Zero) * inv_h));
                FP oldImpulse = _upperImpulse;
                _upperImpulse = FPMath.Max(_upperImpulse + impulse, FP.Zero);
                impulse = _upperImpulse - oldImpulse;
                FPVector2 p = impulse * _axis;
                FP lA = impulse * _a1;
                FP lB = impulse * _a2;
                vA = vA + (mA * p);
                wA = wA + (iA * lA);
                vB = vB - (mB * p);
                wB = wB - (iB * lB);
            }
        }

        {
            // Sideways speed and relative spin are solved together because an off-center push
            // changes both. There is no clamp, as the constraint may push either way.
            FPVector2 cdot = new FPVector2(
                (FPVector2.Dot(_perp, vB - vA) + (_s2 * wB)) - (_s1 * wA),
                wB - wA);
            FPVector2 df = _k.Solve(-cdot);
            _impulse = _impulse + df;
            FPVector2 p = df.x * _perp;
            FP lA = (df.x * _s1) + df.y;
            FP lB = (df.x * _s2) + df.y;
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

    private void ApplyAxial(FP impulse, FP mA, FP iA, FP mB, FP iB, ref FPVector2 vA, ref FP wA, ref FPVector2 vB, ref FP wB)
    {
        FPVector2 p = impulse * _axis;
        FP lA = impulse * _a1;
        FP lB = impulse * _a2;
        vA = vA - (mA * p);
        wA = wA - (iA * lA);
        vB = vB + (mB * p);
        wB = wB + (iB * lB);
    }

    /// <summary>
    /// Works on positions directly and leaves velocities alone. Arms and axes are rebuilt on each
    /// call since earlier corrections have moved the bodies, while indices, masses and local
    /// centers come from InitVelocityConstraints.
    /// </summary>
    public override bool SolvePositionConstraints(ref SolverData data)
    {
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FP mA = _invMassA, mB = _invMassB, iA = _invIA, iB = _invIB;

        var qA = new Rotation(aA);
        var qB = new Rotation(aB);
        FPVector2 rA = MathUtils.Mul(qA, LocalAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(qB, LocalAnchorB - _localCenterB);
        FPVector2 d = ((cB + rB) - cA) - rA;

        FPVector2 axis = MathUtils.Mul(qA, LocalXAxisA);
        FP a1 = MathUtils.Cross(d + rA, axis);
        FP a2 = MathUtils.Cross(rB, axis);
        FPVector2 perp = MathUtils.Mul(qA, LocalYAxisA);
        FP s1 = MathUtils.Cross(d + rA, perp);
        FP s2 = MathUtils.Cross(rB, perp);

        FPVector2 c1 = new FPVector2(FPVector2.Dot(perp, d), (aB - aA) - ReferenceAngle);
        FP linearError = FP.Abs(c1.x);
        FP angularError = FP.Abs(c1.y);

        bool active = false;
        FP c2 = FP.Zero;
        if (_enableLimit)
        {
            FP translation = FPVector2.Dot(axis, d);
            if (FP.Abs(_upperTranslation - _lowerTranslation) < FP.Two * Box2DSettings.LinearSlop)
            {
                c2 = translation;
                linearError = FPMath.Max(linearError, FP.Abs(translation));
                active = true;
            }
            else if (translation <= _lowerTranslation)
            {
                // With lower limit 1 and translation 0.8, c2 is -0.2, so if there is no other
                // error the axial impulse is positive and moves B forward along the axis;
                // linearError is at least 0.2.
                c2 = FPMath.Min(translation - _lowerTranslation, FP.Zero);
                linearError = FPMath.Max(linearError, _lowerTranslation - translation);
                active = true;
            }
            else if (translation >= _upperTranslation)
            {
                c2 = FPMath.Max(translation - _upperTranslation, FP.Zero);
                linearError = FPMath.Max(linearError, translation - _upperTranslation);
                active = true;
            }
        }

        FP k11 = JointMath.MassSum(mA, iA, mB, iB, s1, s2);
        FP k12 = (iA * s1) + (iB * s2);
        FP k22 = iA + iB;
        if (k22 == FP.Zero)
        {
            k22 = FP.One;
        }

        FPVector impulse;
        // An active limit adds a third row, so sideways, angle and limit errors are solved at
        // once; fixing them in turn would let one correction disturb another.
        if (active)
        {
            FP k13 = ((iA * s1) * a1) + ((iB * s2) * a2);
            FP k23 = (iA * a1) + (iB * a2);
            FP k33 = JointMath.MassSum(mA, iA, mB, iB, a1, a2);
            var k = new Matrix3x3(new FPVector(k11, k12, k13), new FPVector(k12, k22, k23), new FPVector(k13, k23, k33));
            impulse = k.Solve33(-new FPVector(c1.x, c1.y, c2));
        }
        else
        {
            var k = new Matrix2x2(new FPVector2(k11, k12), new FPVector2(k12, k22));
            FPVector2 impulse1 = k.Solve(-c1);
            impulse = new FPVector(impulse1.x, impulse1.y, FP.Zero);
        }

        FPVector2 p = (impulse.x * perp) + (impulse.z * axis);
        FP lA = ((impulse.x * s1) + impulse.y) + (impulse.z * a1);
        FP lB = ((impulse.x * s2) + impulse.y) + (impulse.z * a2);
        cA = cA - (mA * p);
        aA = aA - (iA * lA);
        cB = cB + (mB * p);
        aB = aB + (iB * lB);

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        // Judged on the errors measured before this call's correction, so a large error returns
        // false even if it has just been removed, and a further call confirms the result.
        return linearError <= Box2DSettings.LinearSlop && angularError <= Box2DSettings.AngularSlop;
    }
}
