using System.Numerics;

namespace Brigade.Platform.Engine.Physics;

/// <summary>A solid contact as the receiver on one side sees it: the other side's collider and where they touch.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 point)
    {
        Collider = collider;
        Point = point;
    }

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>A point where the two volumes meet, in world space.</summary>
    public Vector3 Point { get; }
}
