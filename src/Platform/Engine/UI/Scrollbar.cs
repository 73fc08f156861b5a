namespace Brigade.Platform.Engine.UI;

/// <summary>A scroll bar: a value and a handle size, both kept in [0, 1]; every change of the value is reported.</summary>
public sealed class Scrollbar : Behaviour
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
            Changed?.Invoke(mValue);
        }
    }

    public float Size
    {
        get => mSize;
        set => mSize = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public void RemoveAllListeners() => Changed = null;
}
