using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>A solid or trigger volume that ray casts and overlap tests find.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    public Vector3 Center { get; set; }

    /// <summary>Distance along the ray to the volume and the surface normal there, or null when missed.</summary>
    internal (float Distance, Vector3 Normal)? Intersect(Ray ray)
    {
        Matrix4x4 toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out Matrix4x4 toLocal))
        {
            return null;
        }
        Vector3 o = Vector3.Transform(ray.Origin, toLocal) - Center;
        Vector3 d = Vector3.TransformNormal(ray.Direction, toLocal);
        float? t = IntersectLocal(o, d, out Vector3 localNormal);
        if (t is not float param)
        {
            return null;
        }
        Vector3 worldHit = Vector3.Transform(o + d * param + Center, toWorld);
        Vector3 normal = Vector3.TransformNormal(localNormal, toWorld);
        return (Vector3.Distance(ray.Origin, worldHit), normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : normal);
    }

    /// <summary>Whether the world-space sphere touches the volume.</summary>
    internal bool Overlaps(Vector3 center, float radius)
    {
        Vector3 local = Vector3.Transform(center, InverseMatrix()) - Center;
        Vector3 closest = ClosestLocalPoint(local);
        Vector3 worldClosest = Vector3.Transform(closest + Center, Transform.LocalToWorldMatrix);
        return Vector3.DistanceSquared(worldClosest, center) <= radius * radius;
    }

    /// <summary>The point of the volume nearest to a world-space point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, InverseMatrix()) - Center;
        return Vector3.Transform(ClosestLocalPoint(local) + Center, Transform.LocalToWorldMatrix);
    }

    /// <summary>
    /// A point where this volume and the other meet, or null when they are apart: the nearest points of the two
    /// (convex) volumes are found by projecting back and forth from this volume's centre.
    /// </summary>
    internal Vector3? Touches(Collider other)
    {
        const float Touching = 1e-4f;
        Vector3 mine = Vector3.Transform(Center, Transform.LocalToWorldMatrix);
        for (int i = 0; i < 32; i++)
        {
            Vector3 theirs = other.ClosestPoint(mine);
            Vector3 next = ClosestPoint(theirs);
            if (Vector3.DistanceSquared(next, theirs) <= Touching * Touching)
            {
                return theirs;
            }
            if (Vector3.DistanceSquared(next, mine) <= Touching * Touching * 1e-2f)
            {
                return null;
            }
            mine = next;
        }
        return null;
    }

    /// <summary>Ray parameter of the first hit in the collider's local space (centre at the origin).</summary>
    protected abstract float? IntersectLocal(Vector3 origin, Vector3 direction, out Vector3 normal);

    protected abstract Vector3 ClosestLocalPoint(Vector3 local);

    private Matrix4x4 InverseMatrix()
    {
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out Matrix4x4 inverse);
        return inverse;
    }
}
