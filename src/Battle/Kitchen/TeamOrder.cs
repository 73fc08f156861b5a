using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The current orders of one team, oldest first, and the opening sequence of an order race.</summary>
public sealed class TeamOrder
{
    private readonly List<Order> mOrderList = [];

    public TeamOrder(OrderGroupProp group)
    {
        if (group.race_order_need)
        {
            foreach (OrderConfig config in group.order_config_group)
            {
                ExtendOrderIdList.Add(config.order_id);
            }
            ExtendOrderNum = ExtendOrderIdList.Count;
        }
    }

    /// <summary>Sequence number of the last order added.</summary>
    public int CurOrderIndex { get; private set; }

    /// <summary>Order ids still to come in the fixed opening sequence.</summary>
    public List<int> ExtendOrderIdList { get; } = [];

    /// <summary>The list size during the opening sequence; 0 once it is over.</summary>
    public int ExtendOrderNum { get; set; }

    public int CurListCount => mOrderList.Count;

    public void AddOrder(Order order)
    {
        mOrderList.Add(order);
        CurOrderIndex++;
        order.SetOrderIndex(CurOrderIndex);
    }

    public void RemoveOrder(Order order, bool delete)
    {
        if (mOrderList.Remove(order) && delete)
        {
            ClassPoolMgr.Instance.Return(order);
        }
    }

    /// <summary>The oldest order for the dish, with its place in the list.</summary>
    public bool TryGetOrderByFoodId(ulong uid, out Order? order, out int position)
    {
        for (int i = 0; i < mOrderList.Count; i++)
        {
            if (mOrderList[i].FoodUid == uid)
            {
                order = mOrderList[i];
                position = i;
                return true;
            }
        }
        order = null;
        position = -1;
        return false;
    }

    public int GetOrderIdByFoodMixId(ulong uid) => TryGetOrderByFoodId(uid, out Order? order, out _) ? order!.OrderId : 0;

    public Order? GetOrder(int orderId)
    {
        // A loop, since a lambda over the id would allocate on every call.
        foreach (Order order in mOrderList)
        {
            if (order.OrderId == orderId)
            {
                return order;
            }
        }
        return null;
    }

    public Order? GetFirstOrder() => mOrderList.Count > 0 ? mOrderList[0] : null;

    /// <summary>Appends the id of every order not listed yet.</summary>
    public void GetAllIDList(List<int> ids)
    {
        foreach (Order order in mOrderList)
        {
            if (!ids.Contains(order.OrderId))
            {
                ids.Add(order.OrderId);
            }
        }
    }

    public List<Order> GetOrders() => mOrderList;

    /// <summary>
    /// The order the food (or what the player holds) comes closest to: fewest elements missing, then fewest
    /// transform steps, then the oldest; the oldest order when the food fits none.
    /// </summary>
    public Order? GetNeedOrderByPlayer(Entity? player, Entity? food)
    {
        List<int> held = ListPoolMgr.Instance.Get<List<int>>();
        CollectHeldElements(player, food, held);
        Order? best = null;
        int bestMissing = 100;
        int bestSteps = 100;
        foreach (Order order in mOrderList)
        {
            if (!held.TrueForAll(order.FoodGroup.Contains))
            {
                continue;
            }
            int missing = order.FoodGroup.Count;
            int steps = 0;
            foreach (int element in order.FoodGroup)
            {
                if (held.Contains(element))
                {
                    missing--;
                }
                else
                {
                    steps += ElementMakingChain.Length(element);
                }
            }
            if (missing < bestMissing || (missing == bestMissing && steps < bestSteps))
            {
                best = order;
                bestMissing = missing;
                bestSteps = steps;
            }
        }
        ListPoolMgr.Instance.Return(held);
        return best ?? GetFirstOrder();
    }

    private static void CollectHeldElements(Entity? player, Entity? food, List<int> held)
    {
        Entity? source = food;
        if (source is null && player?.EntityContainer?.GetTopContent().Get<Entity>() is { } content)
        {
            source = content.EntityFood is not null ? content : content.EntityContainer?.GetInsideContent().Get<Entity>();
        }
        if (source?.EntityFood is { } f)
        {
            held.AddRange(f.ElementIds);
        }
    }

    /// <summary>Returns every order to the pool.</summary>
    public void Release()
    {
        foreach (Order order in mOrderList)
        {
            ClassPoolMgr.Instance.Return(order);
        }
        mOrderList.Clear();
    }
}
