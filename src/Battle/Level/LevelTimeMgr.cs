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

    public void Release()
    {
    }
}
