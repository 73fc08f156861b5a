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
    private readonly List<int> mFired = new(2);

    public BattleInfoEventClock(BattleInfoSchedule schedule)
    {
        mSchedule = schedule;
    }

    /// <summary>The ordinal the next fired event gets, from 1.</summary>
    public int NextOrdinal { get; private set; } = 1;

    /// <summary>
    /// One frame at battle time <paramref name="timeMs"/>, <paramref name="stepMs"/> milliseconds after the previous
    /// one. Returns the ordinals of the events that run this frame, in order, in a list the next call reuses.
    /// </summary>
    public IReadOnlyList<int> Tick(long timeMs, int stepMs)
    {
        mFired.Clear();
        // Indexed walks: the schedule's lists are read through their interface, whose enumerators are objects.
        IReadOnlyList<StopWindow> windows = mSchedule.StopWindows;
        for (int i = 0; i < windows.Count; i++)
        {
            if (windows[i].Contains(timeMs))
            {
                return mFired;
            }
        }
        if (mMinGap > 0)
        {
            mMinGap -= stepMs;
        }
        if (mIntervalClock >= mSchedule.PropInterval)
        {
            Fire(mFired);
            mIntervalClock = 0;
        }
        else
        {
            mIntervalClock += stepMs;
        }
        IReadOnlyList<int> fixTimes = mSchedule.FixTimes;
        for (int i = 0; i < fixTimes.Count; i++)
        {
            int t = fixTimes[i];
            if (timeMs >= t && timeMs - stepMs < t)
            {
                Fire(mFired);
            }
        }
        return mFired;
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
