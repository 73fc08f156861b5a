using Brigade.Battle.Core;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// A level mode: starts and stops the level time on the level's start and stop conditions, keeps the stars of a
/// stage level and ends the battle when the level time ends.
/// </summary>
public abstract partial class BaseLevelMode
{
    private readonly Action<BaseBattleObserver> mOnStartObserverTrigger;
    private readonly Action<BaseBattleObserver> mOnOverObserverTrigger;
    private readonly Action mOnStartTimeCount;
    private readonly Action mOnEndTimeCount;
    private BaseBattleObserver? mStartObserver;
    private BaseBattleObserver? mOverObserver;
    private bool mEnded;

    protected BaseLevelMode()
    {
        mOnStartObserverTrigger = OnStartObserverTrigger;
        mOnOverObserverTrigger = OnOverObserverTrigger;
        mOnStartTimeCount = OnStartTimeCount;
        mOnEndTimeCount = OnEndTimeCount;
        mConditionStateChange = ConditionStateChange;
    }

    /// <summary>Set by <see cref="Init"/>, cleared by <see cref="Release"/>; it stays set after the battle result.</summary>
    public bool NeedTick { get; private set; }

    protected BattleLevelProp? mLevelProp;

    protected static LevelTimeMgr? LevelTime => GameWorld.Instance.LevelTimeMgr;

    /// <summary>
    /// Makes the start and stop observers (not evaluated: they move only on their events), builds the stars and
    /// hooks the level time's start and end of counting.
    /// </summary>
    public virtual void Init(BattleLevelProp prop)
    {
        mLevelProp = prop;
        mStartObserver = BaseBattleObserver.CreateObserver(prop.start_count_condition_id, mOnStartObserverTrigger, -1);
        mOverObserver = BaseBattleObserver.CreateObserver(prop.stop_count_condition_id, mOnOverObserverTrigger, -1);
        mConditionParamChange = mConditionStateChange;
        CreatePveConditionObserver();
        if (LevelTime is { } time)
        {
            time.OnStartCount += mOnStartTimeCount;
            time.OnEndCount += mOnEndTimeCount;
        }
        NeedTick = true;
    }

    public virtual void Release()
    {
        if (LevelTime is { } time)
        {
            time.OnStartCount -= mOnStartTimeCount;
            time.OnEndCount -= mOnEndTimeCount;
        }
        ReleaseStartEndObservers();
        NeedTick = false;
        mEnded = false;
        ReleaseStars();
        mConditionParamChange = null;
    }

    /// <summary>Ticks the start and stop observers, then the stars from slot 0 to slot 3.</summary>
    public virtual void Tick()
    {
        mStartObserver?.Tick();
        mOverObserver?.Tick();
        TickStars();
    }

    /// <summary>Switches the battle's logic off: no frame runs after the current one.</summary>
    public virtual void BattleEnd() => Core.Battle.Instance.EnableLogic = false;

    /// <summary>Sends the battle result with this frame and the latest frame hash.</summary>
    protected static void SendBattleResult(int winTeamFlag, List<TeamResultInfo> results) =>
        SyncMgr.Instance.SyncBattleResult(winTeamFlag, BattleTimer.BattleFrame, Core.Battle.Instance.LatestFrameHash, results);

    public void OnStartObserverTrigger(BaseBattleObserver observer) => LevelTime?.Start(TimingType.TimingStation);

    public void OnOverObserverTrigger(BaseBattleObserver observer) => LevelTime?.End(TimingType.TimingStation);

    /// <summary>The level time has started counting: the start condition has done its work.</summary>
    public void OnStartTimeCount() => ReleaseObserver(ref mStartObserver);

    /// <summary>
    /// The end of the battle: observers waiting for it evaluate, the honours go out, the start and stop observers
    /// go back to the pool and the mode names the result. It happens once: a stop condition that the end itself
    /// meets ends the level time again from inside this call.
    /// </summary>
    public void OnEndTimeCount()
    {
        if (mEnded)
        {
            return;
        }
        mEnded = true;
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.BattleLevelModeEnd);
        GameWorld.Instance.HonorDataMgr?.ShowHonorInfo();
        ReleaseStartEndObservers();
        BattleEnd();
    }

    private void ReleaseStartEndObservers()
    {
        ReleaseObserver(ref mStartObserver);
        ReleaseObserver(ref mOverObserver);
    }

    private static void ReleaseObserver(ref BaseBattleObserver? observer)
    {
        if (observer is not null)
        {
            BaseBattleObserver.ReleaseObserver(observer);
            observer = null;
        }
    }
}
