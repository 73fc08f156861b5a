namespace Brigade.Schemas.Level;

/// <summary>
/// Runs a random-event schedule frame by frame: stop windows hold it back, the interval and the fixed times fire
/// events, and a fired event keeps the next one away for <see cref="MinGapMs"/> milliseconds.
/// </summary>
public sealed class BattleInfoEventClock
{
    public const int MinGapMs = 1000;

    private readonly BattleInfoSchedule mSchedule;
    private long mIntervalClock;
    private long mMinGap;

    public BattleInfoEventClock(BattleInfoSchedule schedule)
    {
        mSchedule = schedule;
    }

    /// <summary>The ordinal the next fired event gets, from 1.</summary>
    public int NextOrdinal { get; private set; } = 1;

    /// <summary>
    /// One frame at battle time <paramref name="timeMs"/>, <paramref name="stepMs"/> milliseconds after the previous
    /// one. Returns the ordinals of the events that run this frame, in order.
    /// </summary>
    public IReadOnlyList<int> Tick(long timeMs, int stepMs)
    {
        foreach (StopWindow window in mSchedule.StopWindows)
        {
            if (window.Contains(timeMs))
            {
                return [];
            }
        }
        var fired = new List<int>();
        if (mMinGap > 0)
        {
            mMinGap -= stepMs;
        }
        if (mIntervalClock >= mSchedule.PropInterval)
        {
            Fire(fired);
            mIntervalClock = 0;
        }
        else
        {
            mIntervalClock += stepMs;
        }
        foreach (int t in mSchedule.FixTimes)
        {
            if (timeMs >= t && timeMs - stepMs < t)
            {
                Fire(fired);
            }
        }
        return fired;
    }

    private void Fire(List<int> fired)
    {
        if (mMinGap > 0)
        {
            return;
        }
        fired.Add(NextOrdinal);
        NextOrdinal++;
        mMinGap = MinGapMs;
    }
}
