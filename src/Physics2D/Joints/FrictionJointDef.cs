using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a friction joint: relative motion resisted up to a force and a torque.</summary>
public class FrictionJointDef : JointDef
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP MaxForce;
    public FP MaxTorque;

    public FrictionJointDef()
    {
        JointType = JointType.FrictionJoint;
        LocalAnchorA = FPVector2.zero;
        LocalAnchorB = FPVector2.zero;
        MaxForce = FP.Zero;
        MaxTorque = FP.Zero;
    }

    public void Initialize(Body bA, Body bB, ref FPVector2 anchor)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
    }
}
