/*
 * Holds the settings of a weld joint; Initialize derives both local anchors and the reference
 * angle from the bodies' current poses.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a weld joint: two bodies glued at an anchor.</summary>
public class WeldJointDef : JointDef
{
    public FP DampingRatio;
    public FP FrequencyHz;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP ReferenceAngle;

    public WeldJointDef()
    {
        JointType = JointType.WeldJoint;
        DampingRatio = FP.Zero;
        FrequencyHz = FP.Zero;
        LocalAnchorA = FPVector2.zero;
        LocalAnchorB = FPVector2.zero;
        ReferenceAngle = FP.Zero;
    }

    public void Initialize(Body bA, Body bB, ref FPVector2 anchor)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        // The relative angle is B minus A: with A at 0.2 and B at 0.5 it stores 0.3.
        ReferenceAngle = bB.GetAngle() - bA.GetAngle();
    }
}
