/*
 * Drags a point of body B toward a world target with a damped spring of limited force. The
 * MouseJoint constructor takes the definition's target as the grabbed point and fixes it in B's
 * frame; SetTarget then moves the goal. InitVelocityConstraints must come first in a step, as it
 * turns frequency and damping into _gamma, _beta and _mass, which SolveVelocityConstraints relies
 * on together with the accumulated _impulse. The solver methods read and change the velocity of
 * body B only.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a mouse joint.</summary>
public class MouseJointDef : JointDef
{
    public FP DampingRatio;
    public FP FrequencyHz;
    public FP MaxForce;
    public FPVector2 Target;

    /// <summary>
    /// MaxForce is left at zero here, and a zero cap scales the impulse to zero, so the caller must
    /// set it for the joint to pull.
    /// </summary>
    public MouseJointDef()
    {
        JointType = JointType.MouseJoint;
        DampingRatio = FP.EN1 * 7;
        FrequencyHz = FP.One * 5;
    }
}

/// <summary>Pulls a point of body B toward a world target with a soft spring.</summary>
public class MouseJoint : Joint
{
    private FPVector2 _localAnchorB;
    private FP _beta;
    private FPVector2 _C;
    private FP _dampingRatio;
    private FP _frequencyHz;
    private FP _gamma;
    private FPVector2 _impulse;
    private int _indexB;
    private FP _invIb;
    private FP _invMassB;
    private FPVector2 _localCenterB;
    private Matrix2x2 _mass;
    private FP _maxForce;
    private FPVector2 _rB;
    private FPVector2 _targetA;

    public MouseJoint(MouseJointDef def)
        : base(def)
    {
        _targetA = def.Target;
        _localAnchorB = MathUtils.MulT(BodyB.Transform, _targetA);
        _maxForce = def.MaxForce;
        _frequencyHz = def.FrequencyHz;
        _dampingRatio = def.DampingRatio;
    }

    public void SetTarget(ref FPVector2 target)
    {
        if (target != _targetA)
        {
            BodyB.IsAwake = true;
            _targetA = target;
        }
    }

    public FPVector2 GetTarget() => _targetA;

    public void SetMaxForce(FP force) => _maxForce = force;

    public FP GetMaxForce() => _maxForce;

    public void SetFrequency(FP hz) => _frequencyHz = hz;

    public FP GetFrequency() => _frequencyHz;

    public void SetDampingRatio(FP ratio) => _dampingRatio = ratio;

    public FP GetDampingRatio() => _dampingRatio;

    public override FPVector2 GetAnchorA() => _targetA;

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * _impulse;

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * FP.Zero;

    public override void Dump() => DumpLogger.Log("Mouse joint dumping is not supported.");

    /// <summary>
    /// The target is a world point and must move with the origin; the anchor is stored in B's frame
    /// and needs no change.
    /// </summary>
    public override void ShiftOrigin(ref FPVector2 newOrigin) => _targetA -= newOrigin;

    public override void InitVelocityConstraints(ref SolverData data)
    {
        _indexB = BodyB.IslandIndex;
        _localCenterB = BodyB.Sweep.LocalCenter;
        _invMassB = BodyB.InvMass;
        _invIb = BodyB.InverseInertia;

        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        var qB = new Rotation(aB);

        FP mass = BodyB.Mass;
        FP omega = (FP.Two * Box2DSettings.Pi) * _frequencyHz;
        FP d = ((FP.Two * mass) * _dampingRatio) * omega;
        FP k = mass * (omega * omega);
        FP h = data.Step.Dt;
        // Zero when the step, frequency or mass is zero; it then stays zero and so does _beta.
        // With h 0.1, d 2 and k 10 the result is 0.3, so _gamma becomes 3.33 and _beta, 1 times
        // that, is also 3.33.
        _gamma = h * (d + (h * k));
        if (_gamma != FP.Zero)
        {
            _gamma = FP.One / _gamma;
        }
        _beta = (h * k) * _gamma;

        _rB = MathUtils.Mul(qB, _localAnchorB - _localCenterB);
        FP mB = _invMassB, iB = _invIb;
        Matrix2x2 kk;
        // Adding _gamma to the diagonal softens the constraint and must match the _gamma term in
        // SolveVelocityConstraints.
        kk.Ex.x = (mB + ((iB * _rB.y) * _rB.y)) + _gamma;
        kk.Ex.y = ((-iB) * _rB.x) * _rB.y;
        kk.Ey.x = kk.Ex.y;
        kk.Ey.y = (mB + ((iB * _rB.x) * _rB.x)) + _gamma;
        _mass = kk.GetInverse();

        _C = ((cB + _rB) - _targetA) * _beta;
        // Takes 2 percent off the spin each step, which calms a dragged body, and does so even
        // when the joint applies no force.
        wB = wB * (FP.EN2 * 98);

        if (data.Step.WarmStarting)
        {
            _impulse = _impulse * data.Step.DtRatio;
            vB = vB + (mB * _impulse);
            wB = wB + (iB * MathUtils.Cross(_rB, _impulse));
        }
        else
        {
            _impulse = FPVector2.zero;
        }

        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    public override void SolveVelocityConstraints(ref SolverData data)
    {
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;

        FPVector2 cdot = vB + MathUtils.Cross(wB, _rB);
        // Feeding back _gamma times the total impulse makes the pull yield like a spring instead
        // of closing the gap rigidly.
        FPVector2 impulse = MathUtils.Mul(_mass, -((cdot + _C) + (_gamma * _impulse)));
        FPVector2 oldImpulse = _impulse;
        _impulse = _impulse + impulse;
        FP maxImpulse = data.Step.Dt * _maxForce;
        // Scales the running total to the cap, keeping its direction; only the change from the old
        // total then reaches the body.
        if (_impulse.LengthSquared() > maxImpulse * maxImpulse)
        {
            _impulse = _impulse * (maxImpulse / _impulse.magnitude);
        }
        impulse = _impulse - oldImpulse;

        vB = vB + (_invMassB * impulse);
        wB = wB + (_invIb * MathUtils.Cross(_rB, impulse));

        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    public override bool SolvePositionConstraints(ref SolverData data) => true;
}
