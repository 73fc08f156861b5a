using Brigade.Battle.Core;
using Brigade.Battle.Players;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The final time: the last stretch of the level time, entered once.</summary>
public sealed partial class LevelTimeMgr
{
    /// <summary>Arms the final time the given milliseconds before the end of the level.</summary>
    public void InitFinalTime(int time)
    {
        int before = ToFrames(time);
        foreach (TimingType type in (ReadOnlySpan<TimingType>)[TimingType.TimingStation, TimingType.TimingShowEnd])
        {
            if (GetTimeOutDataByType(type) is { } timer)
            {
                timer.mFinalTimeMode = true;
                timer.mLevelFinalTimeFrame = timer.mLevelDurationFrame - before;
            }
        }
    }

    public void FinalTimeBegin()
    {
        if (GetTimeOutDataByType(TimingType.TimingStation) is not { EnterFinalTime: false } timer)
        {
            return;
        }
        timer.mFinalTimeMode = false;
        timer.EnterFinalTime = true;
        SyncMgr.Instance.SyncLevelFinalTime();
        RunFinalTimeEffectGroup();
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.BattleFinalTime);
    }

    /// <summary>The customer's player-property effect group, run for every hero with the hero as trigger.</summary>
    private static void RunFinalTimeEffectGroup()
    {
        GameWorld world = GameWorld.Instance;
        if (world.CustomerFinalTimeEffectMgr is not { } customer || world.EntityMgr is not { } entities)
        {
            return;
        }
        int groupId = customer.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectPlayerProperty).AsInt();
        if (groupId <= 0)
        {
            return;
        }
        foreach (Entity hero in entities.GetAllHero())
        {
            SkillEffectGroup.DoEffectGroup(groupId, hero.handle, null);
        }
    }

    /// <summary>Whether the level time has entered its final time.</summary>
    public bool GetEnterFinalTime() => GetTimeOutDataByType(TimingType.TimingStation)?.EnterFinalTime == true;
}
