namespace Brigade.Platform.Engine;

/// <summary>
/// A component that can be switched on and off. It takes part in the frame and receives <see cref="OnEnable"/> and
/// <see cref="OnDisable"/> while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool mEnabled = true;

    public bool Enabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value)
            {
                return;
            }
            bool was = IsActiveAndEnabled;
            mEnabled = value;
            NotifyActivity(was);
        }
    }

    public bool IsActiveAndEnabled => mEnabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal override bool IsLive => IsActiveAndEnabled;

    internal void NotifyActivity(bool wasLive)
    {
        if (!Awoken)
        {
            return;
        }
        bool now = IsActiveAndEnabled;
        if (now && !wasLive)
        {
            OnEnable();
        }
        else if (!now && wasLive)
        {
            OnDisable();
        }
    }

    internal void RunDisable() => OnDisable();

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }
}
