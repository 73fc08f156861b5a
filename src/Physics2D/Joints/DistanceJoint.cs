using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Holds two anchors at a fixed distance, rigidly or as a damped spring.</summary>
public class DistanceJoint : Joint
{
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private FP _bias;
    private FP _gamma;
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
        _impulse = FP.Zero;
        _bias = FP.Zero;
        _gamma = FP.Zero;
    }

    public FP Length { get; set; }

    public FP FrequencyHz { get; set; }

    public FP DampingRatio { get; set; }

    public FPVector2 GetLocalAnchorA() => _localAnchorA;

    public FPVector2 GetLocalAnchorB() => _localAnchorB;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) => (inv_dt * _impulse) * _u;

    public override FP GetReactionTorque(FP inv_dt) => FP.Zero;

    public override void Dump()
    {
        JointMath.DumpHeader(this, "b2DistanceJointDef");
        DumpLogger.Log(string.Format("  jd.localAnchorA.Set({0}, {1});", _localAnchorA.x, _localAnchorA.y));
        DumpLogger.Log(string.Format("  jd.localAnchorB.Set({0}, {1});", _localAnchorB.x, _localAnchorB.y));
        DumpLogger.Log(string.Format("  jd.length = {0};", Length));
        DumpLogger.Log(string.Format("  jd.frequencyHz = {0};", FrequencyHz));
        DumpLogger.Log(string.Format("  jd.dampingRatio = {0};", DampingRatio));
        JointMath.DumpFooter(this);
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
        _u = ((cB + _rB) - cA) - _rA;

        FP length = _u.magnitude;
        if (length > Box2DSettings.LinearSlop)
        {
            _u = _u * (FP.One / length);
        }
        else
        {
            _u = FPVector2.zero;
        }

        FP crA = MathUtils.Cross(_rA, _u);
        FP crB = MathUtils.Cross(_rB, _u);
        FP invMass = ((mA + ((iA * crA) * crA)) + mB) + ((iB * crB) * crB);
        _mass = FPMath.Abs(invMass) > Box2DSettings.Epsilon ? FP.One / invMass : FP.Zero;

        if (FrequencyHz > FP.Zero)
        {
            FP c = length - Length;
            FP omega = (FP.Two * Box2DSettings.Pi) * FrequencyHz;
            FP d = ((FP.Two * _mass) * DampingRatio) * omega;
            FP k = (_mass * omega) * omega;
            FP h = data.Step.Dt;
            _gamma = h * (d + (h * k));
            _gamma = _gamma != FP.Zero ? FP.One / _gamma : FP.Zero;
            _bias = ((c * h) * k) * _gamma;

            invMass = invMass + _gamma;
            _mass = FPMath.Abs(invMass) > Box2DSettings.Epsilon ? FP.One / invMass : FP.Zero;
        }
        else
        {
            _gamma = FP.Zero;
            _bias = FP.Zero;
        }

        if (data.Step.WarmStarting)
        {
            _impulse = _impulse * data.Step.DtRatio;
            FPVector2 p = _impulse * _u;
            vA = vA - (mA * p);
            wA = wA - (iA * MathUtils.Cross(_rA, p));
            vB = vB + (mB * p);
            wB = wB + (iB * MathUtils.Cross(_rB, p));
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
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        FPVector2 vpA = vA + MathUtils.Cross(wA, _rA);
        FPVector2 vpB = vB + MathUtils.Cross(wB, _rB);
        FP cdot = FPVector2.Dot(_u, vpB - vpA);

        FP impulse = (-_mass) * ((cdot + _bias) + (_gamma * _impulse));
        _impulse = _impulse + impulse;

        FPVector2 p = impulse * _u;
        vA = vA - (mA * p);
        wA = wA - (iA * MathUtils.Cross(_rA, p));
        vB = vB + (mB * p);
        wB = wB + (iB * MathUtils.Cross(_rB, p));

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
    }

    public override bool SolvePositionConstraints(ref SolverData data)
    {
        if (FrequencyHz > FP.Zero)
        {
            return true;
        }

        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        FPVector2 rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);
        FPVector2 u = ((cB + rB) - cA) - rA;

        FP length = MathExtensions.GetLengthAndNormalize(ref u);
        FP c = MathUtils.Clamp(length - Length, -Box2DSettings.MaxLinearCorrection, Box2DSettings.MaxLinearCorrection);

        FPVector2 p = ((-_mass) * c) * u;
        cA = cA - (mA * p);
        aA = aA - (iA * MathUtils.Cross(rA, p));
        cB = cB + (mB * p);
        aB = aB + (iB * MathUtils.Cross(rB, p));

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;

        return FPMath.Abs(c) < Box2DSettings.LinearSlop;
    }
}
