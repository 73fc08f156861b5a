using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>
/// Moves its object as an upright capsule: each move goes the whole way, then the capsule is pushed out of the
/// enabled solid colliders it overlaps, sideways in x–z only, which slides it along their faces.
/// </summary>
public sealed class CharacterController : Behaviour
{
    private const int PushPasses = 4;

    // Reused by every move on the main thread.
    private static readonly List<Collider> sColliders = [];

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public Vector3 Center { get; set; }

    /// <summary>Extra gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Moves by the displacement and pushes out of the colliders it then overlaps.</summary>
    public void Move(Vector3 motion)
    {
        Vector3 position = Transform.Position + motion;
        float reach = Radius + SkinWidth;
        EngineHost.Current.Scenes.FindObjectsOfType(sColliders);
        for (int pass = 0; pass < PushPasses; pass++)
        {
            bool pushed = false;
            foreach (Collider collider in sColliders)
            {
                if (!collider.IsActiveAndEnabled || collider.IsTrigger || ReferenceEquals(collider.GameObject, GameObject))
                {
                    continue;
                }
                Vector3 centre = position + Center;
                Vector3 closest = collider.ClosestPoint(centre);
                float bottom = centre.Y - Height * 0.5f;
                float top = centre.Y + Height * 0.5f;
                if (closest.Y <= bottom + 1e-3f || closest.Y >= top)
                {
                    continue;
                }
                var away = new Vector3(centre.X - closest.X, 0, centre.Z - closest.Z);
                float distance = away.Length();
                if (distance >= reach)
                {
                    continue;
                }
                Vector3 normal = distance > 1e-6f ? away / distance : OutOfInside(collider, centre);
                position += normal * (reach - distance);
                pushed = true;
            }
            if (!pushed)
            {
                break;
            }
        }
        Transform.Position = position;
    }

    // A centre inside a volume leaves along the x–z direction from the volume's middle.
    private static Vector3 OutOfInside(Collider collider, Vector3 centre)
    {
        Vector3 middle = collider.Transform.TransformPoint(collider.Center);
        var away = new Vector3(centre.X - middle.X, 0, centre.Z - middle.Z);
        return away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitX;
    }
}
