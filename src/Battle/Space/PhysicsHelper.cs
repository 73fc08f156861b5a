using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>Fixed-point geometry around the bodies: yaw and body angle, turning about the vertical axis.</summary>
public static class PhysicsHelper
{
    private static readonly FP FullTurn = 360;
    private static readonly FP NegativeFullTurn = -360;
    private static readonly FP Two = 2;

    /// <summary>The body angle in radians of a yaw in degrees; the two turn in opposite senses.</summary>
    public static FP ToBoxRadian(FP angle) => FP.Deg2Rad * -angle;

    /// <summary>The yaw in degrees of a body angle in radians.</summary>
    public static FP ToEngineAngle(FP radian) => -FP.Rad2Deg * radian;

    /// <summary>Brings a yaw into [0, 360]; 360 itself stays.</summary>
    public static FP FormatAngle(FP angle)
    {
        if (angle > FullTurn)
        {
            return angle % FullTurn;
        }
        if (angle < FP.Zero)
        {
            return FPMath.Floor(angle / FullTurn) * NegativeFullTurn + angle;
        }
        return angle;
    }

    /// <summary>The floor direction of a yaw in degrees: (sin, 0, cos).</summary>
    public static FPVector AngleToDirection(FP angle) =>
        new(FPMath.Sin(angle * FP.Deg2Rad), FP.Zero, FPMath.Cos(angle * FP.Deg2Rad));

    /// <summary>A direction turned about the vertical axis by a yaw.</summary>
    public static FPVector Transform(FPVector direction, FP angle) => FPQuaternion.Euler(FP.Zero, angle, FP.Zero) * direction;

    /// <summary>A point given in the frame of an object at pos with that yaw, in world space.</summary>
    public static FPVector TransformPoint(FPVector pos, FP angle, FPVector point) =>
        FPQuaternion.Euler(FP.Zero, angle, FP.Zero) * point + pos;

    /// <summary>A world point in the frame of an object at pos with that yaw.</summary>
    public static FPVector InverseTransformPoint(FPVector pos, FP angle, FPVector point) =>
        FPQuaternion.Inverse(FPQuaternion.Euler(FP.Zero, angle, FP.Zero)) * (point - pos);

    public static FPVector ClosestPointOnBounds(FPVector outPos, FPVector center, FPVector size, FP angle, bool isMiddle) =>
        NormalClosestPointOnBounds(size, outPos, center, angle);

    /// <summary>The point of a box of full size, centred and turned by the yaw, nearest to pos, on all three axes.</summary>
    public static FPVector NormalClosestPointOnBounds(FPVector size, FPVector pos, FPVector curCenter, FP angle)
    {
        FPVector local = InverseTransformPoint(curCenter, angle, pos);
        FPVector half = size / Two;
        var clamped = new FPVector(Clamp(local.x, half.x), Clamp(local.y, half.y), Clamp(local.z, half.z));
        return TransformPoint(curCenter, angle, clamped);
    }

    private static FP Clamp(FP value, FP half)
    {
        if (value > half)
        {
            value = half;
        }
        if (value < -half)
        {
            value = -half;
        }
        return value;
    }
}
