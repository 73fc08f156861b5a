namespace Brigade.Platform.Engine.UI;

/// <summary>A bar filled from its minimum to its maximum; the value is kept inside that range.</summary>
public sealed class Slider : Behaviour
{
    private float mValue;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Value
    {
        get => mValue;
        set => mValue = Math.Clamp(value, MinValue, MaxValue);
    }
}
