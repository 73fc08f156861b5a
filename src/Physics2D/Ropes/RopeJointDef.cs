using Brigade.FixedPoint;

namespace Brigade.Physics2D.Ropes;

/// <summary>The rope module's own rope joint definition; the world does not build joints from it.</summary>
public class RopeJointDef : JointDef
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP MaxLength;

    public RopeJointDef()
    {
        JointType = JointType.RopeJoint;
        LocalAnchorA = new FPVector2(-FP.One, FP.Zero);
        LocalAnchorB = new FPVector2(FP.One, FP.Zero);
    }
}
