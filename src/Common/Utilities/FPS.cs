/*
 * Update gathers frames and unscaled time until more than one second has built up, then publishes
 * the frame count and folds it into the statistics, which cover the whole run since nothing here
 * resets them.
 */
using System.Globalization;
using Brigade.Common.Singletons;
using Brigade.Platform.Engine;

namespace Brigade.Common.Utilities;

/// <summary>Frame-rate meter: counts frames per second of unscaled time and keeps the lowest, highest and mean.</summary>
public sealed class FPS : Singleton<FPS>
{
    public const float OneSec = 1.0f;

    private float mElapse;
    private int mFrame;

    public int FrameRate { get; private set; }

    public int Min { get; private set; }

    public int Max { get; private set; }

    public float Avg { get; private set; }

    public int Count { get; private set; }

    /// <summary>Told every new <see cref="FrameRate"/>.</summary>
    public Action<int>? ChangeFrameRate { get; set; }

    /// <summary>Call once per engine frame.</summary>
    public void Update()
    {
        mFrame += 1;
        mElapse += EngineHost.Current.Time.UnscaledDeltaTime;
        if (mElapse <= OneSec)
        {
            return;
        }
        FrameRate = mFrame;
        // Runs before the statistics are updated, so a handler still reads the previous Min, Max,
        // Avg and Count.
        ChangeFrameRate?.Invoke(FrameRate);
        // Zero means not set yet; a real rate is at least 1, since mFrame was just raised.
        if (FrameRate < Min || Min == 0)
        {
            Min = FrameRate;
        }
        if (FrameRate > Max || Max == 0)
        {
            Max = FrameRate;
        }
        // Running mean without a history: Avg 50 over Count 1 and a new rate of 60 give (60 + 50 *
        // 1) / 2 = 55.
        Avg = (FrameRate + Avg * Count) / (Count + 1);
        Count += 1;
        mFrame = 0;
        // Keeps the excess, so 1.02 seconds leaves 0.02 for the next window.
        mElapse -= OneSec;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "fps:{0} min:{1} max:{2} avg:{3} count:{4}", FrameRate, Min, Max, Avg, Count);
}
