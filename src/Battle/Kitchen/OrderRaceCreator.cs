using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A fixed stock of orders is worked off; a timed-out order stays, marked, and costs its score once.</summary>
public sealed class OrderRaceCreator : OrderBaseCreator
{
    /// <summary>How many orders of each id are still to be served, shared by all teams.</summary>
    private readonly Dictionary<int, int> mOrderLeftCountDict = [];
    private readonly List<int> mLeftOrderIds = [];

    public OrderRaceCreator(int levelId) : base(levelId)
    {
        if (!Configured)
        {
            return;
        }
        foreach (OrderConfig config in mOrderGroupProp!.order_config_group)
        {
            mOrderLeftCountDict[config.order_id] = config.order_count;
            mLeftOrderIds.Add(config.order_id);
        }
    }

    public override void Init()
    {
        if (Configured)
        {
            CreateTeamOrders(mLeftOrderIds.Count);
        }
    }

    public override void Release()
    {
        base.Release();
        mOrderLeftCountDict.Clear();
        mLeftOrderIds.Clear();
    }

    public override void GenerateOrder(TeamFlag team, int num)
    {
        if (num <= 0 || GetTeamOrder(team) is not { } orders)
        {
            return;
        }
        if (orders.ExtendOrderIdList.Count > 0 || (orders.ExtendOrderNum > 0 && orders.CurListCount > 0))
        {
            num = Math.Min(num, orders.ExtendOrderNum - orders.CurListCount);
        }
        else if (orders.ExtendOrderNum > 0)
        {
            orders.ExtendOrderNum = 0;
            num = mLeftOrderIds.Count;
        }
        for (int added = 0; added < num; added++)
        {
            if (RefreshTeamOrder(team) is not { } order)
            {
                return;
            }
            AddTeamOrder(orders, order);
        }
    }

    public override void CheckImmediateRefresh(TeamFlag team) => GenerateOrder(team, 1);

    public override void Tick() => CheckOrderValid();

    /// <summary>The earliest id of the stock that the team has no order of and that is left; its count drops.</summary>
    public override int GetNextOrderId(int nextIndex, TeamFlag team)
    {
        if (GetTeamOrder(team) is not { } orders)
        {
            return 0;
        }
        int candidate = 0;
        for (int i = mLeftOrderIds.Count - 1; i >= 0; i--)
        {
            int id = mLeftOrderIds[i];
            if (orders.GetOrder(id) is not null)
            {
                continue;
            }
            if (mOrderLeftCountDict.GetValueOrDefault(id) == 0)
            {
                mLeftOrderIds.RemoveAt(i);
                continue;
            }
            candidate = id;
        }
        if (candidate != 0)
        {
            mOrderLeftCountDict[candidate]--;
        }
        return candidate;
    }

    public override void OrderTimeOut(Order order)
    {
        order.SetOrderTimeOut();
        PunishTimeOut(order);
        GameWorld.Instance.TeamMgr!.TeamComboNumChange(order.TeamFlag, 1);
        SyncMgr.Instance.OrderTimeOutStop((int)order.TeamFlag, order.Index, true);
    }

    /// <summary>The orders left in the stock plus the team's open orders (timed-out ones included).</summary>
    public override int GetNoFinishedOrderCount(TeamFlag team)
    {
        int left = 0;
        foreach (int count in mOrderLeftCountDict.Values)
        {
            left += count;
        }
        return left + (GetTeamOrder(team)?.CurListCount ?? 0);
    }
}
