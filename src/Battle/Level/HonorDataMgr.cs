using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>The per-player statistics of a ranked level, sent to the presentation at the end of the battle.</summary>
public sealed class HonorDataMgr
{
    private readonly List<BaseHonorEvent> mHonorEvents = [];

    /// <summary>Only a Rank level counts honours: one event per statistic its multiplayer stage row lists.</summary>
    public void Init(int levelId)
    {
        if (Table.Instance.GetBattleLevelProp(levelId) is not { } level)
        {
            SLogger.ErrorFormat("curLevelId: {0} is not exist!", levelId);
            return;
        }
        if (level.match_type != RES.MatchType.Rank || Table.Instance.GetResPvpStage(levelId) is not { } stage)
        {
            return;
        }
        mHonorEvents.Clear();
        foreach (int id in stage.honor_id)
        {
            if (BaseHonorEvent.CreateHonorEvent(id) is { } honor)
            {
                mHonorEvents.Add(honor);
            }
        }
    }

    /// <summary>Each statistic's counts by player entity id, in the order the players first counted.</summary>
    public void ShowHonorInfo()
    {
        foreach (BaseHonorEvent honor in mHonorEvents)
        {
            SyncMgr.Instance.ShowHonorData(honor.BattleDataID, honor.GetFinishDict());
        }
    }

    public void Release()
    {
        foreach (BaseHonorEvent honor in mHonorEvents)
        {
            honor.Release();
            ClassPoolMgr.Instance.Return(honor);
        }
        mHonorEvents.Clear();
    }
}
