namespace Brigade.Platform.Desktop;

/// <summary>
/// When the window's next frame may start. A frame that ends early waits for its due time; a frame that ends on
/// time or late lets the next one start at once. A frame late by less than a period keeps the cadence (the next is
/// due a period after this one was); a later one starts the cadence again from its end.
/// </summary>
public sealed class FrameLimiter
{
    private double mDue;
    private bool mStarted;

    /// <summary>The time the next frame starts, for a frame ending at <paramref name="now"/>: now or later.</summary>
    public double NextStart(double now, double period)
    {
        if (!mStarted || now - mDue >= period)
        {
            mStarted = true;
            mDue = now + period;
            return now;
        }
        if (now >= mDue)
        {
            mDue += period;
            return now;
        }
        double start = mDue;
        mDue += period;
        return start;
    }
}
