/*
 * Holds the settings for a revolute joint: the constructor gives zero anchors, angles and motor
 * values, and Initialize takes bodies, anchors and reference angle from the current pose.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a revolute joint: two bodies sharing a point.</summary>
public class RevoluteJointDef : JointDef
{
    public bool EnableLimit;
    public bool EnableMotor;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FP LowerAngle;
    public FP MaxMotorTorque;
    public FP MotorSpeed;
    public FP ReferenceAngle;
    public FP UpperAngle;

    public RevoluteJointDef()
    {
        JointType = JointType.RevoluteJoint;
        LocalAnchorA = FPVector2.zero;
        LocalAnchorB = FPVector2.zero;
        LowerAngle = FP.Zero;
        MaxMotorTorque = FP.Zero;
        MotorSpeed = FP.Zero;
        ReferenceAngle = FP.Zero;
        UpperAngle = FP.Zero;
    }

    /// <summary>
    /// The anchor is one world point, so both bodies must already be placed. Limit and motor
    /// settings are left untouched.
    /// </summary>
    public void Initialize(Body bA, Body bB, FPVector2 anchor)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        ReferenceAngle = bB.GetAngle() - bA.GetAngle();
    }
}
