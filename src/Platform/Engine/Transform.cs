using System.Numerics;

namespace Brigade.Platform.Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the object hierarchy.</summary>
public sealed partial class Transform : Component
{
    private readonly List<Transform> mChildren = [];

    public Vector3 LocalPosition { get; set; }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => mChildren;

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Parent.Rotation * LocalRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Maps a point from this transform's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld());

    /// <summary>Maps a world-space point into this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld(), out Matrix4x4 inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Makes this transform a child of the parent (or a root for null), keeping its local placement; the object joins
    /// the parent's scene. The elements inside a UI element keep their anchored positions, whatever its new size.
    /// </summary>
    public void SetParent(Transform? parent)
    {
        if (GameObject.GetComponent<UI.RectTransform>() is UI.RectTransform rect)
        {
            rect.KeepChildrenAnchored(() => Reparent(parent));
        }
        else
        {
            Reparent(parent);
        }
    }

    internal void Reparent(Transform? parent)
    {
        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException("a transform cannot become a child of itself or its descendants");
            }
        }
        Parent?.mChildren.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            parent.mChildren.Add(this);
            GameObject.MoveToScene(parent.GameObject.Scene);
        }
    }

    internal void DetachFromParent()
    {
        Parent?.mChildren.Remove(this);
        Parent = null;
    }

    private Matrix4x4 LocalToWorld()
    {
        Matrix4x4 local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                          Matrix4x4.CreateTranslation(LocalPosition);
        return Parent is null ? local : local * Parent.LocalToWorld();
    }
}
