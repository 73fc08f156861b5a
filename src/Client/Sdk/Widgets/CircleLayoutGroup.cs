using System.Numerics;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Sdk;

/// <summary>
/// Places its child UI elements on an ellipse: item i at the angle turn + i·(2π / count), the angle π at the front
/// (the bottom), largest and drawn last; the others shrink toward the back. All arithmetic in single precision.
/// Only its own operations move the items.
/// </summary>
public sealed class CircleLayoutGroup : Behaviour
{
    private const float TwoPi = 2 * MathF.PI;

    private List<RectTransform> mItemTransformList = [];
    private readonly List<RectTransform> mAssistmItemTransformList = [];
    private float mRotateAngle;
    private float mDeltaAngle;

    public float RadiusX { get; set; } = 500;
    public float RadiusY { get; set; } = 500;
    public float MinScale { get; set; } = 0.2f;
    public float MaxScale { get; set; } = 1;
    public float OriginalRotation { get; set; }

    /// <summary>The items in index order.</summary>
    public List<RectTransform> ItemTransformList
    {
        get => mItemTransformList;
        set => mItemTransformList = value;
    }

    /// <summary>The angle between neighbouring items.</summary>
    public float DeltaAngle => mDeltaAngle;

    public int GetItemCount() => mItemTransformList.Count;

    public float GetAngleOffset() => mRotateAngle;

    public void AddItem(Component item)
    {
        Append(item);
        UpdateDeltaAngle();
        SetPositionByDistance();
    }

    public void InsertItem(int index, Component item)
    {
        RectTransform rect = Adopt(item);
        mItemTransformList.Insert(index, rect);
        mAssistmItemTransformList.Add(rect);
        UpdateDeltaAngle();
        SetPositionByDistance();
    }

    public void BatchAddItem(IEnumerable<Component> items)
    {
        foreach (Component item in items)
        {
            Append(item);
        }
        UpdateDeltaAngle();
        SetPositionByDistance();
    }

    /// <summary>Takes the item out of both lists and destroys it, also when it was not in them.</summary>
    public void RemoveItem(Component item)
    {
        RectTransform rect = RectTransform.Of(item.GameObject);
        mItemTransformList.Remove(rect);
        mAssistmItemTransformList.Remove(rect);
        item.GameObject.Destroy();
        UpdateDeltaAngle();
        SetPositionByDistance();
    }

    /// <summary>Empties both lists; the items stay and nothing moves.</summary>
    public void ClearItem()
    {
        mItemTransformList.Clear();
        mAssistmItemTransformList.Clear();
    }

    /// <summary>Turns by delta, kept in [0, 2π); the new turn.</summary>
    public float AddToRotateAngle(float delta)
    {
        float r = mRotateAngle + delta;
        mRotateAngle = r - TwoPi * MathF.Floor(r / TwoPi);
        return mRotateAngle;
    }

    /// <summary>The turn that brings item index to the front.</summary>
    public float IndexToAngle(int index) => MathF.PI - mDeltaAngle * index;

    /// <summary>The item nearest the front at that turn, halves to even; the count itself stands for item 0.</summary>
    public int AngleToIndex(float angle)
    {
        float a = angle - MathF.PI;
        float x = (-a - TwoPi * MathF.Floor(-a / TwoPi)) / mDeltaAngle;
        return (int)MathF.Round(x, MidpointRounding.ToEven);
    }

    /// <summary>The item's index, 0 when it is not in the list.</summary>
    public int ItemToIndex(Component item)
    {
        int index = mItemTransformList.FindIndex(r => ReferenceEquals(r.GameObject, item.GameObject));
        return Math.Max(index, 0);
    }

    /// <summary>The index of the front item, the last one drawn.</summary>
    public int CurrentIndex() => mAssistmItemTransformList.Count == 0 ? 0 : ItemToIndex(mAssistmItemTransformList[^1]);

    /// <summary>Places and scales every item and draws the larger ones over the smaller.</summary>
    public void SetPositionByDistance()
    {
        if (mItemTransformList.Count == 0)
        {
            return;
        }
        float rho = OriginalRotation;
        for (int i = 0; i < mItemTransformList.Count; i++)
        {
            float theta = mRotateAngle + mDeltaAngle * i;
            if (theta > TwoPi)
            {
                theta -= TwoPi;
            }
            float x = MathF.Cos(theta) * RadiusY * MathF.Sin(rho) + MathF.Sin(theta) * RadiusX * MathF.Cos(rho);
            float y = MathF.Cos(theta) * RadiusY * MathF.Cos(rho) - MathF.Sin(theta) * RadiusX * MathF.Sin(rho);
            float d = theta < MathF.PI ? theta : TwoPi - theta;
            float s = MinScale + d * (MaxScale - MinScale) / MathF.PI;
            RectTransform item = mItemTransformList[i];
            item.AnchoredPosition = new Vector2(x, y);
            item.Transform.LocalScale = new Vector3(s, s, s);
        }
        mAssistmItemTransformList.Sort(static (a, b) => a.Transform.LocalScale.X.CompareTo(b.Transform.LocalScale.X));
        foreach (RectTransform item in mAssistmItemTransformList)
        {
            item.Transform.SetAsLastSibling();
        }
    }

    private void Append(Component item)
    {
        RectTransform rect = Adopt(item);
        mItemTransformList.Add(rect);
        mAssistmItemTransformList.Add(rect);
    }

    private RectTransform Adopt(Component item)
    {
        item.Transform.SetParent(Transform);
        return RectTransform.Of(item.GameObject);
    }

    private void UpdateDeltaAngle() => mDeltaAngle = TwoPi / mItemTransformList.Count;
}
