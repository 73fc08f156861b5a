namespace Brigade.Battle.Level;

/// <summary>The level mode, its goals and the end of the battle.</summary>
public sealed class BattleLevelMgr
{
    public void Init(int levelId)
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
