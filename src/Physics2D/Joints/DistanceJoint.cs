/*
 * Holds two anchor points, one on each body, at a set distance. For each island the solver first
 * calls InitVelocityConstraints, which caches masses, lever arms and the axis between the anchors;
 * the velocity and position methods then depend on those values. With a positive FrequencyHz the
 * joint acts as a damped spring, handled wholly in the velocity phase; otherwise it is rigid and
 * position errors are also corrected. The accumulated impulse is kept between steps for warm
 * starting.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a distance joint.</summary>
public class DistanceJointDef : JointDef
{
    public FP DampingRatio;
    public FP FrequencyHz;
    public FP Length;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;

    public DistanceJointDef()
    {
        JointType = JointType.DistanceJoint;
        Length = FP.One;
    }

    /// <summary>
    /// Takes world-space anchors, stores them in each body's local space, and uses their current
    /// distance as the rest length, so the joint starts without error.
    /// </summary>
    public void Initialize(Body b1, Body b2, ref FPVector2 anchor1, ref FPVector2 anchor2)
    {
        BodyA = b1;
        BodyB = b2;
        LocalAnchorA = b1.GetLocalPoint(ref anchor1);
        LocalAnchorB = b2.GetLocalPoint(ref anchor2);
        Length = (anchor2 - anchor1).magnitude;
    }
}

/// <summary>Keeps two anchors at a fixed distance, rigidly or as a spring.</summary>
public class DistanceJoint : Joint
{
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private FP _bias;
    private FP _gamma;
    /// <summary>
    /// Total impulse along _u, added to by each velocity iteration and reused to start the next
    /// step.
    /// </summary>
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
    private FPVector2 _u;

    public DistanceJoint(DistanceJointDef def)
        : base(def)
    {
        _localAnchorA = def.LocalAnchorA;
        _localAnchorB = def.LocalAnchorB;
        Length = def.Length;
        FrequencyHz = def.FrequencyHz;
        DampingRatio = def.DampingRatio;
    }

    public FP Length { get; set; }

    public FP FrequencyHz { get; set; }

    public FP DampingRatio { get; set; }

    public FPVector2 GetLocalAnchorA() => _localAnchorA;

    public FPVector2 GetLocalAnchorB() => _localAnchorB;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    /// <summary>
    /// Dividing the impulse by the time step gives a force, so the caller passes the inverse step.
    /// </summary>
    public override FPVector2 GetReactionForce(FP inv_dt) => (inv_dt * _impulse) * _u;

    public override FP GetReactionTorque(FP inv_dt) => FP.Zero;

    public override void Dump()
    {
        DumpLogger.Log("  b2DistanceJointDef jd;");
        JointDump.Bodies(this);
        JointDump.Value("length", Length);
        JointDump.Value("frequencyHz", FrequencyHz);
        JointDump.Value("dampingRatio", DampingRatio);
        JointDump.Close(this);
    }

    public override void InitVelocityConstraints(ref SolverData data)
    {
        // Island indices are only valid for the current solve, so they are read again each time.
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
        // Vector from anchor A to anchor B in world space; normalised below to become the
        // constraint axis.
        _u = ((cB + _rB) - cA) - _rA;

        FP length = _u.magnitude;
        // Nearly coincident anchors give no reliable direction, so the axis becomes zero and
        // velocity impulses have no effect in this step.
        _u = length > Box2DSettings.LinearSlop ? _u * (FP.One / length) : FPVector2.zero;

        FP crA = MathUtils.Cross(_rA, _u);
        FP crB = MathUtils.Cross(_rB, _u);
        // Inverse effective mass along the axis. Two bodies of inverse mass 1 with anchors at
        // their centres give 2, so _mass is 0.5; two immovable bodies give 0, and _mass stays 0
        // instead of dividing by zero.
        FP invMass = ((mA + ((iA * crA) * crA)) + mB) + ((iB * crB) * crB);
        _mass = FP.Abs(invMass) > Box2DSettings.Epsilon ? FP.One / invMass : FP.Zero;

        if (FrequencyHz > FP.Zero)
        {
            FP c = length - Length;
            // Turns frequency and damping ratio into a damping d and stiffness k for the effective
            // mass, so the spring's feel does not depend on how heavy the bodies are.
            FP omega = (FP.Two * Box2DSettings.Pi) * FrequencyHz;
            FP d = ((FP.Two * _mass) * DampingRatio) * omega;
            FP k = (_mass * omega) * omega;
            FP h = data.Step.Dt;
            // Gamma softens the constraint and bias pulls it towards the rest length. With h =
            // 0.1, d = 2 and k = 10, gamma is 1 / (0.1 * 3) = 3.33 and bias is 3.33 times the
            // length error.
            _gamma = h * (d + (h * k));
            _gamma = _gamma != FP.Zero ? FP.One / _gamma : FP.Zero;
            _bias = ((c * h) * k) * _gamma;
            // The softness is added to the inverse mass, so the effective mass must be recomputed.
            invMass = invMass + _gamma;
            _mass = FP.Abs(invMass) > Box2DSettings.Epsilon ? FP.One / invMass : FP.Zero;
        }
        else
        {
            _gamma = FP.Zero;
            _bias = FP.Zero;
        }

        if (data.Step.WarmStarting)
        {
            // Rescaled for a changed step length, since an impulse is force times time, then
            // applied so that iteration starts near the last solution.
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
        FP cdot = FPVector2.Dot(_u, vpB - vpA);
        // Cancels the relative speed along the axis plus the bias. The gamma term feeds back the
        // impulse so far, which lets a spring yield; for a rigid joint both extras are zero.
        FP impulse = (-_mass) * ((cdot + _bias) + (_gamma * _impulse));
        _impulse += impulse;
        FPVector2 p = impulse * _u;
        JointMath.Apply(p, _invMassA, _invIa, _invMassB, _invIb, _rA, _rB, ref vA, ref wA, ref vB, ref wB);

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    public override bool SolvePositionConstraints(ref SolverData data)
    {
        // A spring is meant to stretch, so it has no position error to correct and reports itself
        // as solved.
        if (FrequencyHz > FP.Zero)
        {
            return true;
        }
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;

        // Recomputed from the current positions, because each position iteration moves the bodies
        // and the cached arms would be out of date.
        FPVector2 rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);
        FPVector2 u = ((cB + rB) - cA) - rA;
        FP length = MathExtensions.GetLengthAndNormalize(ref u);
        // The correction per iteration is limited so a large error is worked off gradually instead
        // of in one jump.
        FP c = MathUtils.Clamp(length - Length, -Box2DSettings.MaxLinearCorrection, Box2DSettings.MaxLinearCorrection);
        FP impulse = (-_mass) * c;
        FPVector2 p = impulse * u;
        JointMath.Apply(p, _invMassA, _invIa, _invMassB, _invIb, rA, rB, ref cA, ref aA, ref cB, ref aB);

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        // Tests the error measured before this correction, so a joint that has just been fixed
        // reports success only on the next iteration.
        return FP.Abs(c) < Box2DSettings.LinearSlop;
    }
}
