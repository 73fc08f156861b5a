/*
 * Finds where a ray enters a box and which point of the box is nearest to another, in local
 * coordinates that Collider has already shifted so the box centre is the origin.
 */
using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>A box of the given size around its centre, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    protected override float? IntersectLocal(Vector3 origin, Vector3 direction, out Vector3 normal)
    {
        Vector3 half = Size * 0.5f;
        float near = float.NegativeInfinity;
        float far = float.PositiveInfinity;
        normal = Vector3.Zero;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis];
            float d = direction[axis];
            float h = half[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to this pair of faces never crosses them, so it misses only if it
                // starts outside them.
                if (o < -h || o > h)
                {
                    return null;
                }
                continue;
            }
            float t1 = (-h - o) / d;
            float t2 = (h - o) / d;
            float sign = -1f;
            // With h 0.5, o 2 and d -1, t1 is 2.5 and t2 is 1.5; swapped, the ray enters at 1.5
            // through the positive face.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > near)
            {
                near = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return null;
            }
        }
        if (far < 0)
        {
            return null;
        }
        // A start inside the box leaves near negative, so the distance becomes 0.
        return MathF.Max(near, 0f);
    }

    protected override Vector3 ClosestLocalPoint(Vector3 local) => Vector3.Clamp(local, -Size * 0.5f, Size * 0.5f);
}
