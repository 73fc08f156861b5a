using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// Watches one start and end condition row: counts what its kind counts from battle events (and ticks), compares
/// by the row's compare type, keeps a state and calls its owner back on every change of that state.
/// </summary>
public abstract partial class BaseBattleObserver : IPoolObj
{
    private readonly List<(int EventId, Delegate Handler)> mListeners = [];
    private ResLevelStartEndCondition? mCondition;
    private Action<BaseBattleObserver>? mTriggerCb;

    public BattlePveStarStateType BattlePveStarStateType { get; private set; }

    public LevelStartEndCondition ConditionType { get; private set; }

    /// <summary>The star the observer belongs to (0 to 3), or −1 for one that is not a star condition.</summary>
    public int StarIndex { get; private set; }

    public int ConditionId => mCondition?.id_key ?? 0;

    protected ResLevelStartEndCondition Condition => mCondition ?? throw new InvalidOperationException("observer without a row");

    /// <summary>The row's parameter at the index; the factory makes no observer for a row short of parameters.</summary>
    protected int Param(int index) => Condition.params_[index];

    protected int ParamCount => Condition.params_.Count;

    /// <summary>Stores the row and the owner's callback, then adds the kind's listeners.</summary>
    public virtual void Init(int starIndex, ResLevelStartEndCondition condition, Action<BaseBattleObserver>? callback)
    {
        StarIndex = starIndex;
        mCondition = condition;
        mTriggerCb = callback;
        ConditionType = condition.condition;
        if (!ListensToEvents())
        {
            return;
        }
        foreach ((int eventId, Delegate handler) in mListeners)
        {
            BattleEventMgr.Instance.AddEventListener(eventId, handler);
        }
    }

    /// <summary>Removes the listeners; each kind clears its counters here too.</summary>
    public virtual void Release()
    {
        foreach ((int eventId, Delegate handler) in mListeners)
        {
            BattleEventMgr.Instance.RemoveEventListener(eventId, handler);
        }
        mCondition = null;
        mTriggerCb = null;
    }

    public virtual void Reset()
    {
        mTriggerCb = null;
        mCondition = null;
        BattlePveStarStateType = BattlePveStarStateType.NotLightUp;
        ConditionType = 0;
        StarIndex = 0;
    }

    /// <summary>Only the time-driven kinds do anything on a tick.</summary>
    public virtual void Tick()
    {
    }

    /// <summary>Whether the condition is met now.</summary>
    public abstract bool CheckMeetConditions();

    /// <summary>
    /// Re-evaluates: staying below a bound (less-than kinds) is lost once broken, reaching a bound is merely open;
    /// an unknown compare type never changes the state. The owner is called back only on a change.
    /// </summary>
    public void UpdateConditionState()
    {
        bool met = CheckMeetConditions();
        BattlePveStarStateType state;
        switch (Condition.cmp_type)
        {
            case LevelStartEndConditionParamCmpType.GraterThan:
            case LevelStartEndConditionParamCmpType.Equal:
            case LevelStartEndConditionParamCmpType.GraterequalThan:
                state = met ? BattlePveStarStateType.LightUp : BattlePveStarStateType.NotLightUp;
                break;
            case LevelStartEndConditionParamCmpType.LessThan:
            case LevelStartEndConditionParamCmpType.LessequalThan:
                state = met ? BattlePveStarStateType.LightUp : BattlePveStarStateType.BreatheUpon;
                break;
            default:
                return;
        }
        if (SetStarState(state))
        {
            mTriggerCb?.Invoke(this);
        }
    }

    /// <summary>Stores the state and answers whether it changed; calls nobody back.</summary>
    public bool SetStarState(BattlePveStarStateType state)
    {
        bool changed = BattlePveStarStateType != state;
        BattlePveStarStateType = state;
        return changed;
    }

    /// <summary>The observed value against the threshold by the row's compare type; unknown types compare as at least.</summary>
    protected bool CheckParam(int conditionVal, int cmpVal) => Condition.cmp_type switch
    {
        LevelStartEndConditionParamCmpType.GraterThan => cmpVal > conditionVal,
        LevelStartEndConditionParamCmpType.LessThan => cmpVal < conditionVal,
        LevelStartEndConditionParamCmpType.Equal => cmpVal == conditionVal,
        LevelStartEndConditionParamCmpType.LessequalThan => cmpVal <= conditionVal,
        _ => cmpVal >= conditionVal,
    };

    /// <summary>Whether <see cref="Init"/> adds the listeners; a kind whose row cannot work says no.</summary>
    protected virtual bool ListensToEvents() => true;

    /// <summary>A listener the kind holds for as long as it is initialised; made once, in the constructor.</summary>
    protected void Listen(BattleEventType eventId, Delegate handler) => mListeners.Add(((int)eventId, handler));

    protected void Listen(BattleEventType eventId, Action handler) => Listen(eventId, (Delegate)handler);

    /// <summary>Event 1: order id, order index, team, golden flag, serving player, serving station.</summary>
    protected void ListenFinishOrder(Action<int, int, TeamFlag, bool, ObjHandle, int> handler) =>
        Listen(BattleEventType.FinishOrder, handler);

    /// <summary>Event 32: element id, the new food, the player's entity, the trigger.</summary>
    protected void ListenPlayerGetCreateFood(Action<int, Entity, Entity, Entity?> handler) =>
        Listen(BattleEventType.PlayerGetCreateFood, handler);
}
