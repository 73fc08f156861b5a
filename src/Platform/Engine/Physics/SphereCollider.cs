/*
 * Answers ray and closest-point queries for a sphere centred on the local origin. Both overrides
 * read Radius at each call and apply no transform.
 */
using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>A sphere of the given radius around its centre, in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    protected override float? IntersectLocal(Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float a = Vector3.Dot(direction, direction);
        float b = 2f * Vector3.Dot(origin, direction);
        float c = Vector3.Dot(origin, origin) - Radius * Radius;
        float disc = b * b - 4f * a * c;
        // No real root means the line misses; a zero direction gives a = 0, which would divide by
        // zero below.
        if (disc < 0 || a <= 0)
        {
            return null;
        }
        float root = MathF.Sqrt(disc);
        float t = (-b - root) / (2f * a);
        // An entry behind the origin leaves the exit: from the centre with radius 0.5 and a unit
        // direction, -0.5 gives way to 0.5.
        if (t < 0)
        {
            t = (-b + root) / (2f * a);
        }
        if (t < 0)
        {
            return null;
        }
        normal = Vector3.Normalize(origin + direction * t);
        return t;
    }

    protected override Vector3 ClosestLocalPoint(Vector3 local) =>
        local.Length() <= Radius ? local : Vector3.Normalize(local) * Radius;
}
