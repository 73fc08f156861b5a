/*
 * Collects the settings a wheel joint is built from. The constructor leaves limit and motor off,
 * zeroes the values and points the axis along body A's x, and Initialize takes anchors and axis
 * from the bodies' current poses.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a wheel joint: a point of body B on a line of body A, with a spring along it.</summary>
public class WheelJointDef : JointDef
{
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FPVector2 LocalAxisA;
    public bool EnableLimit;
    public FP LowerTranslation;
    public FP UpperTranslation;
    public bool EnableMotor;
    public FP MaxMotorTorque;
    public FP MotorSpeed;
    public FP Stiffness;
    public FP Damping;

    public WheelJointDef()
    {
        JointType = JointType.WheelJoint;
        LocalAnchorA = FPVector2.zero;
        LocalAnchorB = FPVector2.zero;
        LocalAxisA = new FPVector2(FP.One, FP.Zero);
        LowerTranslation = FP.Zero;
        UpperTranslation = FP.Zero;
        MaxMotorTorque = FP.Zero;
        MotorSpeed = FP.Zero;
        Stiffness = FP.Zero;
        Damping = FP.Zero;
    }

    /// <summary>
    /// Both local anchors come from the same point, so the joint's translation starts at zero if
    /// the bodies do not move in between.
    /// </summary>
    public void Initialize(Body bA, Body bB, ref FPVector2 anchor, ref FPVector2 axis)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        LocalAxisA = bA.GetLocalVector(ref axis);
    }
}
