using RES;

namespace Brigade.Battle.Level;

/// <summary>The level mode, its goals and the end of the battle.</summary>
public sealed class BattleLevelMgr
{
    /// <summary>The level's fight mode.</summary>
    public FightMode BattleMode { get; private set; }

    /// <summary>The level's total time.</summary>
    public int LevelTotalTime { get; private set; }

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
