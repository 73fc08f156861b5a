using Brigade.Platform.Engine;

namespace Brigade.Client.Render.Art;

/// <summary>
/// One pass of a curve effect over its duration in game time: started when the effect is enabled; after each
/// frame's update a pass at or past its duration starts again when looping, else it ends and the last values stay.
/// </summary>
internal sealed class CurvePass
{
    private float mStartTime;

    /// <summary>The pass is running.</summary>
    public bool CanUpdate { get; private set; }

    /// <summary>Game time since the pass started.</summary>
    public float Elapsed => EngineHost.Current.Time.Time - mStartTime;

    public void Start()
    {
        mStartTime = EngineHost.Current.Time.Time;
        CanUpdate = true;
    }

    /// <summary>The end-of-pass rule, after the frame's update at pass time <paramref name="t"/>.</summary>
    public void Finish(float t, float duration, bool loop)
    {
        if (t < duration)
        {
            return;
        }
        if (loop)
        {
            mStartTime = EngineHost.Current.Time.Time;
        }
        else
        {
            CanUpdate = false;
        }
    }
}
