/*
 * Carries the settings from which Joint.Create builds a DistanceJoint; they can be set field by
 * field, or Initialize can derive the bodies, anchors and length from two world points.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a distance joint: two anchors held at a length, rigidly or as a spring.</summary>
public class DistanceJointDef : JointDef
{
    public FP DampingRatio;
    public FP FrequencyHz;
    public FP Length;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;

    public DistanceJointDef()
    {
        JointType = JointType.DistanceJoint;
        DampingRatio = FP.Zero;
        FrequencyHz = FP.Zero;
        Length = FP.One;
        LocalAnchorA = FPVector2.zero;
        LocalAnchorB = FPVector2.zero;
    }

    public void Initialize(Body b1, Body b2, ref FPVector2 anchor1, ref FPVector2 anchor2)
    {
        BodyA = b1;
        BodyB = b2;
        LocalAnchorA = b1.GetLocalPoint(ref anchor1);
        LocalAnchorB = b2.GetLocalPoint(ref anchor2);
        // World anchors (1, 1) and (4, 5) give a length of 5; the spring settings stay untouched.
        Length = (anchor2 - anchor1).magnitude;
    }
}
