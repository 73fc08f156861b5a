/*
 * Collects the settings that the PrismaticJoint constructor copies; limit and motor stay off
 * unless the caller turns them on.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a prismatic joint: body B slides along an axis of body A.</summary>
public class PrismaticJointDef : JointDef
{
    public bool EnableLimit;
    public bool EnableMotor;
    public FPVector2 LocalAnchorA;
    public FPVector2 LocalAnchorB;
    public FPVector2 LocalAxisA;
    public FP LowerTranslation;
    public FP MaxMotorForce;
    public FP MotorSpeed;
    public FP ReferenceAngle;
    public FP UpperTranslation;

    public PrismaticJointDef()
    {
        JointType = JointType.PrismaticJoint;
        LocalAnchorA = FPVector2.zero;
        LocalAnchorB = FPVector2.zero;
        LocalAxisA = new FPVector2(FP.One, FP.Zero);
        LowerTranslation = FP.Zero;
        MaxMotorForce = FP.Zero;
        MotorSpeed = FP.Zero;
        ReferenceAngle = FP.Zero;
        UpperTranslation = FP.Zero;
    }

    /// <summary>
    /// Anchor and axis are given in world space and stored in body frames, so the present pose
    /// becomes zero translation and zero relative angle; the axis belongs to body A and turns with
    /// it.
    /// </summary>
    public void Initialize(Body bA, Body bB, ref FPVector2 anchor, ref FPVector2 axis)
    {
        BodyA = bA;
        BodyB = bB;
        LocalAnchorA = bA.GetLocalPoint(ref anchor);
        LocalAnchorB = bB.GetLocalPoint(ref anchor);
        LocalAxisA = bA.GetLocalVector(ref axis);
        ReferenceAngle = bB.GetAngle() - bA.GetAngle();
    }
}
