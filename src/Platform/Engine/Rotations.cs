using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>Rotation and damping helpers of the engine: look rotations, blended rotations and smoothed vectors.</summary>
public static class Rotations
{
    /// <summary>The rotation that looks along the direction with world up; identity for a zero vector.</summary>
    public static Quaternion LookRotation(Vector3 direction) => Brigade.Platform.Tween.EulerAngles.LookRotation(direction);

    /// <summary>The normalised linear blend of two rotations, t clamped to [0, 1], along the shorter way.</summary>
    public static Quaternion Lerp(Quaternion from, Quaternion to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (Quaternion.Dot(from, to) < 0)
        {
            to = -to;
        }
        var q = new Quaternion(
            from.X + (to.X - from.X) * t,
            from.Y + (to.Y - from.Y) * t,
            from.Z + (to.Z - from.Z) * t,
            from.W + (to.W - from.W) * t);
        float length = q.Length();
        return length > 1e-12f ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    /// <summary>
    /// Critically damped smoothing of a vector toward a target over one step of <paramref name="deltaTime"/>,
    /// without a speed limit; a result past the target stops on it with zero velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        Vector3 result = target + (change + temp) * e;
        if (Vector3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
