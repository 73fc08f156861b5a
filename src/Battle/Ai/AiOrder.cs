using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>What the team's open orders are made of and which order a food or pair of foods belongs to.</summary>
public static class AiOrder
{
    /// <summary>Appends the cook's team's current orders in the order manager's order.</summary>
    public static void GetOrderList(Entity player, List<Order> orderList) =>
        GameWorld.Instance.OrderManger?.GetOrders(AiUtil.TeamOf(player), orderList);

    /// <summary>Leaves the list as the order manager gave it.</summary>
    public static void SortOrder(List<Order> orders, TeamFlag team)
    {
    }

    public static void GetSources(Entity player, Order order, List<int> sources) => sources.AddRange(order.GetElementSource());

    public static void AddSources(Entity player, Order order, List<int> sources) => GetSources(player, order, sources);

    public static void GetElementList(Entity player, Order order, List<int> elementList)
    {
        foreach (ElementProp element in order.GetDataElements())
        {
            elementList.Add(element.id_key);
        }
    }

    public static void AddElementList(Entity player, Order order, List<int> elementList) => GetElementList(player, order, elementList);

    public static bool IsOrderNeed(Entity player, Order? order, List<int> elements) =>
        order is not null && AiUtil.ContainAll(order.GetElementSource(), elements);

    public static bool IsOrderNeed(Entity player, Order order, int element) => order.GetElementSource().Contains(element);

    public static bool IsOrderNeed(Entity player, Order order, Entity? food)
    {
        List<int> sources = AiUtil.Rent<int>();
        AiFood.AddSourceList(food, sources);
        bool need = IsOrderNeed(player, order, sources);
        AiUtil.Release(sources);
        return need;
    }

    /// <summary>The order's sources hold the two foods' sources together.</summary>
    public static bool IsOrderNeed(Entity player, Order order, Entity? food1, Entity? food2)
    {
        List<int> sources = AiUtil.Rent<int>();
        AiFood.AddSourceList(food1, sources);
        AiFood.AddSourceList(food2, sources);
        bool need = IsOrderNeed(player, order, sources);
        AiUtil.Release(sources);
        return need;
    }

    public static bool IsOrderNeed(Entity player, Entity? food) => GetTargetOrder(player, food) is not null;

    /// <summary>The food's sources equal the order's as multisets.</summary>
    public static bool IsFoodMatchOrder(Entity player, Order order, Entity? food)
    {
        List<int> sources = AiUtil.Rent<int>();
        AiFood.AddSourceList(food, sources);
        bool match = SameMultiset(sources, order.GetElementSource());
        AiUtil.Release(sources);
        return match;
    }

    /// <summary>The food is the order's finished dish: its element ids equal the order's as multisets.</summary>
    public static bool IsOrderFood(Entity player, Order order, Entity? food)
    {
        if (food?.EntityFood is not { } entityFood)
        {
            return false;
        }
        List<int> elements = AiUtil.Rent<int>();
        GetElementList(player, order, elements);
        bool finished = SameMultiset(entityFood.ElementIds, elements);
        AiUtil.Release(elements);
        return finished;
    }

    /// <summary>The food's elements are a proper part of the order's.</summary>
    public static bool IsPartialOrderFood(Entity player, Order order, Entity? food)
    {
        if (food?.EntityFood is not { } entityFood)
        {
            return false;
        }
        List<int> elements = AiUtil.Rent<int>();
        GetElementList(player, order, elements);
        bool partial = entityFood.ElementIds.Count < elements.Count && AiUtil.ContainAll(elements, entityFood.ElementIds);
        AiUtil.Release(elements);
        return partial;
    }

    /// <summary>The first order that needs the two foods together; none when no order does.</summary>
    public static Order? GetTargetOrder(Entity player, Entity? food1, Entity? food2)
    {
        List<int> wanted = AiUtil.Rent<int>();
        AiFood.AddSourceList(food1, wanted);
        AiFood.AddSourceList(food2, wanted);
        return FirstOrderContaining(player, wanted);
    }

    public static Order? GetTargetOrder(Entity player, Entity? food)
    {
        if (food is null)
        {
            return null;
        }
        List<int> wanted = AiUtil.Rent<int>();
        AiFood.AddSourceList(food, wanted);
        return FirstOrderContaining(player, wanted);
    }

    /// <summary>The first order whose sources hold the element; none for element 0.</summary>
    public static Order? GetTargetOrder(Entity player, int element)
    {
        if (element == 0)
        {
            return null;
        }
        List<int> wanted = AiUtil.Rent<int>();
        wanted.Add(element);
        return FirstOrderContaining(player, wanted);
    }

    /// <summary>
    /// A raw ingredient that an open order still needs after the usable food is shared out among the orders, and
    /// that the cook can fetch; false with 0 and 0 when there is none.
    /// </summary>
    public static bool GetSourceFoodCurrentOrderNeeded(Entity player, out int element, out int orderId)
    {
        element = 0;
        orderId = 0;
        List<Entity> foods = AiUtil.Rent<Entity>();
        AiFood.GetFoodList(player, foods, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, null, true);
        List<Entity>? exchangeTables = AiUtil.GetTeamExchangeTables(player);
        for (int i = foods.Count - 1; i >= 0; i--)
        {
            Entity root = EntityHelper.GetRoot(foods[i]);
            if (!AiUtil.CheckCanReach(player, root) || (AiExtension.IsPlayer(root) && root != player)
                || (AiExtension.IsType(root, ContainerType.Convey) && !AiStation.IsExchangeConvey(exchangeTables, root)))
            {
                foods.RemoveAt(i);
            }
        }
        StableSort.Sort(foods, AiFood.SortFoodByElementCountAscendingFunc);
        List<Order> orders = AiUtil.Rent<Order>();
        GetOrderList(player, orders);
        List<int> need = AiUtil.Rent<int>();
        List<int> sources = AiUtil.Rent<int>();
        bool found = false;
        foreach (Order order in orders)
        {
            need.Clear();
            GetSources(player, order, need);
            for (int i = foods.Count - 1; i >= 0 && need.Count > 0; i--)
            {
                sources.Clear();
                AiFood.AddSourceList(foods[i], sources);
                if (AiUtil.TrySubAll(need, sources))
                {
                    foods.RemoveAt(i);
                }
            }
            for (int i = need.Count - 1; i >= 0; i--)
            {
                if (FoodHelper.GetFoodProp((ulong)need[i], ContainerType.Table) is null)
                {
                    need.RemoveAt(i);
                }
            }
            need.Remove(0);
            foreach (int id in need)
            {
                if (AiStation.GetATableWhichContainsSourceFood(player, id) is not null)
                {
                    element = id;
                    orderId = order.OrderId;
                    found = true;
                    break;
                }
            }
            if (found)
            {
                break;
            }
        }
        AiUtil.Release(sources);
        AiUtil.Release(need);
        AiUtil.Release(orders);
        AiUtil.Release(foods);
        return found;
    }

    /// <summary>
    /// The first of the orders the cook looks at whose sources hold every wanted source; the pooled wanted list
    /// goes back.
    /// </summary>
    private static Order? FirstOrderContaining(Entity player, List<int> wanted)
    {
        List<Order> orders = AiUtil.Rent<Order>();
        GetOrderList(player, orders);
        int count = AiUtil.GetPlayerMaxProcessOrderCount(player, orders);
        Order? found = null;
        for (int i = 0; i < count; i++)
        {
            if (IsOrderNeed(player, orders[i], wanted))
            {
                found = orders[i];
                break;
            }
        }
        AiUtil.Release(orders);
        AiUtil.Release(wanted);
        return found;
    }

    private static bool SameMultiset(List<int> left, List<int> right) => left.Count == right.Count && AiUtil.ContainAll(left, right);
}
