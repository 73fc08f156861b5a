namespace Brigade.Platform.Engine;

/// <summary>The play state of one clip of a legacy animation.</summary>
public sealed class AnimationState(AnimationClip clip)
{
    public AnimationClip Clip { get; } = clip;

    public bool Enabled { get; set; }

    public float Weight { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;
}

/// <summary>A legacy clip player: one default clip whose state runs by its own time and speed.</summary>
public sealed class Animation : Behaviour
{
    private readonly Dictionary<string, AnimationState> mStates = new(StringComparer.Ordinal);
    private AnimationClip? mClip;

    /// <summary>The default clip; setting it adds its state.</summary>
    public AnimationClip? Clip
    {
        get => mClip;
        set
        {
            mClip = value;
            if (value != null && !mStates.ContainsKey(value.Name))
            {
                mStates[value.Name] = new AnimationState(value);
            }
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>The state of the clip of that name, or null.</summary>
    public AnimationState? this[string name] => mStates.GetValueOrDefault(name);

    public IEnumerable<AnimationState> States => mStates.Values;

    /// <summary>Plays the default clip; false without one.</summary>
    public bool Play()
    {
        if (mClip == null)
        {
            return false;
        }
        AnimationState state = mStates[mClip.Name];
        state.Enabled = true;
        IsPlaying = true;
        return true;
    }

    public void Stop() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        float dt = EngineHost.Current.Time.DeltaTime;
        foreach (AnimationState state in mStates.Values)
        {
            if (state.Enabled)
            {
                state.Time += dt * state.Speed;
            }
        }
    }
}
