/*
 * Adds world-space and Euler views of the transform, child lookup by path, and re-parenting that
 * can keep the world placement. The views store nothing: each read is computed from the local
 * values and the parent chain.
 */
using System.Numerics;
using Brigade.Platform.Tween;

namespace Brigade.Platform.Engine;

public sealed partial class Transform
{
    public Matrix4x4 LocalToWorldMatrix => LocalToWorld();

    public Vector3 EulerAngles
    {
        get => Tween.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Tween.EulerAngles.ToQuaternion(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Tween.EulerAngles.FromQuaternion(LocalRotation);
        set => LocalRotation = Tween.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public string Name => GameObject.Name;

    /// <summary>The child at the relative path ("a/b"), or null.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            // Takes the first child of that name and never backtracks: with two children "a",
            // "a/b" fails if only the second has "b".
            current = current?.mChildren.FirstOrDefault(c => c.GameObject.Name == part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>
    /// Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, otherwise the local one (a
    /// UI element keeps its anchored position).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            if (GameObject.GetComponent<UI.RectTransform>() is UI.RectTransform rect)
            {
                rect.SetParentKeepingLayout(parent);
            }
            else
            {
                SetParent(parent);
            }
            return;
        }
        // Read before re-parenting, because the getters go through the current parent. The setters
        // then convert into the new parent's space: world x 5 under an unrotated, unscaled parent
        // at x 3 becomes local x 2. LocalScale stays unchanged.
        Vector3 position = Position;
        Quaternion rotation = Rotation;
        SetParent(parent);
        Position = position;
        Rotation = rotation;
    }
}
