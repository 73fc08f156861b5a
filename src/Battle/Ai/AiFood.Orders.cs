/*
 * Judges foods against the open orders: whether one is needed, whether one is a finished dish, and
 * which reachable food is worth less than a given one. The need test also feeds the exchange
 * search, which compares candidates by rawness, need and element count. Matching against orders is
 * left to AiOrder.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Food facts that depend on the open orders.</summary>
public static partial class AiFood
{
    public static bool CheckFoodIsNeedByOrder(Entity player, Entity? food) =>
        food?.EntityFood is not null && AiOrder.IsOrderNeed(player, food);

    /// <summary>A treated food, idle or done, that is the finished dish of some open order.</summary>
    public static bool CheckFoodCanServe(Entity player, Entity food)
    {
        if (food.EntityFood is not { } entityFood || entityFood.IsSourceFood())
        {
            return false;
        }
        WorkingState state = entityFood.mWorkingState;
        // Warning passes along with Idle and Complete; a food in another state is refused before
        // the orders are fetched.
        if (state is not (WorkingState.Idle or WorkingState.Complete or WorkingState.Warning))
        {
            return false;
        }
        List<Order> orders = AiUtil.Rent<Order>();
        AiOrder.GetOrderList(player, orders);
        bool served = false;
        foreach (Order order in orders)
        {
            served |= AiOrder.IsOrderFood(player, order, food);
        }
        AiUtil.Release(orders);
        return served;
    }

    /// <summary>A reachable food worth less than the given one that the cook could take in exchange; else the food itself.</summary>
    public static Entity GetLowValueFood(Entity player, Entity food)
    {
        // An entity without EntityFood gives rawIdle false, needed false and count 0, so only a
        // raw idle candidate can then be chosen.
        EntityFood? given = food.EntityFood;
        bool rawIdle = given is not null && given.IsSourceFood() && !given.CheckIsWorking();
        bool needed = CheckFoodIsNeedByOrder(player, food);
        int count = ElementCount(food);
        List<Entity> candidates = AiUtil.Rent<Entity>();
        GetFoodList(player, candidates, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, false);
        // Fewest elements come first, and the loop stops at the first match, so this sort decides
        // which of several cheaper foods is taken.
        StableSort.Sort(candidates, SortFoodByElementCountAscendingFunc);
        Entity result = food;
        foreach (Entity candidate in candidates)
        {
            if (candidate == food || !AiUtil.CheckTargetCanPickUp(player, candidate)
                || !MixExchange.CanDoExchange(player, EntityHelper.GetRoot(candidate), player))
            {
                continue;
            }
            EntityFood other = candidate.EntityFood!;
            // One of the three tests is enough: for a given food with 3 elements, a candidate with
            // 2 wins by count even if an order needs it.
            if ((other.IsSourceFood() && !other.CheckIsWorking() && !rawIdle)
                || (needed && !CheckFoodIsNeedByOrder(player, candidate)) || other.ElementIds.Count < count)
            {
                result = candidate;
                break;
            }
        }
        AiUtil.Release(candidates);
        // The result is the given food itself when no candidate fits, so callers must compare the
        // two rather than test for null.
        return result;
    }
}
