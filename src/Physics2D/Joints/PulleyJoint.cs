using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Keeps length A plus ratio times length B constant, each measured from a ground anchor.</summary>
public class PulleyJoint : Joint
{
    private FP _constant;
    private FP _lengthA;
    private FP _lengthB;
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private FP _ratio;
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
        _constant = def.LengthA + (def.Ratio * def.LengthB);
        _impulse = FP.Zero;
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

    public override void ShiftOrigin(ref FPVector2 newOrigin)
    {
        _groundAnchorA = _groundAnchorA - newOrigin;
        _groundAnchorB = _groundAnchorB - newOrigin;
    }

    public override void Dump()
    {
        JointMath.DumpHeader(this, "b2PulleyJointDef");
        DumpLogger.Log(string.Format("  jd.groundAnchorA.Set({0}, {1});", _groundAnchorA.x, _groundAnchorA.y));
        DumpLogger.Log(string.Format("  jd.groundAnchorB.Set({0}, {1});", _groundAnchorB.x, _groundAnchorB.y));
        DumpLogger.Log(string.Format("  jd.localAnchorA.Set({0}, {1});", _localAnchorA.x, _localAnchorA.y));
        DumpLogger.Log(string.Format("  jd.localAnchorB.Set({0}, {1});", _localAnchorB.x, _localAnchorB.y));
        DumpLogger.Log(string.Format("  jd.lengthA = {0};", _lengthA));
        DumpLogger.Log(string.Format("  jd.lengthB = {0};", _lengthB));
        DumpLogger.Log(string.Format("  jd.ratio = {0};", _ratio));
        JointMath.DumpFooter(this);
    }

    /// <summary>Scales u to unit length when it is long enough, else zeroes it; returns its length.</summary>
    private static FP Direction(ref FPVector2 u)
    {
        FP length = u.magnitude;
        if (length > FP.Ten * Box2DSettings.LinearSlop)
        {
            u = u * (FP.One / length);
        }
        else
        {
            u = FPVector2.zero;
        }
        return length;
    }

    private FP InverseMass(FPVector2 rA, FPVector2 rB, FPVector2 uA, FPVector2 uB)
    {
        FP ruA = MathUtils.Cross(rA, uA);
        FP ruB = MathUtils.Cross(rB, uB);
        FP mA = _invMassA + ((_invIa * ruA) * ruA);
        FP mB = _invMassB + ((_invIb * ruB) * ruB);
        FP mass = mA + ((_ratio * _ratio) * mB);
        if (mass > FP.Zero)
        {
            mass = FP.One / mass;
        }
        return mass;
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

        _uA = (cA + _rA) - _groundAnchorA;
        _uB = (cB + _rB) - _groundAnchorB;
        Direction(ref _uA);
        Direction(ref _uB);

        _mass = InverseMass(_rA, _rB, _uA, _uB);

        if (data.Step.WarmStarting)
        {
            _impulse = _impulse * data.Step.DtRatio;
            FPVector2 pA = (-_impulse) * _uA;
            FPVector2 pB = ((-_ratio) * _impulse) * _uB;
            vA = vA + (mA * pA);
            wA = wA + (iA * MathUtils.Cross(_rA, pA));
            vB = vB + (mB * pB);
            wB = wB + (iB * MathUtils.Cross(_rB, pB));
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

        FP cdot = (-FPVector2.Dot(_uA, vpA)) - (_ratio * FPVector2.Dot(_uB, vpB));
        FP impulse = (-_mass) * cdot;
        _impulse = _impulse + impulse;

        FPVector2 pA = (-impulse) * _uA;
        FPVector2 pB = ((-_ratio) * impulse) * _uB;
        vA = vA + (mA * pA);
        wA = wA + (iA * MathUtils.Cross(_rA, pA));
        vB = vB + (mB * pB);
        wB = wB + (iB * MathUtils.Cross(_rB, pB));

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
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;

        FPVector2 rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        FPVector2 rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);

        FPVector2 uA = (cA + rA) - _groundAnchorA;
        FPVector2 uB = (cB + rB) - _groundAnchorB;
        FP lengthA = Direction(ref uA);
        FP lengthB = Direction(ref uB);

        FP mass = InverseMass(rA, rB, uA, uB);

        FP c = (_constant - lengthA) - (_ratio * lengthB);
        FP linearError = FPMath.Abs(c);
        FP impulse = (-mass) * c;

        FPVector2 pA = (-impulse) * uA;
        FPVector2 pB = ((-_ratio) * impulse) * uB;
        cA = cA + (mA * pA);
        aA = aA + (iA * MathUtils.Cross(rA, pA));
        cB = cB + (mB * pB);
        aB = aB + (iB * MathUtils.Cross(rB, pB));

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;

        return linearError < Box2DSettings.LinearSlop;
    }
}
