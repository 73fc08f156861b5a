/*
 * Holds the settings of a motor joint: Initialize sets both bodies and captures B's current pose
 * relative to A as the target, and the MotorJoint constructor copies the values, so changing the
 * definition afterwards does not affect that joint.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Definition of a motor joint: body B driven towards an offset from body A.</summary>
public class MotorJointDef : JointDef
{
    public FP AngularOffset;
    public FP CorrectionFactor;
    public FPVector2 LinearOffset;
    public FP MaxForce;
    public FP MaxTorque;

    public MotorJointDef()
    {
        JointType = JointType.MotorJoint;
        AngularOffset = FP.Zero;
        CorrectionFactor = FP.EN1 * 3;
        LinearOffset = FPVector2.zero;
        MaxForce = FP.One;
        MaxTorque = FP.One;
    }

    public void Initialize(Body bA, Body bB)
    {
        BodyA = bA;
        BodyB = bB;
        FPVector2 positionB = bB.GetPosition();
        LinearOffset = bA.GetLocalPoint(ref positionB);
        AngularOffset = bB.GetAngle() - bA.GetAngle();
    }
}
