/*
 * Ties the motion of two existing joints together, so that the first joint's coordinate plus a
 * ratio times the second's keeps the value it had at construction. A coordinate is an angle for a
 * revolute joint and a translation for a prismatic one. Four bodies take part: A and C from the
 * first joint, B and D from the second. InitVelocityConstraints caches indices, masses and
 * Jacobian terms, SolveVelocityConstraints uses them to remove the coupled speed, and
 * SolvePositionConstraints corrects the remaining drift with freshly computed terms. Both solvers
 * depend on that cache, so initialization comes first.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a gear joint over two revolute or prismatic joints.</summary>
public class GearJointDef : JointDef
{
    public Joint? Joint1;
    public Joint? Joint2;
    public FP Ratio;

    public GearJointDef()
    {
        JointType = JointType.GearJoint;
        Ratio = FP.One;
    }
}

/// <summary>Couples two joints: coordinate A + ratio * coordinate B stays constant.</summary>
public class GearJoint : Joint
{
    private readonly Body _bodyC;
    private readonly Body _bodyD;
    private readonly FP _constant;
    private readonly Joint _joint1;
    private readonly Joint _joint2;
    /// <summary>
    /// The anchors of A and B are not readonly because GetAnchorA and GetAnchorB pass them by ref,
    /// which C# forbids for readonly fields outside a constructor.
    /// </summary>
    private FPVector2 _localAnchorA;
    private FPVector2 _localAnchorB;
    private readonly FPVector2 _localAnchorC;
    private readonly FPVector2 _localAnchorD;
    private readonly FPVector2 _localAxisC;
    private readonly FPVector2 _localAxisD;
    private readonly FP _referenceAngleA;
    private readonly FP _referenceAngleB;
    private readonly JointType _typeA;
    private readonly JointType _typeB;
    private FP _iA, _iB, _iC, _iD;
    /// <summary>
    /// Sum of the velocity impulses. It is kept between steps for warm starting and read by the
    /// reaction getters; position correction does not add to it.
    /// </summary>
    private FP _impulse;
    private int _indexA, _indexB, _indexC, _indexD;
    /// <summary>
    /// Jacobian of the constraint: the jv vectors weight linear velocities and the jw values weight
    /// angular ones. The ratio is already multiplied into the B and D terms.
    /// </summary>
    private FPVector2 _jvAc;
    private FPVector2 _jvBd;
    private FP _jwA, _jwB, _jwC, _jwD;
    private FPVector2 _lcA, _lcB, _lcC, _lcD;
    private FP _mA, _mB, _mC, _mD;
    private FP _mass;
    private FP _ratio;

    public GearJoint(GearJointDef def)
        : base(def)
    {
        // Both joints are required despite the nullable fields: a null one fails on the JointType
        // read just below.
        _joint1 = def.Joint1!;
        _joint2 = def.Joint2!;
        _typeA = _joint1.JointType;
        _typeB = _joint2.JointType;

        // The coupled joint's BodyA acts as the reference side and its BodyB as the moving side.
        // BodyA and BodyB of the gear are overwritten here, so whatever bodies the definition held
        // are not used.
        _bodyC = _joint1.BodyA;
        BodyA = _joint1.BodyB;
        FP coordinateA = Side(_joint1, _bodyC, BodyA, out _localAnchorC, out _localAnchorA, out _referenceAngleA, out _localAxisC);

        _bodyD = _joint2.BodyA;
        BodyB = _joint2.BodyB;
        FP coordinateB = Side(_joint2, _bodyD, BodyB, out _localAnchorD, out _localAnchorB, out _referenceAngleB, out _localAxisD);

        _ratio = def.Ratio;
        // Fixes the target for the joint's lifetime. With coordinates 0.5 and 0.25 and a ratio of
        // 2 it is 1; if A later reaches 0.7, B has to move to 0.15.
        _constant = coordinateA + (_ratio * coordinateB);
        _impulse = FP.Zero;
    }

    /// <summary>Takes the anchors of one coupled joint and returns its current coordinate.</summary>
    private static FP Side(Joint joint, Body ground, Body body, out FPVector2 localAnchorGround, out FPVector2 localAnchorBody,
        out FP referenceAngle, out FPVector2 localAxis)
    {
        FP aGround = ground.Sweep.A;
        FP aBody = body.Sweep.A;
        if (joint.JointType == JointType.RevoluteJoint)
        {
            var revolute = (RevoluteJoint)joint;
            localAnchorGround = revolute.LocalAnchorA;
            localAnchorBody = revolute.LocalAnchorB;
            referenceAngle = revolute.ReferenceAngle;
            // A revolute joint has no slide axis; the out parameter still needs a value, and the
            // solver's revolute branches don't read it.
            localAxis = FPVector2.zero;
            return (aBody - aGround) - referenceAngle;
        }

        // Whatever is not revolute is taken as prismatic, so another joint type fails on this cast
        // during construction. The else branches in the solver methods rely on that.
        var prismatic = (PrismaticJoint)joint;
        localAnchorGround = prismatic.LocalAnchorA;
        localAnchorBody = prismatic.LocalAnchorB;
        referenceAngle = prismatic.ReferenceAngle;
        localAxis = prismatic.LocalXAxisA;
        Rotation qGround = ground.Transform.Rotation;
        Rotation qBody = body.Transform.Rotation;
        FPVector2 pGround = localAnchorGround;
        // Brings the body's anchor into the ground body's frame, where the axis is fixed. With
        // unrotated bodies at (1, 0) and (4, 0), both anchors at the origin and axis (1, 0), the
        // coordinate is 3.
        FPVector2 pBody = MathUtils.MulT(qGround, MathUtils.Mul(qBody, localAnchorBody) + (body.Transform.Position - ground.Transform.Position));
        return FPVector2.Dot(pBody - pGround, localAxis);
    }

    public Joint GetJoint1() => _joint1;

    public Joint GetJoint2() => _joint2;

    public FP GetRatio() => _ratio;

    public void SetRatio(FP ratio) => _ratio = ratio;

    public override FPVector2 GetAnchorA() => BodyA.GetWorldPoint(ref _localAnchorA);

    public override FPVector2 GetAnchorB() => BodyB.GetWorldPoint(ref _localAnchorB);

    /// <summary>
    /// Gives zero when the first joint is revolute, because its linear Jacobian is zero and the
    /// coupling then acts on A purely as a torque.
    /// </summary>
    public override FPVector2 GetReactionForce(FP inv_dt) => inv_dt * (_impulse * _jvAc);

    public override FP GetReactionTorque(FP inv_dt) => inv_dt * (_impulse * _jwA);

    public override void Dump()
    {
        DumpLogger.Log("  b2GearJointDef jd;");
        JointDump.Bodies(this);
        DumpLogger.Log(string.Format("  jd.joint1 = joints[{0}];", _joint1.Index));
        DumpLogger.Log(string.Format("  jd.joint2 = joints[{0}];", _joint2.Index));
        JointDump.Value("ratio", _ratio);
        JointDump.Close(this);
    }

    public override void InitVelocityConstraints(ref SolverData data)
    {
        // Indices locate the bodies in the solver arrays and belong to the current island, so they
        // are read again on each initialization along with the mass data.
        _indexA = BodyA.IslandIndex;
        _indexB = BodyB.IslandIndex;
        _indexC = _bodyC.IslandIndex;
        _indexD = _bodyD.IslandIndex;
        _lcA = BodyA.Sweep.LocalCenter;
        _lcB = BodyB.Sweep.LocalCenter;
        _lcC = _bodyC.Sweep.LocalCenter;
        _lcD = _bodyD.Sweep.LocalCenter;
        _mA = BodyA.InvMass;
        _mB = BodyB.InvMass;
        _mC = _bodyC.InvMass;
        _mD = _bodyD.InvMass;
        _iA = BodyA.InverseInertia;
        _iB = BodyB.InverseInertia;
        _iC = _bodyC.InverseInertia;
        _iD = _bodyD.InverseInertia;

        FP aA = data.Positions[_indexA].Angle;
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FP aC = data.Positions[_indexC].Angle;
        FPVector2 vC = data.Velocities[_indexC].V;
        FP wC = data.Velocities[_indexC].W;
        FP aD = data.Positions[_indexD].Angle;
        FPVector2 vD = data.Velocities[_indexD].V;
        FP wD = data.Velocities[_indexD].W;

        var qA = new Rotation(aA);
        var qB = new Rotation(aB);
        var qC = new Rotation(aC);
        var qD = new Rotation(aD);

        // Until the inversion further down, this collects the inverse mass seen by the constraint,
        // one share from each coupled joint.
        _mass = FP.Zero;
        if (_typeA == JointType.RevoluteJoint)
        {
            _jvAc = FPVector2.zero;
            _jwA = FP.One;
            _jwC = FP.One;
            _mass = _mass + (_iA + _iC);
        }
        else
        {
            // For a slider, the world axis is the linear direction, and the cross products tell
            // how far turning C or A moves its anchor along that axis. Each inverse inertia is
            // therefore weighted by the square of its term.
            FPVector2 u = MathUtils.Mul(qC, _localAxisC);
            FPVector2 rC = MathUtils.Mul(qC, _localAnchorC - _lcC);
            FPVector2 rA = MathUtils.Mul(qA, _localAnchorA - _lcA);
            _jvAc = u;
            _jwC = MathUtils.Cross(rC, u);
            _jwA = MathUtils.Cross(rA, u);
            _mass = _mass + (((_mC + _mA) + ((_iC * _jwC) * _jwC)) + ((_iA * _jwA) * _jwA));
        }

        if (_typeB == JointType.RevoluteJoint)
        {
            _jvBd = FPVector2.zero;
            // Scaling the second joint's Jacobian by the ratio puts the ratio squared into the
            // mass. With two revolute joints, inverse inertias of 0.5 and a ratio of 2, the sum is
            // 1 + 4 = 5, and the inverted mass is 0.2.
            _jwB = _ratio;
            _jwD = _ratio;
            _mass = _mass + ((_ratio * _ratio) * (_iB + _iD));
        }
        else
        {
            FPVector2 u = MathUtils.Mul(qD, _localAxisD);
            FPVector2 rD = MathUtils.Mul(qD, _localAnchorD - _lcD);
            FPVector2 rB = MathUtils.Mul(qB, _localAnchorB - _lcB);
            _jvBd = _ratio * u;
            _jwD = _ratio * MathUtils.Cross(rD, u);
            _jwB = _ratio * MathUtils.Cross(rB, u);
            _mass = _mass + ((((_ratio * _ratio) * (_mD + _mB)) + ((_iD * _jwD) * _jwD)) + ((_iB * _jwB) * _jwB));
        }

        // If no body can respond, the sum is zero and the mass stays zero, which makes later
        // impulses zero instead of dividing by zero.
        _mass = _mass > FP.Zero ? FP.One / _mass : FP.Zero;

        if (data.Step.WarmStarting)
        {
            ApplyImpulse(_impulse, ref vA, ref wA, ref vB, ref wB, ref vC, ref wC, ref vD, ref wD);
        }
        else
        {
            _impulse = FP.Zero;
        }

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
        data.Velocities[_indexC].V = vC;
        data.Velocities[_indexC].W = wC;
        data.Velocities[_indexD].V = vD;
        data.Velocities[_indexD].W = wD;
    }

    /// <summary>
    /// Shared by warm starting and the velocity solver. A and B gain along the Jacobian while C and
    /// D lose, matching the minus signs with which C and D enter cdot.
    /// </summary>
    private void ApplyImpulse(FP impulse, ref FPVector2 vA, ref FP wA, ref FPVector2 vB, ref FP wB,
        ref FPVector2 vC, ref FP wC, ref FPVector2 vD, ref FP wD)
    {
        vA = vA + ((_mA * impulse) * _jvAc);
        wA = wA + ((_iA * impulse) * _jwA);
        vB = vB + ((_mB * impulse) * _jvBd);
        wB = wB + ((_iB * impulse) * _jwB);
        vC = vC - ((_mC * impulse) * _jvAc);
        wC = wC - ((_iC * impulse) * _jwC);
        vD = vD - ((_mD * impulse) * _jvBd);
        wD = wD - ((_iD * impulse) * _jwD);
    }

    public override void SolveVelocityConstraints(ref SolverData data)
    {
        FPVector2 vA = data.Velocities[_indexA].V;
        FP wA = data.Velocities[_indexA].W;
        FPVector2 vB = data.Velocities[_indexB].V;
        FP wB = data.Velocities[_indexB].W;
        FPVector2 vC = data.Velocities[_indexC].V;
        FP wC = data.Velocities[_indexC].W;
        FPVector2 vD = data.Velocities[_indexD].V;
        FP wD = data.Velocities[_indexD].W;

        // Rate of change of the constraint value. Continuing the example with a ratio of 2 and
        // mass of 0.2: wA = 3, wB = -1 and the others at rest give 3 - 2 = 1, so the impulse is
        // -0.2. Afterwards wA = 2.9, wC = 0.1, wB = -1.2 and wD = 0.2, and the rate is 2.8 - 2.8 =
        // 0.
        FP cdot = (FPVector2.Dot(_jvAc, vA - vC) + FPVector2.Dot(_jvBd, vB - vD))
            + (((_jwA * wA) - (_jwC * wC)) + ((_jwB * wB) - (_jwD * wD)));
        FP impulse = (-_mass) * cdot;
        // The total is not clamped, since the coupling has to push in either direction.
        _impulse = _impulse + impulse;
        ApplyImpulse(impulse, ref vA, ref wA, ref vB, ref wB, ref vC, ref wC, ref vD, ref wD);

        data.Velocities[_indexA].V = vA;
        data.Velocities[_indexA].W = wA;
        data.Velocities[_indexB].V = vB;
        data.Velocities[_indexB].W = wB;
        data.Velocities[_indexC].V = vC;
        data.Velocities[_indexC].W = wC;
        data.Velocities[_indexD].V = vD;
        data.Velocities[_indexD].W = wD;
    }

    /// <summary>
    /// Rebuilds the Jacobian and mass from the current positions, which have moved since
    /// initialization. They go into locals so that the cached velocity terms, still needed by the
    /// reaction getters, stay intact.
    /// </summary>
    public override bool SolvePositionConstraints(ref SolverData data)
    {
        FPVector2 cA = data.Positions[_indexA].Center;
        FP aA = data.Positions[_indexA].Angle;
        FPVector2 cB = data.Positions[_indexB].Center;
        FP aB = data.Positions[_indexB].Angle;
        FPVector2 cC = data.Positions[_indexC].Center;
        FP aC = data.Positions[_indexC].Angle;
        FPVector2 cD = data.Positions[_indexD].Center;
        FP aD = data.Positions[_indexD].Angle;

        var qA = new Rotation(aA);
        var qB = new Rotation(aB);
        var qC = new Rotation(aC);
        var qD = new Rotation(aD);

        FP linearError = FP.Zero;
        FP coordinateA, coordinateB;
        FPVector2 jvAC, jvBD;
        FP jwA, jwB, jwC, jwD;
        FP mass = FP.Zero;

        if (_typeA == JointType.RevoluteJoint)
        {
            jvAC = FPVector2.zero;
            jwA = FP.One;
            jwC = FP.One;
            mass = mass + (_iA + _iC);
            coordinateA = (aA - aC) - _referenceAngleA;
        }
        else
        {
            FPVector2 u = MathUtils.Mul(qC, _localAxisC);
            FPVector2 rC = MathUtils.Mul(qC, _localAnchorC - _lcC);
            FPVector2 rA = MathUtils.Mul(qA, _localAnchorA - _lcA);
            jvAC = u;
            jwC = MathUtils.Cross(rC, u);
            jwA = MathUtils.Cross(rA, u);
            mass = mass + (((_mC + _mA) + ((_iC * jwC) * jwC)) + ((_iA * jwA) * jwA));
            FPVector2 pC = _localAnchorC - _lcC;
            // Both points are measured from C's centre of mass in C's frame, so their difference
            // along the axis equals the translation that Side measured from the body origins.
            FPVector2 pA = MathUtils.MulT(qC, rA + (cA - cC));
            coordinateA = FPVector2.Dot(pA - pC, _localAxisC);
        }

        if (_typeB == JointType.RevoluteJoint)
        {
            jvBD = FPVector2.zero;
            jwB = _ratio;
            jwD = _ratio;
            mass = mass + ((_ratio * _ratio) * (_iB + _iD));
            coordinateB = (aB - aD) - _referenceAngleB;
        }
        else
        {
            FPVector2 u = MathUtils.Mul(qD, _localAxisD);
            FPVector2 rD = MathUtils.Mul(qD, _localAnchorD - _lcD);
            FPVector2 rB = MathUtils.Mul(qB, _localAnchorB - _lcB);
            jvBD = _ratio * u;
            jwD = _ratio * MathUtils.Cross(rD, u);
            jwB = _ratio * MathUtils.Cross(rB, u);
            mass = mass + ((((_ratio * _ratio) * (_mD + _mB)) + ((_iD * jwD) * jwD)) + ((_iB * jwB) * jwB));
            FPVector2 pD = _localAnchorD - _lcD;
            FPVector2 pB = MathUtils.MulT(qD, rB + (cB - cD));
            coordinateB = FPVector2.Dot(pB - pD, _localAxisD);
        }

        // Drift from the stored target: coordinates 0.7 and 0.2 with a ratio of 2 and a constant
        // of 1 give 0.1. The mass here is not inverted, hence the division and its zero check.
        FP c = (coordinateA + (_ratio * coordinateB)) - _constant;
        FP impulse = mass > FP.Zero ? (-c) / mass : FP.Zero;

        cA = cA + ((_mA * impulse) * jvAC);
        aA = aA + ((_iA * impulse) * jwA);
        cB = cB + ((_mB * impulse) * jvBD);
        aB = aB + ((_iB * impulse) * jwB);
        cC = cC - ((_mC * impulse) * jvAC);
        aC = aC - ((_iC * impulse) * jwC);
        cD = cD - ((_mD * impulse) * jvBD);
        aD = aD - ((_iD * impulse) * jwD);

        data.Positions[_indexA].Center = cA;
        data.Positions[_indexA].Angle = aA;
        data.Positions[_indexB].Center = cB;
        data.Positions[_indexB].Angle = aB;
        data.Positions[_indexC].Center = cC;
        data.Positions[_indexC].Angle = aC;
        data.Positions[_indexD].Center = cD;
        data.Positions[_indexD].Angle = aD;
        return linearError < Box2DSettings.LinearSlop;
    }
}
