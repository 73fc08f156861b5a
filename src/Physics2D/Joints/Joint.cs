/*
 * Sets the contract that every constraint between two bodies fulfils, and builds the concrete
 * joints. Create picks a subclass from the definition's class, and the base constructor copies the
 * settings they share. For a step, a subclass loads body state in InitVelocityConstraints, then
 * adjusts velocities and positions in the two solve methods, exchanging results through
 * SolverData. Draw works for the subclasses through their anchor getters.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A constraint between two bodies.</summary>
public abstract class Joint
{
    public Body BodyA;
    public Body BodyB;
    public bool CollideConnected;
    public JointEdge EdgeA;
    public JointEdge EdgeB;
    /// <summary>
    /// Identifies the joint in text dumps, where a gear joint also names its two coupled joints by
    /// it; it is zero after construction.
    /// </summary>
    public int Index;
    public bool IslandFlag;
    public LinkedListNode<Joint>? Node;
    public object? UserData;
    private readonly JointType _jointType;

    protected Joint(JointDef def)
    {
        _jointType = def.JointType;
        // Missing bodies are let through here because a gear joint takes its bodies from its
        // coupled joints, after this constructor has run.
        BodyA = def.BodyA!;
        BodyB = def.BodyB!;
        CollideConnected = def.CollideConnected;
        UserData = def.UserData;
        Index = 0;
        IslandFlag = false;
        EdgeA = default;
        EdgeB = default;
    }

    public JointType JointType => _jointType;

    public bool IsEnabled => BodyA.IsEnabled && BodyB.IsEnabled;

    public bool IsCollideConnected => CollideConnected;

    /// <summary>Builds the joint for a definition by its class.</summary>
    public static Joint Create(JointDef jointDef)
    {
        // Selection goes by the definition's runtime class, not by its JointType field. A null
        // definition matches no case and ends in the exception too.
        switch (jointDef)
        {
            case DistanceJointDef distance:
                return new DistanceJoint(distance);
            case WheelJointDef wheel:
                return new WheelJoint(wheel);
            case MouseJointDef mouse:
                return new MouseJoint(mouse);
            case WeldJointDef weld:
                return new WeldJoint(weld);
            case PulleyJointDef pulley:
                return new PulleyJoint(pulley);
            case RevoluteJointDef revolute:
                return new RevoluteJoint(revolute);
            case RopeJointDef rope:
                return new RopeJoint(rope);
            case FrictionJointDef friction:
                return new FrictionJoint(friction);
            case GearJointDef gear:
                return new GearJoint(gear);
            case MotorJointDef motor:
                return new MotorJoint(motor);
            case PrismaticJointDef prismatic:
                return new PrismaticJoint(prismatic);
            default:
                throw new ArgumentOutOfRangeException("JointType");
        }
    }

    public abstract FPVector2 GetAnchorA();

    public abstract FPVector2 GetAnchorB();

    public abstract FPVector2 GetReactionForce(FP inv_dt);

    public abstract FP GetReactionTorque(FP inv_dt);

    public virtual void Dump() => DumpLogger.Log("// Dump is not supported for this joint type.\n");

    /// <summary>
    /// Does nothing by default, which suits joints that store their anchors in body space; one that
    /// keeps world points has to override it to move them.
    /// </summary>
    public virtual void ShiftOrigin(ref FPVector2 newOrigin)
    {
    }

    public virtual void Draw(IDrawer drawer)
    {
        Transform xf1 = BodyA.Transform;
        Transform xf2 = BodyB.Transform;
        FPVector2 x1 = xf1.Position;
        FPVector2 x2 = xf2.Position;
        FPVector2 p1 = GetAnchorA();
        FPVector2 p2 = GetAnchorB();
        Color color = Color.FromArgb(0.5f, 0.8f, 0.8f);

        // Branches on the type copied from the definition, while Create went by class. The two
        // must agree, or the pulley cast below fails.
        switch (_jointType)
        {
            case JointType.DistanceJoint:
                drawer.DrawSegment(p1, p2, color);
                break;
            case JointType.PulleyJoint:
            {
                var pulley = (PulleyJoint)this;
                FPVector2 s1 = pulley.GetGroundAnchorA();
                FPVector2 s2 = pulley.GetGroundAnchorB();
                drawer.DrawSegment(s1, p1, color);
                drawer.DrawSegment(s2, p2, color);
                drawer.DrawSegment(s1, s2, color);
                break;
            }
            case JointType.MouseJoint:
            {
                Color green = Color.FromArgb(0f, 1f, 0f);
                drawer.DrawPoint(p1, FP.One * 4, green);
                drawer.DrawPoint(p2, FP.One * 4, green);
                drawer.DrawSegment(p1, p2, Color.FromArgb(0.8f, 0.8f, 0.8f));
                break;
            }
            // Joints without a shape of their own are shown as a chain from one body's origin
            // through both anchors to the other body's origin.
            default:
                drawer.DrawSegment(x1, p1, color);
                drawer.DrawSegment(p1, p2, color);
                drawer.DrawSegment(x2, p2, color);
                break;
        }
    }

    public abstract void InitVelocityConstraints(ref SolverData data);

    public abstract void SolveVelocityConstraints(ref SolverData data);

    /// <summary>
    /// Returns true when the remaining position error is acceptable; a joint with nothing to
    /// correct returns true directly.
    /// </summary>
    public abstract bool SolvePositionConstraints(ref SolverData data);
}

