namespace Brigade.Battle.Level;

/// <summary>Level time, its stages and the opening show stages.</summary>
public sealed class LevelTimeMgr
{
    public void Init(int levelId)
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
