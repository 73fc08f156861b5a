using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;

namespace Brigade.Battle.Ai;

/// <summary>How many orders the cook looks at, and whether combining two foods would be surplus to the open orders.</summary>
public static partial class AiUtil
{
    private static readonly Comparison<List<int>> SortByListCountFunc = SortByListCount;

    public static int GetPlayerMaxProcessOrderCount(Entity player, List<Order> orders) => orders.Count;

    /// <summary>
    /// True when no open order, after the multi-ingredient food that already exists claims its orders, still needs
    /// the two foods' sources together.
    /// </summary>
    public static bool CheckCanMakeExcessFood(Entity player, Entity? entity1, Entity? entity2)
    {
        if (entity1 is not { IsValid: true } || entity2 is not { IsValid: true }
            || GetFoodInContainer(entity1) is not { IsValid: true } food1 || GetFoodInContainer(entity2) is not { IsValid: true } food2)
        {
            return false;
        }
        List<int> combined = Rent<int>();
        AiFood.AddSourceList(food1, combined);
        AiFood.AddSourceList(food2, combined);
        List<Order> orders = Rent<Order>();
        AiOrder.GetOrderList(player, orders);
        bool excess = !AnyOrderNeeds(orders, combined);
        if (!excess)
        {
            List<List<int>> kept = Rent<List<int>>();
            CollectExistingSources(player, food1, food2, kept);
            StableSort.Sort(kept, SortByListCountFunc);
            ClaimOrders(orders, kept);
            excess = !AnyOrderNeeds(orders, combined);
            foreach (List<int> list in kept)
            {
                Release(list);
            }
            Release(kept);
        }
        Release(orders);
        Release(combined);
        return excess;
    }

    private static bool AnyOrderNeeds(List<Order> orders, List<int> sources)
    {
        foreach (Order order in orders)
        {
            if (ContainAll(order.GetElementSource(), sources))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The source lists of two or more entries of the reachable food other than the two.</summary>
    private static void CollectExistingSources(Entity player, Entity food1, Entity food2, List<List<int>> kept)
    {
        List<Entity> foods = Rent<Entity>();
        AiFood.GetAllFood(player, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, foods);
        foreach (Entity food in foods)
        {
            if (food == food1 || food == food2)
            {
                continue;
            }
            List<int> sources = Rent<int>();
            AiFood.AddSourceList(food, sources);
            if (sources.Count >= 2)
            {
                kept.Add(sources);
            }
            else
            {
                Release(sources);
            }
        }
        Release(foods);
    }

    /// <summary>Orders, last to first, each claimed by the shortest kept list its sources contain.</summary>
    private static void ClaimOrders(List<Order> orders, List<List<int>> kept)
    {
        for (int o = orders.Count - 1; o >= 0; o--)
        {
            List<int> orderSources = orders[o].GetElementSource();
            for (int k = kept.Count - 1; k >= 0; k--)
            {
                if (ContainAll(orderSources, kept[k]))
                {
                    Release(kept[k]);
                    kept.RemoveAt(k);
                    orders.RemoveAt(o);
                    break;
                }
            }
        }
    }
}
