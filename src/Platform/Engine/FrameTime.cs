namespace Brigade.Platform.Engine;

/// <summary>The engine's time values, updated once at the start of every frame.</summary>
public sealed class FrameTime
{
    private double mLastNow;

    internal FrameTime(double now)
    {
        mLastNow = now;
    }

    /// <summary>Scaled seconds since start-up, as a double for exact comparisons.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, independent of <see cref="TimeScale"/>.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Factor applied to real time to give scaled time; 0 pauses scaled time.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Longest real time one frame may advance scaled time by, in seconds (a longer stall is cut to it); no cap by default.</summary>
    public float MaximumDeltaTime { get; set; } = float.PositiveInfinity;

    /// <summary>Frames started so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frame rate the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(double now)
    {
        double unscaled = Math.Max(0, now - mLastNow);
        mLastNow = now;
        double scaled = Math.Min(unscaled, MaximumDeltaTime) * TimeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)unscaled;
        UnscaledTime += (float)unscaled;
        DeltaTime = (float)scaled;
        TimeAsDouble += scaled;
    }
}
