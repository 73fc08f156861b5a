namespace Brigade.Platform.Engine.UI;

/// <summary>
/// A scroll bar: a value and a handle size, both kept in [0, 1]; every change of the value is reported. Pressing or
/// dragging along the bar puts the handle's middle under the pointer (left to right, or top to bottom when
/// vertical); the child "Handle" is laid over its part of the bar.
/// </summary>
public sealed class Scrollbar : Behaviour, IPointerDownHandler, IDragHandler
{
    private float mValue;
    private float mSize = 1f;

    public event Action<float>? Changed;

    public float Value
    {
        get => mValue;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped == mValue)
            {
                return;
            }
            mValue = clamped;
            UpdateHandle();
            Changed?.Invoke(mValue);
        }
    }

    public float Size
    {
        get => mSize;
        set
        {
            mSize = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            UpdateHandle();
        }
    }

    public bool Vertical { get; set; }

    public void RemoveAllListeners() => Changed = null;

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data);

    public void OnDrag(PointerEventData data) => SetFromPointer(data);

    // A handle as long as the bar has nowhere to go.
    private void SetFromPointer(PointerEventData data)
    {
        Rect r = UiGeometry.ScreenRect(RectTransform.Of(GameObject));
        float length = Vertical ? r.Height : r.Width;
        float travel = length * (1f - mSize);
        if (travel > 0f)
        {
            float along = Vertical ? r.YMax - data.Position.Y : data.Position.X - r.XMin;
            Value = (along - (length * mSize * 0.5f)) / travel;
        }
    }

    private void UpdateHandle()
    {
        if (Transform.Find("Handle") is not Transform handle)
        {
            return;
        }
        RectTransform rect = RectTransform.Of(handle.GameObject);
        float start = mValue * (1f - mSize);
        rect.AnchorMin = Vertical ? new System.Numerics.Vector2(0f, 1f - start - mSize) : new System.Numerics.Vector2(start, 0f);
        rect.AnchorMax = Vertical ? new System.Numerics.Vector2(1f, 1f - start) : new System.Numerics.Vector2(start + mSize, 1f);
    }
}
