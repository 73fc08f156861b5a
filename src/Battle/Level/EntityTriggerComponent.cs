using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// A switch's state machine: the observers of the level's trigger rows for the current state move the trigger to
/// a row's end state once met; every change goes out as battle event 26 and a state record.
/// </summary>
public sealed class EntityTriggerComponent : EntityComponent
{
    private readonly List<BaseBattleObserver> mBattleObservers = [];
    private readonly Dictionary<BaseBattleObserver, BattleLevelTriggerConfig> mBattleObserverDict = [];
    private readonly List<Action<int, int>> mOnStateChange = [];
    private readonly Action<BaseBattleObserver> mOnTriggerObserver;
    private readonly Action mTick;
    private int mLevelId;

    public EntityTriggerComponent()
    {
        mOnTriggerObserver = OnTriggerObserver;
        mTick = Tick;
    }

    /// <summary>The trigger's key in the level's trigger rows.</summary>
    public int TriggerId { get; private set; }

    public int CurState { get; private set; }

    public void Init(int triggerId, int initState)
    {
        TriggerId = triggerId;
        mLevelId = GameWorld.Instance.Map?.LevelId ?? 0;
        CurState = initState;
        mBattleObservers.Clear();
        mBattleObserverDict.Clear();
        Owner.RegisterTick(mTick);
        ToState(initState, true);
    }

    /// <summary>
    /// Enters the state with the observers of its rows (not evaluated now); a row whose condition gives no observer
    /// is left out. Outside the initial entry the change is dispatched as battle event 26.
    /// </summary>
    public void ToState(int state, bool isInit)
    {
        int old = CurState;
        CurState = state;
        IReadOnlyList<BattleLevelTriggerConfig>? rows = Table.Instance.GetTriggerConfig(mLevelId, TriggerId, state);
        if (rows is null)
        {
            SLogger.ErrorFormat("未找到开关触发器状态配置,关卡{0},trigger{1},状态{2}", mLevelId, TriggerId, state);
        }
        ReleaseObservers();
        foreach (BattleLevelTriggerConfig row in rows ?? [])
        {
            if (row.trigger_condition_id < 1
                || BaseBattleObserver.CreateObserver(row.trigger_condition_id, mOnTriggerObserver, -1) is not { } observer)
            {
                continue;
            }
            mBattleObserverDict.Add(observer, row);
            mBattleObservers.Add(observer);
        }
        if (!isInit)
        {
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.TriggerStateChange, TriggerId, state);
        }
        foreach (Action<int, int> listener in mOnStateChange)
        {
            listener(old, CurState);
        }
        SyncMgr.Instance.SyncEntityState(Owner.Id, old, CurState);
    }

    public void RegOnStateChange(Action<int, int> callback) => mOnStateChange.Add(callback);

    /// <summary>Ticks the current observers; a change of state mid-walk goes on at the next index of the new state's list.</summary>
    public void Tick()
    {
        for (int i = 0; i < mBattleObservers.Count; i++)
        {
            mBattleObservers[i].Tick();
        }
    }

    /// <summary>Only a met condition moves the trigger; one that became unmet or lost is ignored.</summary>
    public void OnTriggerObserver(BaseBattleObserver observer)
    {
        if (observer.BattlePveStarStateType == BattlePveStarStateType.LightUp
            && mBattleObserverDict.TryGetValue(observer, out BattleLevelTriggerConfig? row))
        {
            ToState(row.end_state, false);
        }
    }

    public override void Release() => ReleaseObservers();

    /// <summary>A pooled component keeps no listener or state of its last entity.</summary>
    public override void Reset()
    {
        mOnStateChange.Clear();
        TriggerId = 0;
        CurState = 0;
        mLevelId = 0;
    }

    private void ReleaseObservers()
    {
        foreach (BaseBattleObserver observer in mBattleObservers)
        {
            BaseBattleObserver.ReleaseObserver(observer);
        }
        mBattleObservers.Clear();
        mBattleObserverDict.Clear();
    }
}
