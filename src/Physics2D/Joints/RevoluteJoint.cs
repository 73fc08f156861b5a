/*
 * Pins two bodies together at a shared point, and can also keep their relative angle within limits
 * and drive it with a torque-limited motor. RevoluteJointDef carries the settings, which the
 * RevoluteJoint constructor copies. In a step, InitVelocityConstraints must run first: it caches
 * masses, anchor arms, the matrix and the limit state, and applies the previous impulses.
 * SolveVelocityConstraints then adds impulses to the shared velocities, and
 * SolvePositionConstraints moves centres and angles to remove drift. The accumulated impulses
 * survive between steps, so the setters that alter the limits clear the limit part.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a revolute joint.</summary>
public class RevoluteJointDef : JointDef
{
    public bool EnableLimit;
    public bool EnableMotor;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP LowerAngle;
    public FP MaxMotorTorque;
    public FP MotorSpeed;
    public FP ReferenceAngle;
    public FP UpperAngle;

    public RevoluteJointDef() => JointType = JointType.RevoluteJoint;

    /// <summary>
    /// Stores one world point in both local frames, so the anchors coincide at the current pose.
    /// The current angle difference becomes the joint's zero: with A at 0.2 and B at 0.5,
    /// ReferenceAngle is 0.3 and the limits count from there.
    /// </summary>
    public void Initialize(Body bA, Body bB, FPVector2 anchor)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        ReferenceAngle = bB.GetAngle() - bA.GetAngle();
    }
}

/// <summary>A shared point with optional angle limits and a rotational motor.</summary>
public class RevoluteJoint : Joint
{
    public FP ReferenceAngle;
    private bool _enableLimit;
    private bool _enableMotor;
    /// <summary>
    /// Accumulated impulse: x and y hold the point together, z is the limit's share. The velocity
    /// solve keeps z at or above zero at the lower limit and at or below zero at the upper one.
    /// </summary>
    private FPVector _impulse;
    private int _indexA;
    private int _indexB;
    private FP _invIa;
    private FP _invIb;
    private FP _invMassA;
    private FP _invMassB;
    /// <summary>
    /// Kept across steps so that InitVelocityConstraints can tell a newly reached limit from one
    /// already active.
    /// </summary>
    private LimitState _limitState;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _lowerAngle;
    /// <summary>
    /// Maps a point and angle impulse to the velocity change it causes. It is stored uninverted,
    /// and Solve22 or Solve33 solves against it.
    /// </summary>
    private Matrix3x3 _mass;
    private FP _maxMotorTorque;
    private FP _motorImpulse;
    /// <summary>
    /// Inverse of the summed inverse inertias, or zero if both are zero. The motor and the angular
    /// limit correction both use it.
    /// </summary>
    private FP _motorMass;
    private FP _motorSpeed;
    private FPVector2 _rA;
    private FPVector2 _rB;
    private FP _upperAngle;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;

    public RevoluteJoint(RevoluteJointDef def)
        : base(def)
    {
        LocalAnchorA = def.LocalAnchorA;
        LocalAnchorB = def.LocalAnchorB;
        ReferenceAngle = def.ReferenceAngle;
        _lowerAngle = def.LowerAngle;
        _upperAngle = def.UpperAngle;
        _maxMotorTorque = def.MaxMotorTorque;
        _motorSpeed = def.MotorSpeed;
        _enableLimit = def.EnableLimit;
        _enableMotor = def.EnableMotor;
        _limitState = LimitState.InactiveLimit;
    }

    public FPVector2 GetLocalAnchorA() => LocalAnchorA;

    public FPVector2 GetLocalAnchorB() => LocalAnchorB;

    public FP GetReferenceAngle() => ReferenceAngle;

    public FP GetJointAngle() => (BodyB.Sweep.A - BodyA.Sweep.A) - ReferenceAngle;

    public FP GetJointSpeed() => BodyB.AngularVelocity - BodyA.AngularVelocity;

    public bool IsLimitEnabled() => _enableLimit;

    /// <summary>
    /// Drops the old limit impulse so that a later warm start cannot replay it. An unchanged flag
    /// does nothing and so wakes no body.
    /// </summary>
    public void EnableLimit(bool flag)
    {
        if (flag != _enableLimit)
        {
            WakeBodies();
            _enableLimit = flag;
            _impulse.z = FP.Zero;
        }
    }

    public FP GetLowerLimit() => _lowerAngle;

    public FP GetUpperLimit() => _upperAngle;

    /// <summary>
    /// The limit tests assume that lower is not above upper. A real change clears the limit
    /// impulse, which was built up against the old bounds.
    /// </summary>
    public void SetLimits(FP lower, FP upper)
    {
        if (lower != _lowerAngle || upper != _upperAngle)
        {
            WakeBodies();
            _impulse.z = FP.Zero;
            _lowerAngle = lower;
            _upperAngle = upper;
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
    /// Turns the accumulated impulse into an average torque over the step: 0.5 at an inv_dt of 60
    /// gives 30.
    /// </summary>
    public FP GetMotorTorque(FP inv_dt) => inv_dt * _motorImpulse;

    public LimitState GetLimitState() => _limitState;

    private void WakeBodies()
    {
        BodyA.IsAwake = true;
        BodyB.IsAwake = true;
    }

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref LocalAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref LocalAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * new FPVector2(_impulse.x, _impulse.y);

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * _impulse.z;

    public override void Dump()
    {
        DumpLogger.Log("  b2RevoluteJointDef jd;");
        JointDump.Bodies(this);
        JointDump.Vector("localAnchorA", LocalAnchorA);
        JointDump.Vector("localAnchorB", LocalAnchorB);
        JointDump.Value("referenceAngle", ReferenceAngle);
        JointDump.Flag("enableLimit", _enableLimit);
        JointDump.Value("lowerAngle", _lowerAngle);
        JointDump.Value("upperAngle", _upperAngle);
        JointDump.Flag("enableMotor", _enableMotor);
        JointDump.Value("motorSpeed", _motorSpeed);
        JointDump.Value("maxMotorTorque", _maxMotorTorque);
        JointDump.Close(this);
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

        _rA = MathUtils.Mul(new Rotation(aA), LocalAnchorA - _localCenterA);
        _rB = MathUtils.Mul(new Rotation(aB), LocalAnchorB - _localCenterB);

        // If neither body can rotate, angular impulses have no effect and the matrix has a zero
        // last row and column, so the motor and limit are skipped.
        bool fixedRotation = (iA + iB) == FP.Zero;

        // Ex, Ey and Ez are columns. The matrix is symmetric, so three entries are mirrored, which
        // needs Ey.x, Ez.x and Ez.y set first. With all inverse masses and inertias 1, _rA (1, 0)
        // and _rB (-1, 0), the diagonal is 2, 4, 2 and the rest is zero.
        _mass.Ex.x = ((mA + mB) + ((_rA.y * _rA.y) * iA)) + ((_rB.y * _rB.y) * iB);
        _mass.Ey.x = (((-_rA.y) * _rA.x) * iA) - ((_rB.y * _rB.x) * iB);
        _mass.Ez.x = ((-_rA.y) * iA) - (_rB.y * iB);
        _mass.Ex.y = _mass.Ey.x;
        _mass.Ey.y = ((mA + mB) + ((_rA.x * _rA.x) * iA)) + ((_rB.x * _rB.x) * iB);
        _mass.Ez.y = (_rA.x * iA) + (_rB.x * iB);
        _mass.Ex.z = _mass.Ez.x;
        _mass.Ey.z = _mass.Ez.y;
        _mass.Ez.z = iA + iB;

        _motorMass = iA + iB;
        if (_motorMass > FP.Zero)
        {
            _motorMass = FP.One / _motorMass;
        }

        if (!_enableMotor || fixedRotation)
        {
            _motorImpulse = FP.Zero;
        }

        if (_enableLimit && !fixedRotation)
        {
            FP jointAngle = (aB - aA) - ReferenceAngle;
            // Limits closer together than twice the slop act as one locked angle, whatever the
            // current joint angle is.
            if (FP.Abs(_upperAngle - _lowerAngle) < FP.Two * Box2DSettings.AngularSlop)
            {
                _limitState = LimitState.EqualLimits;
            }
            else if (jointAngle <= _lowerAngle)
            {
                // An impulse gathered in another state may have the wrong sign for this limit, so
                // it is kept only if this limit was already active.
                if (_limitState != LimitState.AtLowerLimit)
                {
                    _impulse.z = FP.Zero;
                }
                _limitState = LimitState.AtLowerLimit;
            }
            else if (jointAngle >= _upperAngle)
            {
                if (_limitState != LimitState.AtUpperLimit)
                {
                    _impulse.z = FP.Zero;
                }
                _limitState = LimitState.AtUpperLimit;
            }
            else
            {
                _limitState = LimitState.InactiveLimit;
                _impulse.z = FP.Zero;
            }
        }
        else
        {
            _limitState = LimitState.InactiveLimit;
        }

        // Starting from the last step's impulses helps the iterations converge, and DtRatio
        // rescales them for a changed step length. A receives the opposite of what B receives,
        // which preserves momentum.
        if (data.Step.WarmStarting)
        {
            _impulse = _impulse * data.Step.DtRatio;
            _motorImpulse = _motorImpulse * data.Step.DtRatio;
            FPVector2 p = new FPVector2(_impulse.x, _impulse.y);
            vA = vA - (mA * p);
            wA = wA - (iA * ((MathUtils.Cross(_rA, p) + _motorImpulse) + _impulse.z));
            vB = vB + (mB * p);
            wB = wB + (iB * ((MathUtils.Cross(_rB, p) + _motorImpulse) + _impulse.z));
        }
        else
        {
            _impulse = new FPVector(FP.Zero, FP.Zero, FP.Zero);
            _motorImpulse = FP.Zero;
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
        bool fixedRotation = (iA + iB) == FP.Zero;

        // The motor runs before the point constraint, so the point solve works on the velocities
        // it leaves. Equal limits lock the angle, so there is nothing to drive.
        if (_enableMotor && _limitState != LimitState.EqualLimits && !fixedRotation)
        {
            FP cdot = (wB - wA) - _motorSpeed;
            FP impulse = (-_motorMass) * cdot;
            FP oldImpulse = _motorImpulse;
            FP maxImpulse = data.Step.Dt * _maxMotorTorque;
            // Clamps the running total, not the increment, so later iterations can take impulse
            // back. With a bound of 2, a total of 1.5 and a new impulse of 1, the total becomes 2
            // and just 0.5 is applied.
            _motorImpulse = MathUtils.Clamp(_motorImpulse + impulse, -maxImpulse, maxImpulse);
            impulse = _motorImpulse - oldImpulse;
            wA = wA - (iA * impulse);
            wB = wB + (iB * impulse);
        }

        FPVector2 cdot1 = ((vB + MathUtils.Cross(wB, _rB)) - vA) - MathUtils.Cross(wA, _rA);
        if (_enableLimit && _limitState != LimitState.InactiveLimit && !fixedRotation)
        {
            FP cdot2 = wB - wA;
            FPVector cdot = new FPVector(cdot1.x, cdot1.y, cdot2);
            // Solves point and angle together, as each impulse disturbs the other. At a single
            // limit the result is provisional until its sign is checked.
            FPVector impulse = -_mass.Solve33(cdot);

            if (_limitState == LimitState.EqualLimits)
            {
                _impulse = _impulse + impulse;
            }
            else if (_limitState == LimitState.AtLowerLimit)
            {
                // The lower limit may push the angle up but not pull it down, so a negative total
                // means the limit must let go.
                FP newImpulse = _impulse.z + impulse.z;
                if (newImpulse < FP.Zero)
                {
                    impulse = ReducedImpulse(cdot1);
                }
                else
                {
                    _impulse = _impulse + impulse;
                }
            }
            else
            {
                // Mirror case: the upper limit may only push the angle down, so a positive total
                // releases it.
                FP newImpulse = _impulse.z + impulse.z;
                if (newImpulse > FP.Zero)
                {
                    impulse = ReducedImpulse(cdot1);
                }
                else
                {
                    _impulse = _impulse + impulse;
                }
            }

            FPVector2 p = new FPVector2(impulse.x, impulse.y);
            vA = vA - (mA * p);
            wA = wA - (iA * (MathUtils.Cross(_rA, p) + impulse.z));
            vB = vB + (mB * p);
            wB = wB + (iB * (MathUtils.Cross(_rB, p) + impulse.z));
        }
        else
        {
            FPVector2 impulse = _mass.Solve22(-cdot1);
            _impulse.x = _impulse.x + impulse.x;
            _impulse.y = _impulse.y + impulse.y;
            JointMath.Apply(impulse, mA, iA, mB, iB, _rA, _rB, ref vA, ref wA, ref vB, ref wB);
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    /// <summary>The point impulse with the limit impulse released to zero.</summary>
    private FPVector ReducedImpulse(FPVector2 cdot1)
    {
        // Taking back the limit impulse also shifts the point velocity, by -_impulse.z times the x
        // and y of Ez; the added term makes the point solve cancel that shift. _impulse.z must be
        // read before its reset. At the lower limit, with a total of 3 and a trial of -5, the sum
        // would be -2, so -3 is applied and the total ends at 0.
        FPVector2 rhs = (-cdot1) + (_impulse.z * new FPVector2(_mass.Ez.x, _mass.Ez.y));
        FPVector2 reduced = _mass.Solve22(rhs);
        var impulse = new FPVector(reduced.x, reduced.y, -_impulse.z);
        _impulse.x = _impulse.x + reduced.x;
        _impulse.y = _impulse.y + reduced.y;
        _impulse.z = FP.Zero;
        return impulse;
    }

    /// <summary>
    /// Corrects the pose directly, using the masses and limit state cached by
    /// InitVelocityConstraints. The result judges errors measured before their own corrections, so
    /// a call that removes an error can still return false.
    /// </summary>
    public override bool SolvePositionConstraints(ref SolverData data)
    {
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        FP angularError = FP.Zero;
        bool fixedRotation = (iA + iB) == FP.Zero;

        if (_enableLimit && _limitState != LimitState.InactiveLimit && !fixedRotation)
        {
            FP angle = (aB - aA) - ReferenceAngle;
            FP limitImpulse = FP.Zero;
            if (_limitState == LimitState.EqualLimits)
            {
                FP c = MathUtils.Clamp(angle - _lowerAngle, -Box2DSettings.MaxAngularCorrection, Box2DSettings.MaxAngularCorrection);
                limitImpulse = (-_motorMass) * c;
                angularError = FP.Abs(c);
            }
            else if (_limitState == LimitState.AtLowerLimit)
            {
                // The raw error is reported, but the correction stops one slop short so that the
                // limit stays in contact. With a slop of 0.03 and an angle 0.1 below the limit, c
                // becomes -0.07 and the relative angle rises by 0.07, if MaxAngularCorrection
                // allows it.
                FP c = angle - _lowerAngle;
                angularError = -c;
                c = MathUtils.Clamp(c + Box2DSettings.AngularSlop, -Box2DSettings.MaxAngularCorrection, FP.Zero);
                limitImpulse = (-_motorMass) * c;
            }
            else if (_limitState == LimitState.AtUpperLimit)
            {
                FP c = angle - _upperAngle;
                angularError = c;
                c = MathUtils.Clamp(c - Box2DSettings.AngularSlop, FP.Zero, Box2DSettings.MaxAngularCorrection);
                limitImpulse = (-_motorMass) * c;
            }
            aA -= iA * limitImpulse;
            aB += iB * limitImpulse;
        }

        // The limit step may have changed both angles, so the rotations are built after it and the
        // point error is measured from the new pose.
        var qA = new Rotation(FPMath.Sin(aA), FPMath.Cos(aA));
        var qB = new Rotation(FPMath.Sin(aB), FPMath.Cos(aB));
        FPVector2 rA = MathUtils.Mul(qA, LocalAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(qB, LocalAnchorB - _localCenterB);
        FPVector2 c2 = ((cB + rB) - cA) - rA;
        FP positionError = c2.magnitude;
        Matrix2x2 k = JointMath.PointMatrix(mA, iA, mB, iB, rA, rB);
        FPVector2 impulse2 = -k.Solve(c2);
        JointMath.Apply(impulse2, mA, iA, mB, iB, rA, rB, ref cA, ref aA, ref cB, ref aB);

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        return positionError <= Box2DSettings.LinearSlop && angularError <= Box2DSettings.AngularSlop;
    }
}
