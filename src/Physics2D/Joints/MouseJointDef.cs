using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a mouse joint: a point of body B pulled towards a world target.</summary>
public class MouseJointDef : JointDef
{
    public FP DampingRatio;
    public FP FrequencyHz;
    public FP MaxForce;
    public FPVector2 Target;

    public MouseJointDef()
    {
        JointType = JointType.MouseJoint;
        DampingRatio = FP.EN1 * 7;
        FrequencyHz = FP.One * 5;
        MaxForce = FP.Zero;
        Target = FPVector2.zero;
    }
}
