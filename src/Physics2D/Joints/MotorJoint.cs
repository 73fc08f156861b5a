/*
 * Drives body B toward a chosen position and angle relative to body A, giving way once the force
 * or torque cap is reached. MotorJointDef holds the settings and can capture them from the current
 * pose; MotorJoint copies them. In a step, InitVelocityConstraints must run first, because it
 * caches body indices, masses, arms and errors and reapplies the stored impulses.
 * SolveVelocityConstraints then reuses that cache on each call and updates the shared velocities
 * in SolverData. Positions are not corrected directly, since the error is worked off through the
 * velocities.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a motor joint.</summary>
public class MotorJointDef : JointDef
{
    public FP AngularOffset;
    public FP CorrectionFactor;
    public FPVector2 LinearOffset;
    public FP MaxForce;
    public FP MaxTorque;

    public MotorJointDef()
    {
        JointType = JointType.MotorJoint;
        // This is 0.3, the share of the remaining offset error that the velocity bias aims to
        // remove in one step.
        CorrectionFactor = FP.EN1 * 3;
        MaxForce = FP.One;
        MaxTorque = FP.One;
    }

    /// <summary>
    /// Captures the present pose as the target, so a joint built from it starts without error; B's
    /// origin is expressed in A's frame, which lets the target turn with A.
    /// </summary>
    public void Initialize(Body bA, Body bB)
    {
        BodyA = bA;
        BodyB = bB;
        FPVector2 xB = bB.GetPosition();
        LinearOffset = bA.GetLocalPoint(ref xB);
        AngularOffset = bB.GetAngle() - bA.GetAngle();
    }
}

/// <summary>Drives body B toward an offset from body A within force and torque limits.</summary>
public class MotorJoint : Joint
{
    private FP _angularError;
    private FP _angularImpulse;
    private FP _angularMass;
    private FP _angularOffset;
    private FP _correctionFactor;
    private int _indexA;
    private int _indexB;
    private FP _invIa;
    private FP _invIb;
    private FP _invMassA;
    private FP _invMassB;
    private FPVector2 _linearError;
    private FPVector2 _linearImpulse;
    private Matrix2x2 _linearMass;
    private FPVector2 _linearOffset;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    private FP _maxForce;
    private FP _maxTorque;
    private FPVector2 _rA;
    private FPVector2 _rB;

    public MotorJoint(MotorJointDef def)
        : base(def)
    {
        _linearOffset = def.LinearOffset;
        _angularOffset = def.AngularOffset;
        _maxForce = def.MaxForce;
        _maxTorque = def.MaxTorque;
        _correctionFactor = def.CorrectionFactor;
    }

    /// <summary>
    /// Wakes both bodies only on a real change, since a sleeping pair would not react to the new
    /// target, while repeating the same value every frame lets them stay asleep.
    /// </summary>
    public void SetLinearOffset(FPVector2 linearOffset)
    {
        if (linearOffset.x != _linearOffset.x || linearOffset.y != _linearOffset.y)
        {
            BodyA.IsAwake = true;
            BodyB.IsAwake = true;
            _linearOffset = linearOffset;
        }
    }

    public FPVector2 GetLinearOffset() => _linearOffset;

    public void SetAngularOffset(FP angularOffset)
    {
        if (angularOffset != _angularOffset)
        {
            BodyA.IsAwake = true;
            BodyB.IsAwake = true;
            _angularOffset = angularOffset;
        }
    }

    public FP GetAngularOffset() => _angularOffset;

    public void SetMaxForce(FP force) => _maxForce = force;

    public FP GetMaxForce() => _maxForce;

    public void SetMaxTorque(FP torque) => _maxTorque = torque;

    public FP GetMaxTorque() => _maxTorque;

    public void SetCorrectionFactor(FP factor) => _correctionFactor = factor;

    public FP GetCorrectionFactor() => _correctionFactor;

    public override FPVector2 GetAnchorA() => BodyA.GetPosition();

    public override FPVector2 GetAnchorB() => BodyB.GetPosition();

    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * _linearImpulse;

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * _angularImpulse;

    public override void Dump()
    {
        DumpLogger.Log("  b2MotorJointDef jd;");
        JointDump.Bodies(this);
        JointDump.Vector("linearOffset", _linearOffset);
        JointDump.Value("angularOffset", _angularOffset);
        JointDump.Value("maxForce", _maxForce);
        JointDump.Value("maxTorque", _maxTorque);
        JointDump.Value("correctionFactor", _correctionFactor);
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

        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        // The arm on A runs from its mass center to the target point, and the arm on B from its
        // mass center to its origin, so the joint pulls B's origin, not its center of mass, onto
        // the target.
        _rA = MathUtils.Mul(new Rotation(aA), _linearOffset - _localCenterA);
        _rB = MathUtils.Mul(new Rotation(aB), -_localCenterB);
        _linearMass = JointMath.PointMatrix(mA, iA, mB, iB, _rA, _rB).GetInverse();
        _angularMass = iA + iB;
        // With two bodies that cannot rotate the sum is zero and stays zero, which avoids the
        // division and makes the angular impulses zero.
        if (_angularMass > FP.Zero)
        {
            _angularMass = FP.One / _angularMass;
        }
        _linearError = ((cB + _rB) - cA) - _rA;
        _angularError = (aB - aA) - _angularOffset;

        if (data.Step.WarmStarting)
        {
            // Starting from the last step's impulses helps the iterations converge; DtRatio
            // rescales them for a changed step length.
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
        FP inv_h = data.Step.InvDt;

        {
            // The bias turns angle error into wanted speed: with an inverse step of 10, factor 0.3
            // and error 1 it is 3, which over a step of 0.1 removes 0.3 of the error.
            FP cdot = (wB - wA) + ((inv_h * _correctionFactor) * _angularError);
            FP impulse = (-_angularMass) * cdot;
            FP oldImpulse = _angularImpulse;
            FP maxImpulse = h * _maxTorque;
            // The running total is clamped, not the increment, so later iterations can take back
            // earlier impulse. With a limit of 0.1, a total of 0.08 and a new 0.05, the total
            // stops at 0.1 and only 0.02 is applied.
            _angularImpulse = MathUtils.Clamp(_angularImpulse + impulse, -maxImpulse, maxImpulse);
            impulse = _angularImpulse - oldImpulse;
            wA = wA - (iA * impulse);
            wB = wB + (iB * impulse);
        }

        {
            FPVector2 cdot = (((vB + MathUtils.Cross(wB, _rB)) - vA) - MathUtils.Cross(wA, _rA))
                + ((inv_h * _correctionFactor) * _linearError);
            FPVector2 impulse = -MathUtils.Mul(_linearMass, cdot);
            FPVector2 oldImpulse = _linearImpulse;
            _linearImpulse = _linearImpulse + impulse;
            FP maxImpulse = h * _maxForce;
            // The cap applies to the vector's length, so the force keeps its direction and is
            // equally strong whichever way it points; comparing squares spares a square root until
            // the cap is exceeded.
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

    public override bool SolvePositionConstraints(ref SolverData data) => true;
}
