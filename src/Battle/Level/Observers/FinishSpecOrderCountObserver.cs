using RES;

namespace Brigade.Battle.Level;

/// <summary>Pairs (threshold, order id): met when every listed order id has been served often enough.</summary>
public sealed class FinishSpecOrderCountObserver : BaseBattleObserver
{
    private readonly Dictionary<int, int> mFinishOrderCountDict = [];

    public FinishSpecOrderCountObserver() => ListenFinishOrder((orderId, _, _, _, _, _) =>
    {
        if (!mFinishOrderCountDict.TryGetValue(orderId, out int count))
        {
            return;
        }
        mFinishOrderCountDict[orderId] = count + 1;
        UpdateConditionState();
    });

    /// <summary>An order id listed in two pairs keeps one count, which both pairs read.</summary>
    public override void Init(int starIndex, ResLevelStartEndCondition condition, Action<BaseBattleObserver>? callback)
    {
        base.Init(starIndex, condition, callback);
        for (int i = 0; i + 1 < ParamCount; i += 2)
        {
            mFinishOrderCountDict[Param(i + 1)] = 0;
        }
    }

    public override bool CheckMeetConditions()
    {
        bool met = true;
        for (int i = 0; i + 1 < ParamCount; i += 2)
        {
            met &= CheckParam(Param(i), mFinishOrderCountDict[Param(i + 1)]);
        }
        return met;
    }

    public override void Release()
    {
        mFinishOrderCountDict.Clear();
        base.Release();
    }
}
