namespace Brigade.Platform.Engine.UI;

/// <summary>A UI element that is on or off and reports each change.</summary>
public sealed class Toggle : Component
{
    private bool mIsOn;

    public event Action<bool>? Changed;

    public bool IsOn
    {
        get => mIsOn;
        set
        {
            if (mIsOn != value)
            {
                mIsOn = value;
                Changed?.Invoke(value);
            }
        }
    }
}
