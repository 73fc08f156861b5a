namespace Brigade.Battle.Level;

/// <summary>Level time, its stages and the opening show stages.</summary>
public sealed class LevelTimeMgr
{
    public void Init(int levelId)
    {
    }

    /// <summary>Ends the level time of the timing kind; the level clock comes later.</summary>
    public void End(RES.TimingType timing)
    {
    }

    public void TickShowStageTime()
    {
    }

    public void Tick()
    {
    }

    /// <summary>Whether the battle is in its final time; the final time comes with the level timer.</summary>
    public bool GetEnterFinalTime() => false;

    /// <summary>Whether the timer of the timing type runs; the timers come with the level time.</summary>
    public bool IsStartTime(RES.TimingType timingType) => false;

    public void Release()
    {
    }
}
