using Brigade.Battle.Core;
using Brigade.Common.Hashing;
using Brigade.Common.Log;
using Brigade.Common.Sorting;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The order configs of one group number, and the weighted draw among them.</summary>
public sealed class OrderConfigGroup
{
    private readonly List<OrderConfig> mGroup = [];
    private readonly List<ulong> mFoodUidList = [];

    public void AddConfig(OrderConfig config)
    {
        mGroup.Add(config);
        if (Table.Instance.GetOrderProp(config.order_id) is not { } prop)
        {
            SLogger.ErrorFormat("未找到订单id{0}", config.order_id);
            return;
        }
        var ids = new List<int>(prop.food_group);
        StableSort.Sort(ids, static (a, b) => a.CompareTo(b));
        mFoodUidList.Add(FoodMixIdUtil.MixSortedIdList(ids));
    }

    public bool ContainFoodUid(ulong uid) => mFoodUidList.Contains(uid);

    /// <summary>
    /// Draws an order id by weight, the listed ids excluded; a group of one config skips the draw. Only the sizes
    /// decide whether everything is excluded. 0 when nothing can be drawn.
    /// </summary>
    public int GetOrderId(List<int> limitOrder)
    {
        if (limitOrder.Count == mGroup.Count)
        {
            return 0;
        }
        if (mGroup.Count == 1)
        {
            return mGroup[0].order_id;
        }
        int sum = 0;
        foreach (OrderConfig config in mGroup)
        {
            if (!limitOrder.Contains(config.order_id))
            {
                sum += config.order_weight;
            }
        }
        if (sum == 0)
        {
            SLogger.ErrorFormat("CurOrderTotalWeight is zero!");
            return 0;
        }
        int draw = BattleRandom.Range(1, sum + 1);
        int running = 0;
        foreach (OrderConfig config in mGroup)
        {
            if (limitOrder.Contains(config.order_id))
            {
                continue;
            }
            running += config.order_weight;
            if (running >= draw)
            {
                return config.order_id;
            }
        }
        return 0;
    }
}
