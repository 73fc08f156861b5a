using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a gear joint: couples two revolute or prismatic joints by a ratio.</summary>
public class GearJointDef : JointDef
{
    public Joint? Joint1;
    public Joint? Joint2;
    public FP Ratio;

    public GearJointDef()
    {
        JointType = JointType.GearJoint;
        Joint1 = null;
        Joint2 = null;
        Ratio = FP.One;
    }
}
