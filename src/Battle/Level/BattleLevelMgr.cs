using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Reads the level row and runs its level mode: the order race for order-race levels, else the score race.</summary>
public sealed class BattleLevelMgr
{
    private BattleLevelProp? mLevelProp;

    /// <summary>The level's fight mode.</summary>
    public FightMode BattleMode { get; private set; }

    /// <summary>The level's fire type, kept for readers.</summary>
    public FireType FireType { get; private set; }

    /// <summary>The level mode; none when the level row is missing.</summary>
    public BaseLevelMode? LevelMode { get; private set; }

    /// <summary>The level's total time in milliseconds.</summary>
    public int LevelTotalTime { get; private set; }

    public void Init(int levelId)
    {
        mLevelProp = Table.Instance.GetBattleLevelProp(levelId);
        if (mLevelProp is null)
        {
            SLogger.ErrorFormat("curLevelId: {0} is not exist!", levelId);
            return;
        }
        LevelTotalTime = mLevelProp.total_time;
        BattleMode = mLevelProp.battle_mode;
        FireType = mLevelProp.fire_type;
        LevelMode = BattleMode == FightMode.OrderRace ? new OrderRaceMode() : new ScoreRaceMode();
        LevelMode.Init(mLevelProp);
    }

    public void Tick()
    {
        if (LevelMode is { NeedTick: true } mode)
        {
            mode.Tick();
        }
    }

    public void Release()
    {
        mLevelProp = null;
        LevelMode?.Release();
    }
}
