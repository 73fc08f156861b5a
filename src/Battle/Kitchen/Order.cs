using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>One dish a customer wants from a team, with its count-down and tips stages.</summary>
public sealed class Order : IPoolObj
{
    private OrderProp? mOrderProp;
    private readonly List<int> mFoodGroup = new(4);
    private readonly List<ElementProp> mElements = new(4);
    private readonly List<int> mElementSources = new(4);
    private FP mTotalCountDownTime;
    private FP mTimeScale = FP.One;
    private FP mBaseScoreScale = FP.One;
    private FP mTipsScale = FP.One;

    public int OrderId { get; set; }

    /// <summary>The order's sequence number within its team (golden orders get their own).</summary>
    public int Index { get; set; }

    /// <summary>Level time in milliseconds when the order was put up.</summary>
    public int RefreshTime { get; set; }

    public TeamFlag TeamFlag { get; private set; }

    public bool HasTimeOut { get; private set; }

    public bool IsGolden { get; private set; }

    public int TimeOutSubScore => mOrderProp?.order_time_out_sub_score ?? 0;

    public ulong FoodUid => mOrderProp?.food_uid ?? 0;

    public int OrderIcon => mOrderProp?.order_icon ?? 0;

    public string GetOrderName() => mOrderProp?.order_name ?? "";

    /// <summary>The element ids of the dish.</summary>
    public List<int> FoodGroup => mFoodGroup;

    public List<ElementProp> GetDataElements() => mElements;

    public List<int> GetElementSource() => mElementSources;

    /// <summary>
    /// Sets the order up; false (logged) when its row is missing or lacks three count-down times and three tips,
    /// for such an order has no count-down to run.
    /// </summary>
    public bool Init(int id, int refreshTime, TeamFlag team, bool gold)
    {
        TeamFlag = team;
        HasTimeOut = false;
        mOrderProp = Table.Instance.GetOrderProp(id);
        if (mOrderProp is null)
        {
            SLogger.WarningFormat("Order: {0} is null!", id);
            return false;
        }
        IsGolden = gold;
        OrderId = id;
        Table table = Table.Instance;
        mTimeScale = gold ? table.GetBattleOptionClientValue(BattleOptionClientType.GoldenTimeScale) : FP.One;
        mBaseScoreScale = gold ? table.GetBattleOptionClientValue(BattleOptionClientType.GoldenScoreScale) : FP.One;
        mTipsScale = gold ? table.GetBattleOptionClientValue(BattleOptionClientType.GoldenTipsScale) : FP.One;
        if (mOrderProp.order_count_down_time.Count != 3 || mOrderProp.order_tips_price.Count != 3)
        {
            SLogger.ErrorFormat("Order: {0} data is wrong!", id);
            return false;
        }
        mTotalCountDownTime = mTimeScale * (FP)mOrderProp.order_count_down_time[2];
        var foodGroup = mOrderProp.food_group;
        for (int i = 0; i < foodGroup.Count; i++)
        {
            int element = foodGroup[i];
            mFoodGroup.Add(element);
            if (table.GetElementProp(element) is { } row)
            {
                mElements.Add(row);
                mElementSources.Add(row.food_source);
            }
        }
        RefreshTime = refreshTime;
        return true;
    }

    private static int LevelTime => GameWorld.Instance.LevelTimeMgr?.GetLevelTime() ?? 0;

    private FP Elapsed => (FP)(LevelTime - RefreshTime);

    public bool CanTimeOut() => !HasTimeOut && Elapsed >= mTotalCountDownTime;

    public FP GetOrderRemainTime() => mTotalCountDownTime - Elapsed;

    /// <summary>2 for the fastest service, then 1, then 0.</summary>
    public int GetTipsStageIndex()
    {
        FP remain = GetOrderRemainTime();
        IList<int> times = mOrderProp!.order_count_down_time;
        if (remain >= mTimeScale * (FP)times[1])
        {
            return 2;
        }
        return remain >= mTimeScale * (FP)times[0] ? 1 : 0;
    }

    /// <summary>The scaled base price and the scaled tips of the stage reached.</summary>
    public void GetScore(out FP score, out FP tips, out int stage)
    {
        score = mBaseScoreScale * (FP)mOrderProp!.order_base_price;
        stage = GetTipsStageIndex();
        tips = mTipsScale * (FP)mOrderProp.order_tips_price[stage];
    }

    public void SetOrderIndex(int index) => Index = index;

    public void SetOrderTimeOut() => HasTimeOut = true;

    public void RevertOrder(int refreshTime)
    {
        HasTimeOut = false;
        RefreshTime = refreshTime;
    }

    public void Reset()
    {
        IsGolden = false;
        mOrderProp = null;
        OrderId = 0;
        Index = 0;
        RefreshTime = 0;
        mFoodGroup.Clear();
        mElements.Clear();
        mElementSources.Clear();
        HasTimeOut = false;
    }
}
