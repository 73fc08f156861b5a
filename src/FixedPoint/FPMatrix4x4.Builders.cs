/*
 * Builds 4x4 matrices for translation, rotation and scaling, each starting from Identity, Zero or
 * a full constructor call. Translate fills the fourth column, which the matrix-times-point
 * operator adds to the point. The RotateX, RotateY, RotateZ and Scale overloads with a centre
 * build the plain matrix first and then fill the fourth row, laid out for a row vector on the
 * left. Angles are in radians for RotateX, RotateY and RotateZ, but in degrees for AxisAngle,
 * AngleAxis and the Euler form of Rotate.
 */
namespace Brigade.FixedPoint;

public partial struct FPMatrix4x4
{
    public static FPMatrix4x4 Translate(FP xPosition, FP yPosition, FP zPosition)
    {
        FPMatrix4x4 result = Identity;
        result.M14 = xPosition;
        result.M24 = yPosition;
        result.M34 = zPosition;
        return result;
    }

    public static FPMatrix4x4 Translate(FPVector translation) => Translate(translation.x, translation.y, translation.z);

    /// <summary>
    /// Gives the same result as Translate(delta) * matrix as long as the fourth row is 0, 0, 0, 1.
    /// The matrix arrives by value, so the caller's own is not moved.
    /// </summary>
    public static FPMatrix4x4 Translate(FPMatrix4x4 matrix, FPVector delta)
    {
        matrix.M14 += delta.x;
        matrix.M24 += delta.y;
        matrix.M34 += delta.z;
        return matrix;
    }

    public static FPMatrix4x4 Rotate(FPQuaternion quaternion)
    {
        Rotate(ref quaternion, out FPMatrix4x4 result);
        return result;
    }

    /// <summary>The rotation whose product with a point equals the quaternion-times-vector operator.</summary>
    public static void Rotate(ref FPQuaternion quaternion, out FPMatrix4x4 result)
    {
        // Doubling the components first puts the factor 2 into every product below. The quaternion
        // must have unit length. For x = w = 0.7071 and y = z = 0, wx is about 1, so the column
        // (0, 1, 0) goes to about (0, 0, 1).
        FP two = (FP)2;
        FP x2 = quaternion.x * two;
        FP y2 = quaternion.y * two;
        FP z2 = quaternion.z * two;
        FP xx = quaternion.x * x2;
        FP yy = quaternion.y * y2;
        FP zz = quaternion.z * z2;
        FP xy = quaternion.x * y2;
        FP xz = quaternion.x * z2;
        FP yz = quaternion.y * z2;
        FP wx = quaternion.w * x2;
        FP wy = quaternion.w * y2;
        FP wz = quaternion.w * z2;
        result = new(
            FP.One - (yy + zz), xy - wz, xz + wy, FP.Zero,
            xy + wz, FP.One - (xx + zz), yz - wx, FP.Zero,
            xz - wy, yz + wx, FP.One - (xx + yy), FP.Zero,
            FP.Zero, FP.Zero, FP.Zero, FP.One);
    }

    /// <summary>Rotation from Euler angles in degrees.</summary>
    public static FPMatrix4x4 Rotate(FPVector euler) => Rotate(FPQuaternion.Euler(euler.x, euler.y, euler.z));

    /// <summary>
    /// Sine signs match FPMatrix.CreateRotationX: as a column, (0, 1, 0) goes to (0, 0, -1) at a
    /// quarter turn, the opposite sense to Rotate with the quaternion of the same turn.
    /// </summary>
    public static FPMatrix4x4 RotateX(FP radians)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        FPMatrix4x4 result = Identity;
        result.M22 = c;
        result.M23 = s;
        result.M32 = -s;
        result.M33 = c;
        return result;
    }

    /// <summary>As <see cref="RotateX(FP)"/>, with centre terms in the fourth row.</summary>
    public static FPMatrix4x4 RotateX(FP radians, FPVector centerPoint)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        FPMatrix4x4 result = RotateX(radians);
        // Centre minus the centre multiplied as a row vector by the rotation, which leaves the row
        // vector (centre, 1) where it is. The x term is absent because this rotation does not
        // change x.
        result.M42 = centerPoint.y * (FP.One - c) + centerPoint.z * s;
        result.M43 = centerPoint.z * (FP.One - c) - centerPoint.y * s;
        return result;
    }

    public static FPMatrix4x4 RotateY(FP radians)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        FPMatrix4x4 result = Identity;
        result.M11 = c;
        result.M13 = -s;
        result.M31 = s;
        result.M33 = c;
        return result;
    }

    public static FPMatrix4x4 RotateY(FP radians, FPVector centerPoint)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        FPMatrix4x4 result = RotateY(radians);
        // The same centre-minus-rotated-centre rule, with the sine signs swapped to follow M13 and
        // M31; the y term stays zero.
        result.M41 = centerPoint.x * (FP.One - c) - centerPoint.z * s;
        result.M43 = centerPoint.z * (FP.One - c) + centerPoint.x * s;
        return result;
    }

    public static FPMatrix4x4 RotateZ(FP radians)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        FPMatrix4x4 result = Identity;
        result.M11 = c;
        result.M12 = s;
        result.M21 = -s;
        result.M22 = c;
        return result;
    }

    public static FPMatrix4x4 RotateZ(FP radians, FPVector centerPoint)
    {
        FP c = FPMath.Cos(radians);
        FP s = FPMath.Sin(radians);
        FPMatrix4x4 result = RotateZ(radians);
        // For a quarter turn about (1, 0, 0) this gives M41 = 1 and M42 = -1, so the row vector
        // (1, 0, 0, 1) maps to itself.
        result.M41 = centerPoint.x * ((FP)1 - c) + centerPoint.y * s;
        result.M42 = centerPoint.y * ((FP)1 - c) - centerPoint.x * s;
        return result;
    }

    public static FPMatrix4x4 Scale(FP xScale, FP yScale, FP zScale)
    {
        // Starting from Zero means M44 has to be set by hand below; left at zero it would wipe out
        // the translation of a matrix multiplied on the right.
        FPMatrix4x4 result = Zero;
        result.M11 = xScale;
        result.M22 = yScale;
        result.M33 = zScale;
        result.M44 = FP.One;
        return result;
    }

    public static FPMatrix4x4 Scale(FPVector scales) => Scale(scales.x, scales.y, scales.z);

    public static FPMatrix4x4 Scale(FP scale) => Scale(scale, scale, scale);

    /// <summary>As the plain scale, with centre terms in the fourth row.</summary>
    public static FPMatrix4x4 Scale(FP xScale, FP yScale, FP zScale, FPVector centerPoint)
    {
        FPMatrix4x4 result = Scale(xScale, yScale, zScale);
        // Scaling by 2 about x = 3 stores 3 * (1 - 2) = -3, so for a row vector 3 * 2 - 3 is 3
        // again.
        result.M41 = centerPoint.x * (FP.One - xScale);
        result.M42 = centerPoint.y * (FP.One - yScale);
        result.M43 = centerPoint.z * (FP.One - zScale);
        return result;
    }

    public static FPMatrix4x4 Scale(FPVector scales, FPVector centerPoint) => Scale(scales.x, scales.y, scales.z, centerPoint);

    public static FPMatrix4x4 Scale(FP scale, FPVector centerPoint) => Scale(scale, scale, scale, centerPoint);

    /// <summary>Rotation about a (not normalised) axis; angle in degrees.</summary>
    public static void AxisAngle(ref FPVector axis, FP angle, out FPMatrix4x4 result)
    {
        FP x = axis.x;
        FP y = axis.y;
        FP z = axis.z;
        // The conversion is needed because Sin and Cos take radians; FPMatrix.CreateFromAxisAngle
        // has the same formula but expects radians from its caller.
        FP radians = angle * FP.Deg2Rad;
        FP s = FPMath.Sin(radians);
        FP c = FPMath.Cos(radians);
        FP xx = x * x;
        FP yy = y * y;
        FP zz = z * z;
        FP xy = x * y;
        FP xz = x * z;
        FP yz = y * z;
        // A unit axis is required for a pure rotation. For axis (0, 0, 1) at 90 degrees M12 is 1
        // and M21 is -1, the same as RotateZ.
        result = new(
            xx + c * (FP.One - xx), xy - c * xy + s * z, xz - c * xz - s * y, FP.Zero,
            xy - c * xy - s * z, yy + c * (FP.One - yy), yz - c * yz + s * x, FP.Zero,
            xz - c * xz + s * y, yz - c * yz - s * x, zz + c * (FP.One - zz), FP.Zero,
            FP.Zero, FP.Zero, FP.Zero, FP.One);
    }

    public static FPMatrix4x4 AngleAxis(FP angle, FPVector axis)
    {
        AxisAngle(ref axis, angle, out FPMatrix4x4 result);
        return result;
    }
}
