using Brigade.Battle.Core;
using Brigade.Common.Log;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Orders keep coming; a timed-out order costs its score and is put up again at the end.</summary>
public sealed class OrderScoreRaceCreator : OrderBaseCreator
{
    /// <summary>Repeat tracking per order id, in the order the ids were first repeated.</summary>
    private readonly List<RepeatStatus> mOrderRepeatStatus = [];
    private int mPreviousOrder;

    public OrderScoreRaceCreator(int levelId) : base(levelId)
    {
    }

    public override void Release()
    {
        base.Release();
        mOrderRepeatStatus.Clear();
        mLimitOrderList.Clear();
        mPreviousOrder = 0;
    }

    public override int GetNextOrderId(int nextIndex, TeamFlag team)
    {
        if (!mOrderConfigSet.TryGetValue(nextIndex, out OrderConfigGroup? group)
            && !mOrderConfigSet.TryGetValue(0, out group))
        {
            return 0;
        }
        OrderGroupProp config = mOrderGroupProp!;
        if (config.order_min_type >= 1)
        {
            mLimitOrderList.Clear();
            GetTeamOrder(team)?.GetAllIDList(mLimitOrderList);
            if (mLimitOrderList.Count >= config.order_min_type)
            {
                mLimitOrderList.Clear();
            }
            return group.GetOrderId(mLimitOrderList);
        }
        if (config.repeated_limit != 0 || config.reset_limit != 0)
        {
            int id = group.GetOrderId(mLimitOrderList);
            UpdateOrderRepeatStatus(id);
            return id;
        }
        mLimitOrderList.Clear();
        return group.GetOrderId(mLimitOrderList);
    }

    /// <summary>
    /// An id drawn the repeat limit of times in a row is excluded until the reset limit of other draws have passed;
    /// every entry is updated in one pass.
    /// </summary>
    internal void UpdateOrderRepeatStatus(int cur)
    {
        int repeatedLimit = mOrderGroupProp!.repeated_limit;
        int resetLimit = mOrderGroupProp.reset_limit;
        if (cur == mPreviousOrder)
        {
            RepeatStatus status = FindStatus(cur) ?? AddStatus(cur);
            if (status.Repeats + 1 < repeatedLimit)
            {
                status.Repeats++;
            }
            else if (mLimitOrderList.Contains(cur))
            {
                SLogger.ErrorFormat("LimitOrderSet has already contain: {0}", cur);
            }
            else
            {
                mLimitOrderList.Add(cur);
            }
        }
        mPreviousOrder = cur;
        foreach (RepeatStatus status in mOrderRepeatStatus)
        {
            if (status.OrderId == cur)
            {
                continue;
            }
            if (status.Gap + 1 < resetLimit)
            {
                status.Gap++;
            }
            else
            {
                status.Repeats = 0;
                status.Gap = 0;
                mLimitOrderList.Remove(status.OrderId);
            }
        }
    }

    private RepeatStatus? FindStatus(int id)
    {
        foreach (RepeatStatus status in mOrderRepeatStatus)
        {
            if (status.OrderId == id)
            {
                return status;
            }
        }
        return null;
    }

    private RepeatStatus AddStatus(int id)
    {
        var status = new RepeatStatus { OrderId = id };
        mOrderRepeatStatus.Add(status);
        return status;
    }

    /// <summary>The team pays, and the order goes up again at the end of the list with a new index.</summary>
    public override void OrderTimeOut(Order order)
    {
        TeamFlag team = order.TeamFlag;
        PunishTimeOut(order);
        TeamOrder orders = GetTeamOrder(team)!;
        orders.RemoveOrder(order, false);
        int levelTime = LevelTime;
        order.RevertOrder(levelTime);
        int oldIndex = order.Index;
        orders.AddOrder(order);
        GameWorld.Instance.TeamMgr!.TeamComboNumChange(team, 1);
        SyncMgr.Instance.OrderTimeOutRevert((int)team, oldIndex, order.Index, levelTime, true);
        SyncMgr.Instance.AddOrder((int)team, order, true, false, -1);
    }

    private sealed class RepeatStatus
    {
        public int OrderId;
        public int Repeats;
        public int Gap;
    }
}
