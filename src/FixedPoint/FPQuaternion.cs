/*
 * Represents 3D rotations in fixed-point arithmetic and converts them to and from Euler angles,
 * and from an axis and angle, direction pairs and matrices. Rotations combine through the Hamilton
 * product, whose right operand acts first, and reach a vector through the quaternion-times-vector
 * operator. For products, sums and matrix conversion, the by-value forms end in the ref/out
 * overloads that hold the arithmetic. Slerp, RotateTowards and Angle take a dot product or w as
 * the cosine of half a turn. These formulas assume unit length, which construction does not
 * enforce, so normalize after adding or scaling.
 */
using System.Globalization;

namespace Brigade.FixedPoint;

/// <summary>Fixed-point rotation quaternion (x, y, z vector part, w scalar part).</summary>
public struct FPQuaternion
{
    /// <summary>
    /// With a zero vector part and w one, the terms of the Hamilton product reduce to the other
    /// operand, so combining with it changes nothing.
    /// </summary>
    public static readonly FPQuaternion identity = new(FP.Zero, FP.Zero, FP.Zero, FP.One);

    /// <summary>
    /// For a unit quaternion, (x, y, z) is the turn axis times the sine of half the angle and w is
    /// the cosine of that half angle. Negating all four components therefore describes the same
    /// rotation.
    /// </summary>
    public FP x;
    public FP y;
    public FP z;
    public FP w;

    public FPQuaternion(FP x, FP y, FP z, FP w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public void Set(FP new_x, FP new_y, FP new_z, FP new_w)
    {
        x = new_x;
        y = new_y;
        z = new_z;
        w = new_w;
    }

    /// <summary>Euler angles in degrees; the sine fed to the arc sine is clamped to [-1, 1].</summary>
    public readonly FPVector eulerAngles
    {
        get
        {
            FP two = (FP)2;
            // The three formulas undo the yaw * pitch * roll product of CreateFromYawPitchRoll.
            // Rounding can push the sine slightly past one, outside the domain of the arc sine,
            // hence the clamp.
            FP ex = FP.Asin(ClampUnit(two * (w * x - y * z)));
            // Both arguments carry the cosine of the pitch, which cancels while the pitch is
            // inside -90 to 90 degrees; at those limits both approach zero and yaw can no longer
            // be told from roll. For (0, 0.707, 0, 0.707) they are 1 and 0, giving a yaw of 90
            // degrees.
            FP ey = FP.Atan2(two * w * y + two * z * x, (FP)1 - two * (x * x + y * y));
            FP ez = FP.Atan2(two * w * z + two * x * y, (FP)1 - two * (z * z + x * x));
            return new FPVector(ex, ey, ez) * FP.Rad2Deg;
        }
    }

    /// <summary>Rotation from Euler angles in degrees.</summary>
    public static FPQuaternion Euler(FP x, FP y, FP z)
    {
        // The order changes here: y is passed first as yaw, then x as pitch, then z as roll.
        CreateFromYawPitchRoll(y * FP.Deg2Rad, x * FP.Deg2Rad, z * FP.Deg2Rad, out FPQuaternion result);
        return result;
    }

    public static FPQuaternion Euler(FPVector eulerAngles) => Euler(eulerAngles.x, eulerAngles.y, eulerAngles.z);

    /// <summary>Rotation from yaw (y), pitch (x) and roll (z) in radians.</summary>
    public static void CreateFromYawPitchRoll(FP yaw, FP pitch, FP roll, out FPQuaternion result)
    {
        // A quaternion stores half angles, so each turn is halved before its sine and cosine are
        // taken.
        FP halfRoll = roll * FP.Half;
        FP sinRoll = FP.Sin(halfRoll);
        FP cosRoll = FP.Cos(halfRoll);
        FP halfPitch = pitch * FP.Half;
        FP sinPitch = FP.Sin(halfPitch);
        FP cosPitch = FP.Cos(halfPitch);
        FP halfYaw = yaw * FP.Half;
        FP sinYaw = FP.Sin(halfYaw);
        FP cosYaw = FP.Cos(halfYaw);
        // Expanded form of yaw * pitch * roll: a vector is rolled about z first, then pitched
        // about x, then yawed about y. eulerAngles inverts this order, so the two must change
        // together.
        result.x = cosYaw * sinPitch * cosRoll + sinYaw * cosPitch * sinRoll;
        result.y = sinYaw * cosPitch * cosRoll - cosYaw * sinPitch * sinRoll;
        result.z = cosYaw * cosPitch * sinRoll - sinYaw * sinPitch * cosRoll;
        result.w = cosYaw * cosPitch * cosRoll + sinYaw * sinPitch * sinRoll;
    }

    /// <summary>Rotation of <paramref name="angle"/> degrees about <paramref name="axis"/>.</summary>
    public static FPQuaternion AngleAxis(FP angle, FPVector axis)
    {
        axis *= FP.Deg2Rad;
        // Removes the length of the axis; otherwise it would scale the vector part and the result
        // would not be a unit quaternion. The parameter is a copy, so the caller's vector keeps
        // its value.
        axis.Normalize();
        FP halfAngle = angle * FP.Deg2Rad * FP.Half;
        FP sin = FP.Sin(halfAngle);
        // 90 degrees about (0, 1, 0) gives (0, 0.707, 0, 0.707).
        return new(axis.x * sin, axis.y * sin, axis.z * sin, FP.Cos(halfAngle));
    }

    public static FPQuaternion LookRotation(FPVector forward) =>
        CreateFromMatrix(FPMatrix.LookAt(forward, FPVector.up));

    public static FPQuaternion LookRotation(FPVector forward, FPVector upwards) =>
        CreateFromMatrix(FPMatrix.LookAt(forward, upwards));

    public static FPQuaternion CreateFromMatrix(FPMatrix matrix)
    {
        CreateFromMatrix(ref matrix, out FPQuaternion result);
        return result;
    }

    /// <summary>
    /// Takes one component from a square root and gets the others by dividing sums or differences
    /// of mirrored elements by that root. The branches pick a component that is not small, because
    /// dividing by a root near zero would magnify rounding. The matrix must be a pure rotation in
    /// the row-vector layout of FPVector.Transform.
    /// </summary>
    public static void CreateFromMatrix(ref FPMatrix matrix, out FPQuaternion result)
    {
        FP trace = matrix.M11 + matrix.M22 + matrix.M33;
        // For a rotation the trace equals 4 * w * w - 1, so a positive trace means w is larger
        // than one half in size. The identity has trace 3: root is 2, w is 1, k is 0.25 and the
        // differences vanish.
        if (trace > FP.Zero)
        {
            FP root = FP.Sqrt(trace + FP.One);
            FP w = root * FP.Half;
            FP k = FP.Half / root;
            result = new((matrix.M23 - matrix.M32) * k, (matrix.M31 - matrix.M13) * k, (matrix.M12 - matrix.M21) * k, w);
        }
        else if (matrix.M11 >= matrix.M22 && matrix.M11 >= matrix.M33)
        {
            // Here x is the largest vector component and root is twice its size. A half turn about
            // x has M11 = 1 and M22 = M33 = -1, so root is 2, x is 1 and w is 0.
            FP root = FP.Sqrt(FP.One + matrix.M11 - matrix.M22 - matrix.M33);
            FP k = FP.Half / root;
            result = new(FP.Half * root, (matrix.M12 + matrix.M21) * k, (matrix.M13 + matrix.M31) * k, (matrix.M23 - matrix.M32) * k);
        }
        else if (matrix.M22 > matrix.M33)
        {
            FP root = FP.Sqrt(FP.One + matrix.M22 - matrix.M11 - matrix.M33);
            FP k = FP.Half / root;
            result = new((matrix.M21 + matrix.M12) * k, FP.Half * root, (matrix.M32 + matrix.M23) * k, (matrix.M31 - matrix.M13) * k);
        }
        else
        {
            // A tie between M22 and M33 also lands here; y and z are then equally large, so root
            // is still not small.
            FP root = FP.Sqrt(FP.One + matrix.M33 - matrix.M11 - matrix.M22);
            FP k = FP.Half / root;
            result = new((matrix.M31 + matrix.M13) * k, (matrix.M32 + matrix.M23) * k, FP.Half * root, (matrix.M12 - matrix.M21) * k);
        }
    }

    public static FPQuaternion FromToRotation(FPVector fromVector, FPVector toVector)
    {
        FPVector cross = FPVector.Cross(fromVector, toVector);
        // For an angle t between the inputs, the cross product has length |a||b|sin t and w is
        // |a||b|(1 + cos t), which is in the ratio of sine to cosine of t / 2. The inputs need not
        // be unit vectors. From (1, 0, 0) to (0, 1, 0) this is (0, 0, 1, 1), normalized to (0, 0,
        // 0.707, 0.707), a 90 degree turn about z.
        var result = new FPQuaternion(
            cross.x, cross.y, cross.z,
            FPVector.Dot(fromVector, toVector) + FP.Sqrt(fromVector.sqrMagnitude * toVector.sqrMagnitude));
        result.Normalize();
        return result;
    }

    public void SetFromToRotation(FPVector fromDirection, FPVector toDirection) =>
        this = FromToRotation(fromDirection, toDirection);

    public static FPQuaternion Inverse(FPQuaternion rotation)
    {
        // Dividing the conjugate by the squared length makes the product with the argument the
        // identity even when it is not a unit quaternion: (0, 0, 0, 2) has k = 0.25 and inverse w
        // = 0.5.
        FP k = FP.One / (rotation.x * rotation.x + rotation.y * rotation.y + rotation.z * rotation.z + rotation.w * rotation.w);
        return Multiply(Conjugate(rotation), k);
    }

    /// <summary>
    /// Reverses the axis; for a unit quaternion this already is the inverse, without the division.
    /// </summary>
    public static FPQuaternion Conjugate(FPQuaternion value) => new(-value.x, -value.y, -value.z, value.w);

    /// <summary>
    /// For unit quaternions this is the cosine of half the angle between them; a negative value
    /// means one should be negated to take the shorter way.
    /// </summary>
    public static FP Dot(FPQuaternion a, FPQuaternion b) => a.w * b.w + a.x * b.x + a.y * b.y + a.z * b.z;

    public void Normalize()
    {
        FP k = (FP)1 / FP.Sqrt(x * x + y * y + z * z + w * w);
        x *= k;
        y *= k;
        z *= k;
        w *= k;
    }

    public static FPQuaternion Multiply(FPQuaternion quaternion1, FPQuaternion quaternion2)
    {
        Multiply(ref quaternion1, ref quaternion2, out FPQuaternion result);
        return result;
    }

    /// <summary>Hamilton product; every component is computed before the result is written.</summary>
    public static void Multiply(ref FPQuaternion quaternion1, ref FPQuaternion quaternion2, out FPQuaternion result)
    {
        // The operands are copied before anything is written, so result may be the same variable
        // as either one. Without the copies, storing result.x would spoil the x that the later
        // components still need.
        FP x1 = quaternion1.x;
        FP y1 = quaternion1.y;
        FP z1 = quaternion1.z;
        FP w1 = quaternion1.w;
        FP x2 = quaternion2.x;
        FP y2 = quaternion2.y;
        FP z2 = quaternion2.z;
        FP w2 = quaternion2.w;
        result.x = x1 * w2 + x2 * w1 + (y1 * z2 - z1 * y2);
        result.y = y1 * w2 + y2 * w1 + (z1 * x2 - x1 * z2);
        result.z = z1 * w2 + z2 * w1 + (x1 * y2 - y1 * x2);
        result.w = w1 * w2 - (x1 * x2 + y1 * y2 + z1 * z2);
    }

    public static FPQuaternion Multiply(FPQuaternion quaternion1, FP scaleFactor)
    {
        Multiply(ref quaternion1, scaleFactor, out FPQuaternion result);
        return result;
    }

    public static void Multiply(ref FPQuaternion quaternion1, FP scaleFactor, out FPQuaternion result)
    {
        // Each line reads just the component it writes, so result may alias the input; the sums
        // and differences below work the same way.
        result.x = quaternion1.x * scaleFactor;
        result.y = quaternion1.y * scaleFactor;
        result.z = quaternion1.z * scaleFactor;
        result.w = quaternion1.w * scaleFactor;
    }

    public static FPQuaternion Add(FPQuaternion quaternion1, FPQuaternion quaternion2) => quaternion1 + quaternion2;

    public static void Add(ref FPQuaternion quaternion1, ref FPQuaternion quaternion2, out FPQuaternion result)
    {
        result.x = quaternion1.x + quaternion2.x;
        result.y = quaternion1.y + quaternion2.y;
        result.z = quaternion1.z + quaternion2.z;
        result.w = quaternion1.w + quaternion2.w;
    }

    public static FPQuaternion Subtract(FPQuaternion quaternion1, FPQuaternion quaternion2) => quaternion1 - quaternion2;

    public static void Subtract(ref FPQuaternion quaternion1, ref FPQuaternion quaternion2, out FPQuaternion result)
    {
        result.x = quaternion1.x - quaternion2.x;
        result.y = quaternion1.y - quaternion2.y;
        result.z = quaternion1.z - quaternion2.z;
        result.w = quaternion1.w - quaternion2.w;
    }

    public static FPQuaternion Lerp(FPQuaternion a, FPQuaternion b, FP t) =>
        LerpUnclamped(a, b, FPMath.Clamp(t, FP.Zero, FP.One));

    public static FPQuaternion LerpUnclamped(FPQuaternion a, FPQuaternion b, FP t)
    {
        // A weighted sum leaves the unit sphere, so it is normalized. The angle does not advance
        // evenly: a quarter of the way to a 90 degree turn gives about 21.6 degrees where Slerp
        // gives 22.5. The signs are used as given, without the flip made in Slerp.
        FPQuaternion result = Multiply(a, (FP)1 - t) + Multiply(b, t);
        result.Normalize();
        return result;
    }

    /// <summary>Spherical interpolation; the cosine fed to the arc cosine is clamped to [-1, 1].</summary>
    public static FPQuaternion Slerp(FPQuaternion from, FPQuaternion to, FP t)
    {
        t = FPMath.Clamp(t, (FP)0, (FP)1);
        FP dot = Dot(from, to);
        // Both signs of to mean the same rotation; flipping it when the dot product is negative
        // selects the shorter arc.
        if (dot < FP.Zero)
        {
            to = Multiply(to, (FP)(-1));
            dot = -dot;
        }

        FP halfTheta = FP.Acos(ClampUnit(dot));
        // The weights are sin((1 - t) * h) / sin(h) and sin(t * h) / sin(h), which keep unit
        // length and an even turning speed. Half way to a 90 degree turn, h is 45 degrees and each
        // weight is 0.541.
        return Multiply(
            Multiply(from, FP.Sin(((FP)1 - t) * halfTheta)) + Multiply(to, FP.Sin(t * halfTheta)),
            (FP)1 / FP.Sin(halfTheta));
    }

    /// <summary>Turns at most <paramref name="maxDegreesDelta"/> degrees toward <paramref name="to"/>.</summary>
    public static FPQuaternion RotateTowards(FPQuaternion from, FPQuaternion to, FP maxDegreesDelta)
    {
        FP dot = Dot(from, to);
        if (dot < FP.Zero)
        {
            to = Multiply(to, (FP)(-1));
            dot = -dot;
        }

        FP halfTheta = FP.Acos(ClampUnit(dot));
        // The arc cosine gives half the turn, so it is doubled before being compared with the
        // limit.
        FP theta = halfTheta * (FP)2;
        maxDegreesDelta *= FP.Deg2Rad;
        // Prevents overshoot, and for a limit of zero or more also returns before the divisions
        // when the rotations coincide. The value returned may be the negated form of the argument.
        if (maxDegreesDelta >= theta)
        {
            return to;
        }

        // From here on the variable is a fraction of the whole turn, used like t in Slerp: 30
        // degrees out of 90 becomes one third.
        maxDegreesDelta /= theta;
        return Multiply(
            Multiply(from, FP.Sin(((FP)1 - maxDegreesDelta) * halfTheta)) + Multiply(to, FP.Sin(maxDegreesDelta * halfTheta)),
            (FP)1 / FP.Sin(halfTheta));
    }

    /// <summary>Angle between two rotations in degrees, folded into [0, 180].</summary>
    public static FP Angle(FPQuaternion a, FPQuaternion b)
    {
        FPQuaternion delta = Inverse(a) * b;
        FP angle = FP.Acos(ClampUnit(delta.w)) * (FP)2 * FP.Rad2Deg;
        // Doubling the arc cosine can reach 360 because delta may have either sign. With delta.w =
        // -0.5 the angle is 240, and the shorter way round is 120.
        return angle > (FP)180 ? (FP)360 - angle : angle;
    }

    public static FPQuaternion operator *(FPQuaternion value1, FPQuaternion value2)
    {
        Multiply(ref value1, ref value2, out FPQuaternion result);
        return result;
    }

    /// <summary>Rotates (and, for a non-unit quaternion, scales) the vector.</summary>
    public static FPVector operator *(FPQuaternion quat, FPVector vec)
    {
        // The numbered locals are doubled products, such as num7 = 2xy and num12 = 2wz, from which
        // the rows of the rotation matrix are assembled below.
        FP two = (FP)2;
        FP num = quat.x * two;
        FP num2 = quat.y * two;
        FP num3 = quat.z * two;
        FP num4 = quat.x * num;
        FP num5 = quat.y * num2;
        FP num6 = quat.z * num3;
        FP num7 = quat.x * num2;
        FP num8 = quat.x * num3;
        FP num9 = quat.y * num3;
        FP num10 = quat.w * num;
        FP num11 = quat.w * num2;
        FP num12 = quat.w * num3;
        FP one = (FP)1;

        FPVector result;
        // For the 90 degree yaw (0, 0.707, 0, 0.707), num5 and num11 are both 1, so (0, 0, 1)
        // becomes (1, 0, 0).
        result.x = (one - (num5 + num6)) * vec.x + (num7 - num12) * vec.y + (num8 + num11) * vec.z;
        result.y = (num7 + num12) * vec.x + (one - (num4 + num6)) * vec.y + (num9 - num10) * vec.z;
        result.z = (num8 - num11) * vec.x + (num9 + num10) * vec.y + (one - (num4 + num5)) * vec.z;
        return result;
    }

    public static FPQuaternion operator +(FPQuaternion value1, FPQuaternion value2)
    {
        Add(ref value1, ref value2, out FPQuaternion result);
        return result;
    }

    public static FPQuaternion operator -(FPQuaternion value1, FPQuaternion value2)
    {
        Subtract(ref value1, ref value2, out FPQuaternion result);
        return result;
    }

    /// <summary>
    /// One decimal and a fixed culture: suitable for display, too coarse to restore the value.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1}, {3:f1})", x.AsFloat(), y.AsFloat(), z.AsFloat(), w.AsFloat());

    /// <summary>Limits a rounded sine or cosine to [-1, 1] before it meets the arc functions.</summary>
    private static FP ClampUnit(FP value) => FPMath.Clamp(value, -FP.One, FP.One);
}
