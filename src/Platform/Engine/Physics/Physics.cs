using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>Ray casts and overlap tests against the enabled colliders of the loaded scenes, by layer mask.</summary>
public static class Physics
{
    /// <summary>The nearest collider of the mask that the ray meets within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        float best = float.PositiveInfinity;
        foreach (Collider c in Candidates(layerMask))
        {
            if (c.Intersect(ray) is (float distance, Vector3 normal) && distance <= maxDistance && distance < best)
            {
                best = distance;
                hit = new RaycastHit { Point = ray.GetPoint(distance), Normal = normal, Distance = distance, Collider = c };
            }
        }
        return hit.Collider is not null;
    }

    /// <summary>Every collider of the mask that touches the sphere, in scene order.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        var found = new List<Collider>();
        foreach (Collider c in Candidates(layerMask))
        {
            if (c.Overlaps(center, radius))
            {
                found.Add(c);
            }
        }
        return [.. found];
    }

    private static IEnumerable<Collider> Candidates(int layerMask)
    {
        foreach (Collider c in EngineHost.Current.Scenes.FindObjectsOfType<Collider>())
        {
            if (c.IsActiveAndEnabled && (layerMask & (1 << c.GameObject.Layer)) != 0)
            {
                yield return c;
            }
        }
    }
}
