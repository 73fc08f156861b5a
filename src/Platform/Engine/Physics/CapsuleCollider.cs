using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>An upright capsule around its centre: a cylinder of the radius capped by two half spheres.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float Height { get; set; } = 2f;

    private float HalfSegment => MathF.Max(0f, Height * 0.5f - Radius);

    protected override Vector3 ClosestLocalPoint(Vector3 local)
    {
        var axis = new Vector3(0, Math.Clamp(local.Y, -HalfSegment, HalfSegment), 0);
        Vector3 away = local - axis;
        float length = away.Length();
        return length <= Radius ? local : axis + away * (Radius / length);
    }

    protected override float? IntersectLocal(Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float? best = null;
        // The side: a vertical cylinder, kept where the hit lies between the caps.
        float a = direction.X * direction.X + direction.Z * direction.Z;
        float b = 2 * (origin.X * direction.X + origin.Z * direction.Z);
        float c = origin.X * origin.X + origin.Z * origin.Z - Radius * Radius;
        if (a > 1e-12f && Root(a, b, c) is float t && MathF.Abs(origin.Y + direction.Y * t) <= HalfSegment)
        {
            best = t;
            Vector3 p = origin + direction * t;
            normal = Vector3.Normalize(new Vector3(p.X, 0, p.Z));
        }
        foreach (float cap in new[] { HalfSegment, -HalfSegment })
        {
            Vector3 o = origin - new Vector3(0, cap, 0);
            float sa = Vector3.Dot(direction, direction);
            float sb = 2 * Vector3.Dot(o, direction);
            float sc = Vector3.Dot(o, o) - Radius * Radius;
            if (Root(sa, sb, sc) is float s && (best is null || s < best))
            {
                best = s;
                normal = Vector3.Normalize(o + direction * s);
            }
        }
        return best;
    }

    // The first non-negative root of a t² + b t + c, or 0 when the start is inside (c ≤ 0).
    private static float? Root(float a, float b, float c)
    {
        if (c <= 0)
        {
            return 0f;
        }
        float disc = b * b - 4 * a * c;
        if (disc < 0)
        {
            return null;
        }
        float t = (-b - MathF.Sqrt(disc)) / (2 * a);
        return t >= 0 ? t : null;
    }
}
