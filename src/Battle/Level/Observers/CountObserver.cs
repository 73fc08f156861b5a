namespace Brigade.Battle.Level;

/// <summary>A kind that adds one per listened event, whatever its arguments, and compares the count with p0.</summary>
public abstract class CountObserver : BaseBattleObserver
{
    private int mCount;

    public override bool CheckMeetConditions() => CheckParam(Param(0), mCount);

    public override void Release()
    {
        mCount = 0;
        base.Release();
    }

    protected void Count()
    {
        mCount++;
        UpdateConditionState();
    }
}
