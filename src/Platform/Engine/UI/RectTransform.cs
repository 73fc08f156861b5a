using System.Numerics;
using Brigade.Platform.Tween;

namespace Brigade.Platform.Engine.UI;

/// <summary>
/// The rectangle of a UI element, beside its transform: anchors in the parent's rectangle (0..1), a pivot in its own,
/// the anchored position of the pivot from the anchor point and the size beyond the anchors' span. The anchored
/// position is the local position's x and y measured from the anchor point, so the two always agree. When a
/// rectangle's size changes, or it is re-parented without keeping its world placement, the elements inside keep their
/// anchored positions: what is pinned to an edge or a corner follows it.
/// </summary>
public sealed class RectTransform : Component, IAnchoredRect
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mSizeDelta = new(100, 100);

    public Vector2 SizeDelta
    {
        get => mSizeDelta;
        set
        {
            if (value != mSizeDelta)
            {
                KeepChildrenAnchored(() => mSizeDelta = value);
            }
        }
    }

    public Vector2 AnchorMin
    {
        get => mAnchorMin;
        set => KeepChildrenAnchored(() => KeepAnchored(() => mAnchorMin = value));
    }

    public Vector2 AnchorMax
    {
        get => mAnchorMax;
        set => KeepChildrenAnchored(() => KeepAnchored(() => mAnchorMax = value));
    }

    public Vector2 Pivot
    {
        get => mPivot;
        set => KeepChildrenAnchored(() => KeepAnchored(() => mPivot = value));
    }

    [Derived]
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            Vector2 xy = value + AnchorReference();
            Transform.LocalPosition = new Vector3(xy, Transform.LocalPosition.Z);
        }
    }

    [Derived]
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            Vector2 xy = new Vector2(value.X, value.Y) + AnchorReference();
            Transform.LocalPosition = new Vector3(xy, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    [Derived]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * mPivot;
        set
        {
            Vector2 change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - mPivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    [Derived]
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - mPivot);
        set
        {
            Vector2 change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * mPivot;
        }
    }

    /// <summary>The rectangle in local space, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = ParentSize() * (mAnchorMax - mAnchorMin) + SizeDelta;
            return new Rect(-mPivot * size, size);
        }
    }

    /// <summary>Sets the rectangle's size along an axis (0 x, 1 y), keeping its anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 stretch = ParentSize() * (mAnchorMax - mAnchorMin);
        Vector2 delta = SizeDelta;
        if (axis == 0)
        {
            delta.X = size - stretch.X;
        }
        else
        {
            delta.Y = size - stretch.Y;
        }
        SizeDelta = delta;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        Rect r = Rect;
        return
        [
            Transform.TransformPoint(new Vector3(r.XMin, r.YMin, 0)),
            Transform.TransformPoint(new Vector3(r.XMin, r.YMax, 0)),
            Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0)),
            Transform.TransformPoint(new Vector3(r.XMax, r.YMin, 0)),
        ];
    }

    /// <summary>Moves the element under a new parent keeping its anchors, anchored position and size delta.</summary>
    public void SetParentKeepingLayout(Transform? parent)
    {
        Vector3 anchored = AnchoredPosition3D;
        KeepChildrenAnchored(() =>
        {
            Transform.Reparent(parent);
            AnchoredPosition3D = anchored;
        });
    }

    /// <summary>The rectangle transform of an object, added when it has none yet.</summary>
    public static RectTransform Of(GameObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    private RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    private Vector2 ParentSize() => ParentRect?.Rect.Size ?? Vector2.Zero;

    // The anchor point, in the parent's local space, from which the anchored position is measured.
    private Vector2 AnchorReference()
    {
        if (ParentRect is not RectTransform parent)
        {
            return Vector2.Zero;
        }
        Rect pr = parent.Rect;
        Vector2 anchor = Vector2.Lerp(mAnchorMin, mAnchorMax, mPivot);
        return pr.Min + pr.Size * anchor;
    }

    /// <summary>Runs a change that may resize this rectangle; every element inside keeps its anchored position.</summary>
    internal void KeepChildrenAnchored(Action change)
    {
        if (Transform.Children.Count == 0)
        {
            change();
            return;
        }
        var kept = new List<(RectTransform Rect, Vector3 Anchored)>();
        CollectAnchored(Transform, kept);
        change();
        foreach ((RectTransform rect, Vector3 anchored) in kept)
        {
            rect.AnchoredPosition3D = anchored;
        }
    }

    private static void CollectAnchored(Transform parent, List<(RectTransform, Vector3)> into)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.GameObject.GetComponent<RectTransform>() is RectTransform rect)
            {
                into.Add((rect, rect.AnchoredPosition3D));
                CollectAnchored(child, into);
            }
        }
    }

    private void KeepAnchored(Action change)
    {
        Vector2 anchored = AnchoredPosition;
        change();
        AnchoredPosition = anchored;
    }
}
