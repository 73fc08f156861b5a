/*
 * Assigns fixed numbers to joint kinds and limit states; constructors such as MotorJointDef's
 * store the kind, and a default JointType is UnknownJoint.
 */
namespace Brigade.Physics2D;

/// <summary>The joint kinds.</summary>
public enum JointType
{
    UnknownJoint = 0,
    RevoluteJoint = 1,
    PrismaticJoint = 2,
    DistanceJoint = 3,
    PulleyJoint = 4,
    MouseJoint = 5,
    GearJoint = 6,
    WheelJoint = 7,
    WeldJoint = 8,
    FrictionJoint = 9,
    RopeJoint = 10,
    MotorJoint = 11,
}

/// <summary>State of a joint limit.</summary>
public enum LimitState
{
    InactiveLimit = 0,
    AtLowerLimit = 1,
    AtUpperLimit = 2,
    EqualLimits = 3,
}
