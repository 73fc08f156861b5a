namespace Brigade.Platform.Engine.UI;

/// <summary>
/// A bar filled from its minimum to its maximum; the value is kept inside that range (also when the range moves),
/// rounded to whole numbers in whole-number mode, and every change is reported. Pressing or dragging along the bar
/// sets the value from the pointer's horizontal place; the child "Fill" is stretched to the value.
/// </summary>
public sealed class Slider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float mValue;
    private float mMinValue;
    private float mMaxValue = 1f;
    private bool mWholeNumbers;

    public event Action<float>? Changed;

    public float MinValue
    {
        get => mMinValue;
        set
        {
            mMinValue = value;
            Value = mValue;
            UpdateFill();
        }
    }

    public float MaxValue
    {
        get => mMaxValue;
        set
        {
            mMaxValue = value;
            Value = mValue;
            UpdateFill();
        }
    }

    public bool WholeNumbers
    {
        get => mWholeNumbers;
        set
        {
            mWholeNumbers = value;
            Value = mValue;
        }
    }

    public float Value
    {
        get => mValue;
        set
        {
            float v = Math.Clamp(value, mMinValue, Math.Max(mMinValue, mMaxValue));
            if (mWholeNumbers)
            {
                v = MathF.Round(v);
            }
            if (v == mValue)
            {
                return;
            }
            mValue = v;
            UpdateFill();
            Changed?.Invoke(v);
        }
    }

    /// <summary>The value's place between minimum and maximum, 0 to 1.</summary>
    public float NormalizedValue => mMaxValue > mMinValue ? (mValue - mMinValue) / (mMaxValue - mMinValue) : 0f;

    public void RemoveAllListeners() => Changed = null;

    public void OnPointerDown(PointerEventData data) => SetFromPointer(data);

    public void OnDrag(PointerEventData data) => SetFromPointer(data);

    private void SetFromPointer(PointerEventData data)
    {
        Rect r = UiGeometry.ScreenRect(RectTransform.Of(GameObject));
        if (r.Width > 0)
        {
            Value = mMinValue + Math.Clamp((data.Position.X - r.XMin) / r.Width, 0f, 1f) * (mMaxValue - mMinValue);
        }
    }

    private void UpdateFill()
    {
        if (Transform.Find("Fill") is Transform fill)
        {
            RectTransform rect = RectTransform.Of(fill.GameObject);
            rect.AnchorMax = rect.AnchorMax with { X = NormalizedValue };
            // The fill spans exactly its anchors: from the track's left edge to the value.
            rect.OffsetMin = System.Numerics.Vector2.Zero;
            rect.OffsetMax = System.Numerics.Vector2.Zero;
        }
    }
}
