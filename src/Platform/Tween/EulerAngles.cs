using System.Numerics;

namespace Brigade.Platform.Tween;

/// <summary>
/// Euler angles in degrees as the engine uses them: a rotation turns about z, then x, then y (all world axes);
/// +z is forward and +y up.
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 euler)
    {
        Quaternion x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * DegToRad);
        Quaternion y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * DegToRad);
        Quaternion z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * DegToRad);
        return y * x * z;
    }

    /// <summary>The angles of a rotation, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float m12 = 2 * (q.Y * q.Z - q.W * q.X);
        float x = MathF.Asin(Math.Clamp(-m12, -1f, 1f));
        float y;
        float z;
        if (MathF.Abs(m12) < 0.99999f)
        {
            y = MathF.Atan2(2 * (q.X * q.Z + q.W * q.Y), 1 - 2 * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2 * (q.X * q.Y + q.W * q.Z), 1 - 2 * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            y = MathF.Atan2(-2 * (q.X * q.Z - q.W * q.Y), 1 - 2 * (q.Y * q.Y + q.Z * q.Z));
            z = 0;
        }
        return new Vector3(Wrap360(x * RadToDeg), Wrap360(y * RadToDeg), Wrap360(z * RadToDeg));
    }

    /// <summary>The rotation that turns +z toward <paramref name="direction"/> with no roll; identity for zero.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        float length = direction.Length();
        if (length <= 1e-6f)
        {
            return Quaternion.Identity;
        }
        float yaw = MathF.Atan2(direction.X, direction.Z) * RadToDeg;
        float pitch = -MathF.Asin(Math.Clamp(direction.Y / length, -1f, 1f)) * RadToDeg;
        return ToQuaternion(new Vector3(pitch, yaw, 0));
    }

    /// <summary>Each angle difference brought into [-180, 180): the shortest turn per axis.</summary>
    public static Vector3 ShortestDelta(Vector3 from, Vector3 to) =>
        new(WrapDelta(to.X - from.X), WrapDelta(to.Y - from.Y), WrapDelta(to.Z - from.Z));

    private static float WrapDelta(float degrees)
    {
        float d = (degrees + 180f) % 360f;
        return (d < 0 ? d + 360f : d) - 180f;
    }

    private static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        d = d < 0 ? d + 360f : d;
        return d >= 360f ? 0f : d;
    }
}
