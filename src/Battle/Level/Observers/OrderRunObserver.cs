using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>
/// p0 served orders (any team) within a time budget of p1 milliseconds; success latches. A run whose budget runs
/// out falls back to 0 and the next order starts a new one. Advances only while its owner ticks it.
/// </summary>
public abstract class OrderRunObserver : BaseBattleObserver
{
    private int mOrderContinueCount;
    private int mTimeFrame;
    private bool mFinishContinueSucceed;

    protected OrderRunObserver() => ListenFinishOrder((_, _, _, _, _, _) => OnFinishOrder());

    public override bool CheckMeetConditions() => mFinishContinueSucceed;

    public override void Tick()
    {
        if (mFinishContinueSucceed || mTimeFrame < 1)
        {
            return;
        }
        mTimeFrame -= BattleTimer.DeltaTime;
        if (mTimeFrame < 1)
        {
            mOrderContinueCount = 0;
        }
    }

    public override void Release()
    {
        mOrderContinueCount = 0;
        mTimeFrame = 0;
        mFinishContinueSucceed = false;
        base.Release();
    }

    /// <summary>Whether the budget is given anew after this order.</summary>
    protected abstract bool RestartsBudget(int runLength);

    public void ResetTime() => mTimeFrame = Param(1);

    private void OnFinishOrder()
    {
        if (!mFinishContinueSucceed)
        {
            mOrderContinueCount++;
            mFinishContinueSucceed = CheckParam(Param(0), mOrderContinueCount);
            if (RestartsBudget(mOrderContinueCount))
            {
                ResetTime();
            }
        }
        UpdateConditionState();
    }
}

/// <summary>The window opens at the first order of a run: all p0 orders within p1 of it.</summary>
public sealed class OrderFinishContinueObserver : OrderRunObserver
{
    protected override bool RestartsBudget(int runLength) => runLength == 1;
}

/// <summary>Each order must follow the previous one within p1.</summary>
public sealed class OrderFinishIntervalObserver : OrderRunObserver
{
    protected override bool RestartsBudget(int runLength) => true;
}
