/*
 * Fixes two bodies to each other at an anchor point and a relative angle. _frequencyHz chooses the
 * mode: above zero the angle acts as a damped spring, otherwise it is held rigidly; the point is
 * rigid in both. InitVelocityConstraints runs first, caching the arms, the inverted matrix and the
 * spring terms and applying the last step's impulse. SolveVelocityConstraints corrects velocities
 * with that cached matrix, while SolvePositionConstraints rebuilds its own through BuildK from the
 * current angles.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Holds two bodies together at an anchor, rigidly or with a soft angular spring.</summary>
public class WeldJoint : Joint
{
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private FP _referenceAngle;
    /// <summary>
    /// Spring speed term, proportional to the angle error; zero in rigid mode.
    /// </summary>
    private FP _bias;
    private FP _dampingRatio;
    private FP _frequencyHz;
    /// <summary>
    /// Softness of the spring, which feeds the accumulated angular impulse back into the solve;
    /// zero in rigid mode.
    /// </summary>
    private FP _gamma;
    private FPVector _impulse;
    private int _indexA;
    private int _indexB;
    private FP _invIa;
    private FP _invIb;
    private FP _invMassA;
    private FP _invMassB;
    private FPVector2 _localCenterA;
    private FPVector2 _localCenterB;
    /// <summary>
    /// Holds an inverse, unlike the matrix from BuildK, so impulses come from a multiplication. In
    /// spring mode Ez.z is a separate angular mass.
    /// </summary>
    private Matrix3x3 _mass;
    private FPVector2 _rA;
    private FPVector2 _rB;

    public WeldJoint(WeldJointDef def)
        : base(def)
    {
        _localAnchorA = def.LocalAnchorA;
        _localAnchorB = def.LocalAnchorB;
        _referenceAngle = def.ReferenceAngle;
        _frequencyHz = def.FrequencyHz;
        _dampingRatio = def.DampingRatio;
        _impulse = new FPVector(FP.Zero, FP.Zero, FP.Zero);
    }

    public FPVector2 GetLocalAnchorA() => _localAnchorA;

    public FPVector2 GetLocalAnchorB() => _localAnchorB;

    public FP GetReferenceAngle() => _referenceAngle;

    public FP GetFrequency() => _frequencyHz;

    /// <summary>
    /// Zero or less selects rigid mode. InitVelocityConstraints and both solve methods test this
    /// value, so change it between steps; otherwise _mass would not match the branch that uses it.
    /// </summary>
    public void SetFrequency(FP hz) => _frequencyHz = hz;

    public FP GetDampingRatio() => _dampingRatio;

    public void SetDampingRatio(FP ratio) => _dampingRatio = ratio;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * new FPVector2(_impulse.x, _impulse.y);

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * _impulse.z;

    public override void Dump()
    {
        DumpLogger.Log("  b2WeldJointDef jd;");
        JointDump.Bodies(this);
        JointDump.Vector("localAnchorA", _localAnchorA);
        JointDump.Vector("localAnchorB", _localAnchorB);
        JointDump.Value("referenceAngle", _referenceAngle);
        JointDump.Value("frequencyHz", _frequencyHz);
        JointDump.Value("dampingRatio", _dampingRatio);
        JointDump.Close(this);
    }

    /// <summary>
    /// Builds the symmetric matrix that turns an impulse into a velocity change for the given arms.
    /// The z row and column all carry an inverse inertia as a factor, so they vanish if neither
    /// body can rotate. With all inverse values 1, rA (0, 1) and rB (0, -1), the diagonal is 4, 2,
    /// 2 and the rest is zero.
    /// </summary>
    private Matrix3x3 BuildK(FPVector2 rA, FPVector2 rB)
    {
        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;
        Matrix3x3 k;
        k.Ex.x = ((mA + mB) + ((rA.y * rA.y) * iA)) + ((rB.y * rB.y) * iB);
        k.Ey.x = (((-rA.y) * rA.x) * iA) - ((rB.y * rB.x) * iB);
        k.Ez.x = ((-rA.y) * iA) - (rB.y * iB);
        k.Ex.y = k.Ey.x;
        k.Ey.y = ((mA + mB) + ((rA.x * rA.x) * iA)) + ((rB.x * rB.x) * iB);
        k.Ez.y = (rA.x * iA) + (rB.x * iB);
        k.Ex.z = k.Ez.x;
        k.Ey.z = k.Ez.y;
        k.Ez.z = iA + iB;
        return k;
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

        _rA = MathUtils.Mul(new Rotation(aA), _localAnchorA - _localCenterA);
        _rB = MathUtils.Mul(new Rotation(aB), _localAnchorB - _localCenterB);

        FP mA = _invMassA, mB = _invMassB, iA = _invIa, iB = _invIb;
        Matrix3x3 k = BuildK(_rA, _rB);

        if (_frequencyHz > FP.Zero)
        {
            // The spring handles the angle on its own, so just the 2x2 point part is inverted.
            // Ez.z is written further down, after this call has filled _mass.
            k.GetInverse22(ref _mass);

            FP invM = iA + iB;
            FP m = invM > FP.Zero ? FP.One / invM : FP.Zero;
            FP c = (aB - aA) - _referenceAngle;
            FP omega = (FP.Two * Box2DSettings.Pi) * _frequencyHz;
            // Damping d and stiffness kk scale with the effective inertia m, so the same settings
            // suit light and heavy bodies. With iA = iB = 1, 1 Hz and a ratio of 0.5, m is 0.5,
            // omega about 6.28, d about 3.14 and kk about 19.7.
            FP d = ((FP.Two * m) * _dampingRatio) * omega;
            FP kk = (m * omega) * omega;
            FP h = data.Step.Dt;
            // Folding the step h into both terms gives an implicit spring, which stays stable when
            // stiff. At h = 1/60 the values above give a _gamma of about 17.3 and a _bias of about
            // 5.69 times c.
            _gamma = h * (d + (h * kk));
            _gamma = _gamma != FP.Zero ? FP.One / _gamma : FP.Zero;
            _bias = ((c * h) * kk) * _gamma;

            // The softness lowers the angular mass, here to 1 / (2 + 17.3), about 0.052 instead of
            // 0.5, so the angle can yield.
            invM = invM + _gamma;
            _mass.Ez.z = invM != FP.Zero ? FP.One / invM : FP.Zero;
        }
        else if (k.Ez.z == FP.Zero)
        {
            // Without angular freedom the full matrix is singular, so the point part alone is
            // inverted.
            k.GetInverse22(ref _mass);
            _gamma = FP.Zero;
            _bias = FP.Zero;
        }
        else
        {
            k.GetSymInverse33(ref _mass);
            _gamma = FP.Zero;
            _bias = FP.Zero;
        }

        if (data.Step.WarmStarting)
        {
            // The last step's impulse, rescaled for a changed step length, gives the iterations a
            // closer start.
            _impulse = _impulse * data.Step.DtRatio;
            FPVector2 p = new FPVector2(_impulse.x, _impulse.y);
            vA = vA - (mA * p);
            wA = wA - (iA * (MathUtils.Cross(_rA, p) + _impulse.z));
            vB = vB + (mB * p);
            wB = wB + (iB * (MathUtils.Cross(_rB, p) + _impulse.z));
        }
        else
        {
            _impulse = new FPVector(FP.Zero, FP.Zero, FP.Zero);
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

        if (_frequencyHz > FP.Zero)
        {
            FP cdot2 = wB - wA;
            // The _gamma term uses the total so far, so the spring gives way as its impulse grows
            // instead of acting as a rigid hold.
            FP impulse2 = (-_mass.Ez.z) * ((cdot2 + _bias) + (_gamma * _impulse.z));
            _impulse.z = _impulse.z + impulse2;
            wA = wA - (iA * impulse2);
            wB = wB + (iB * impulse2);

            // Measured after the angular step, so the point solve also removes the anchor speed
            // which that step caused.
            FPVector2 cdot1 = ((vB + MathUtils.Cross(wB, _rB)) - vA) - MathUtils.Cross(wA, _rA);
            FPVector2 impulse1 = -MathUtils.Mul22(_mass, cdot1);
            _impulse.x = _impulse.x + impulse1.x;
            _impulse.y = _impulse.y + impulse1.y;

            FPVector2 p = impulse1;
            vA = vA - (mA * p);
            wA = wA - (iA * MathUtils.Cross(_rA, p));
            vB = vB + (mB * p);
            wB = wB + (iB * MathUtils.Cross(_rB, p));
        }
        else
        {
            // Rigid mode solves all three equations at once. Nothing is clamped, as the joint may
            // push in either direction.
            FPVector2 cdot1 = ((vB + MathUtils.Cross(wB, _rB)) - vA) - MathUtils.Cross(wA, _rA);
            FP cdot2 = wB - wA;
            FPVector impulse = -MathUtils.Mul(_mass, new FPVector(cdot1.x, cdot1.y, cdot2));
            _impulse = _impulse + impulse;

            FPVector2 p = new FPVector2(impulse.x, impulse.y);
            vA = vA - (mA * p);
            wA = wA - (iA * (MathUtils.Cross(_rA, p) + impulse.z));
            vB = vB + (mB * p);
            wB = wB + (iB * (MathUtils.Cross(_rB, p) + impulse.z));
        }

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
        Matrix3x3 k = BuildK(rA, rB);

        FP positionError;
        FP angularError;
        if (_frequencyHz > FP.Zero)
        {
            FPVector2 c1 = ((cB + rB) - cA) - rA;
            positionError = c1.magnitude;
            // A spring may rest away from its reference angle, so no angle error is reported and
            // it cannot hold back convergence.
            angularError = FP.Zero;

            FPVector2 p = -k.Solve22(c1);
            cA = cA - (mA * p);
            aA = aA - (iA * MathUtils.Cross(rA, p));
            cB = cB + (mB * p);
            aB = aB + (iB * MathUtils.Cross(rB, p));
        }
        else
        {
            FPVector2 c1 = ((cB + rB) - cA) - rA;
            FP c2 = (aB - aA) - _referenceAngle;
            positionError = c1.magnitude;
            angularError = FPMath.Abs(c2);

            FPVector impulse;
            // Solve33 needs an invertible matrix; if neither body can rotate, the point is
            // corrected alone with no angular impulse.
            if (k.Ez.z > FP.Zero)
            {
                impulse = -k.Solve33(new FPVector(c1.x, c1.y, c2));
            }
            else
            {
                FPVector2 impulse2 = -k.Solve22(c1);
                impulse = new FPVector(impulse2.x, impulse2.y, FP.Zero);
            }

            FPVector2 p = new FPVector2(impulse.x, impulse.y);
            cA = cA - (mA * p);
            aA = aA - (iA * (MathUtils.Cross(rA, p) + impulse.z));
            cB = cB + (mB * p);
            aB = aB + (iB * (MathUtils.Cross(rB, p) + impulse.z));
        }

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;

        // Both errors were measured before this call's correction, so success means the pose was
        // already within slop on entry.
        return positionError <= Box2DSettings.LinearSlop && angularError <= Box2DSettings.AngularSlop;
    }
}
