using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>One period entry of an animal's trigger list.</summary>
public readonly record struct NpcTriggerEntry(int DirDegree, int Interval, int FinalTimeTime, int EnterIdleTime);

/// <summary>
/// The timed state machine shared by the map's animals: hidden, appearing, idle, then the animal's own acting
/// states, and the period's end that picks the next hidden and idle times. States 0 to 3 are shared.
/// </summary>
public abstract class EntityNpcAnimal : EntityComponent
{
    protected const int Begin = 0;
    protected const int Disappear = 1;
    protected const int Idle = 2;
    protected const int Appear = 3;

    private static readonly FP DefaultInterval = 2000;

    protected int mState;
    protected int mCurrentPeriodIndex;
    protected FP mCurrStateTime;
    protected FP mDisappearIntervalTime;
    protected FP mAppearIntervalTime = DefaultInterval;
    protected FP mReleaseIntervalTime = DefaultInterval;
    protected FP mCelebrateIntervalTime = DefaultInterval;
    protected FP mIdleTime;
    private FP mFinalTimeParam;
    private FP mRemainingSurvivalTime;
    private bool mNeedTickSurvivalTime;
    private readonly Action mUpdate;

    protected EntityNpcAnimal() => mUpdate = Update;

    protected abstract int EntryCount { get; }

    protected abstract TimingType Timing { get; }

    protected abstract NpcTriggerEntry Entry(int index);

    /// <summary>Moves on from the current state once its time is up.</summary>
    protected abstract void Advance();

    /// <summary>Enters the state and reports the change.</summary>
    protected abstract void ChangeState(int target);

    /// <summary>
    /// Starts the schedule from the row's values; a row without trigger entries is logged and the animal does nothing.
    /// </summary>
    protected void InitSchedule(string what, int id, int firstTriggerTime, int removeTime, bool startHide)
    {
        Table table = Table.Instance;
        mAppearIntervalTime = table.GetBattleOptionClientValue(BattleOptionClientType.NinjacatWarningTime);
        mReleaseIntervalTime = table.GetBattleOptionClientValue(BattleOptionClientType.NinjacatReleaseTime);
        mCelebrateIntervalTime = table.GetBattleOptionClientValue(BattleOptionClientType.NinjacatEmotionTime);
        mRemainingSurvivalTime = removeTime;
        mNeedTickSurvivalTime = mRemainingSurvivalTime > FP.Zero;
        if (EntryCount == 0)
        {
            SLogger.ErrorFormat("{0}: {1} has no trigger entry, it stays idle", what, id);
            return;
        }
        Owner.RegisterTick(mUpdate);
        mCurrentPeriodIndex = 0;
        mCurrStateTime = FP.Zero;
        mDisappearIntervalTime = firstTriggerTime;
        if (startHide)
        {
            return;
        }
        mState = Begin;
        mIdleTime = firstTriggerTime;
    }

    public void Update()
    {
        if (mNeedTickSurvivalTime)
        {
            mRemainingSurvivalTime -= (FP)BattleTimer.DeltaTime;
            if (mRemainingSurvivalTime <= FP.Zero)
            {
                Owner.Release(false);
                return;
            }
        }
        if (GameWorld.Instance.LevelTimeMgr?.IsStartTime(Timing) != true)
        {
            return;
        }
        mCurrStateTime += (FP)BattleTimer.DeltaTime;
        switch (mState)
        {
            case Begin:
                ChangeState(Appear);
                break;
            case Disappear:
                if (mCurrStateTime > mDisappearIntervalTime - GetValueParam(mCurrentPeriodIndex))
                {
                    ChangeState(Appear);
                }
                break;
            case Appear:
                ChangeState(Idle);
                break;
            default:
                Advance();
                break;
        }
    }

    /// <summary>The shortening of the hidden time in the final time, kept once it is not zero.</summary>
    public FP GetValueParam(int index)
    {
        if (GameWorld.Instance.LevelTimeMgr?.GetEnterFinalTime() != true)
        {
            return FP.Zero;
        }
        if (mFinalTimeParam == FP.Zero)
        {
            mFinalTimeParam = Entry(Math.Max(index - 1, 0) % EntryCount).FinalTimeTime;
        }
        return mFinalTimeParam;
    }

    /// <summary>Ends a period: the next entry's hidden and idle times, hidden or idle next, and the period count.</summary>
    protected void EndPeriod()
    {
        NpcTriggerEntry e = Entry(mCurrentPeriodIndex % EntryCount);
        mDisappearIntervalTime = e.EnterIdleTime;
        mIdleTime = e.Interval;
        ChangeState(mDisappearIntervalTime > FP.Zero ? Disappear : Idle);
        mCurrentPeriodIndex++;
    }

    /// <summary>
    /// The shared part of entering a state: the state time restarts, the release state casts the skill and an
    /// appearance turns the animal to the coming period's direction. Answers the previous state.
    /// </summary>
    protected int EnterState(int target, int releaseState)
    {
        int previous = mState;
        mCurrStateTime = FP.Zero;
        mState = target;
        Entity owner = Owner;
        if (target == releaseState)
        {
            owner.EntitySkill?.CastSkill(FPVector.zero);
        }
        else if (target == Appear)
        {
            NpcTriggerEntry e = Entry(mCurrentPeriodIndex % EntryCount);
            owner.Transform?.SetRotation(new FPVector(FP.Zero, (FP)e.DirDegree, FP.Zero), true);
        }
        return previous;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mState = Begin;
        mCurrentPeriodIndex = 0;
        mNeedTickSurvivalTime = false;
        mDisappearIntervalTime = FP.Zero;
        mAppearIntervalTime = FP.Zero;
        mReleaseIntervalTime = FP.Zero;
        mCelebrateIntervalTime = FP.Zero;
        mFinalTimeParam = FP.Zero;
        mRemainingSurvivalTime = FP.Zero;
    }
}
