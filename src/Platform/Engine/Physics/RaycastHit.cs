using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>What a ray cast met; the empty hit has no collider and lies at the origin.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider? Collider { get; set; }

    public readonly Transform? Transform => Collider?.Transform;
}
