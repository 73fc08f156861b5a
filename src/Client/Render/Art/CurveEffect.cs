using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>
/// Base of the curve-driven effects: one pass over <see cref="mGraphTimeMultiplier"/> seconds of game time, started
/// whenever the effect is enabled. After each frame's update a pass at or past its duration starts again when
/// looping; otherwise it ends and the last values stay.
/// </summary>
public abstract class CurveEffect : Behaviour
{
    private float mStartTime;
    private bool mCanUpdate;

    public float mGraphTimeMultiplier { get; set; } = 1;

    public bool mIsLoap { get; set; }

    /// <summary>The pass is running.</summary>
    public bool CanUpdate => mCanUpdate;

    /// <summary>False while the effect has nothing to drive; it then stays idle.</summary>
    protected virtual bool IsReady => true;

    protected override void OnEnable()
    {
        if (!IsReady)
        {
            return;
        }
        mStartTime = EngineHost.Current.Time.Time;
        mCanUpdate = true;
        OnPassStart();
    }

    protected override void Update()
    {
        if (!IsReady)
        {
            return;
        }
        float now = EngineHost.Current.Time.Time;
        float t = now - mStartTime;
        if (mCanUpdate)
        {
            Apply(t / mGraphTimeMultiplier);
        }
        if (t >= mGraphTimeMultiplier)
        {
            if (mIsLoap)
            {
                mStartTime = now;
            }
            else
            {
                mCanUpdate = false;
            }
        }
    }

    /// <summary>Puts the driven value back to its start when a pass starts on enable.</summary>
    protected abstract void OnPassStart();

    /// <summary>Sets the driven value at a time of the pass, in passes (0 at the start, 1 at the duration).</summary>
    protected abstract void Apply(float time);
}
