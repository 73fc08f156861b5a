/*
 * Holds the settings for a pulley joint: the constructor sets defaults, and Initialize replaces
 * the bodies, anchors, lengths and ratio with values taken from a world-space layout.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a pulley joint: two bodies hung from ground anchors by one rope.</summary>
public class PulleyJointDef : JointDef
{
    public FPVector2 GroundAnchorA;
    public FPVector2 GroundAnchorB;
    public FP LengthA;
    public FP LengthB;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP Ratio;

    public PulleyJointDef()
    {
        JointType = JointType.PulleyJoint;
        GroundAnchorA = new FPVector2(-FP.One, FP.One);
        GroundAnchorB = new FPVector2(FP.One, FP.One);
        LengthA = FP.Zero;
        LengthB = FP.Zero;
        LocalAnchorA = new FPVector2(-FP.One, FP.Zero);
        LocalAnchorB = new FPVector2(FP.One, FP.Zero);
        Ratio = FP.One;
        CollideConnected = true;
    }

    /// <summary>
    /// The four points are in world space. Body anchors are converted to each body's local frame,
    /// so place both bodies first; ground anchors are stored as given.
    /// </summary>
    public void Initialize(Body bA, Body bB, ref FPVector2 groundA, ref FPVector2 groundB,
        ref FPVector2 anchorA, ref FPVector2 anchorB, FP r)
    {
        BodyA = bA;
        BodyB = bB;
        GroundAnchorA = groundA;
        GroundAnchorB = groundB;
        LocalAnchorA = bA.GetLocalPoint(ref anchorA);
        LocalAnchorB = bB.GetLocalPoint(ref anchorB);
        // Each length is the present distance between the two points: ground (0, 5) and anchor (0,
        // 2) give 3.
        LengthA = (anchorA - groundA).magnitude;
        LengthB = (anchorB - groundB).magnitude;
        Ratio = r;
    }
}
