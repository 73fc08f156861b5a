/*
 * Answers what the action tree asks before it acts: which food can be combined, plated, served or
 * thrown away, and which cooker needs attention. The short methods pass the question to the static
 * AI queries or the mixing rules with the hero as the acting cook. The longer ones gather
 * candidates in a pooled list, sort or filter it, take one entry and return the list on their way
 * out. No result is stored here, so each call judges the kitchen as it is at that moment.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The action tree's questions about foods, plates and cookers.</summary>
public sealed partial class PlayerActionAi
{
    public bool CheckCanExchange(Entity? target) => MixExchange.CanDoExchange(Hero, target, Hero);

    /// <summary>
    /// Tests only this order of the two; AiUtil.CanMix also tries the reverse and the roots of
    /// both.
    /// </summary>
    public bool CheckCanMix(Entity? a, Entity? b) => MixExchange.CanDoMix(a, b, Hero);

    public bool CheckTargetCanDishUpByPlate(Entity? target) => AiPlate.CheckTargetCanDishUpByPlate(Hero, target);

    public bool CheckFoodIsNeedByOrder(Entity? food) => AiFood.CheckFoodIsNeedByOrder(Hero, food);

    /// <summary>The food with the most elements that something can be combined with for an order, or none.</summary>
    public Entity? GetCanMixFood()
    {
        // The sorted list comes from the pool and belongs to this method, which has to return it
        // after the search.
        List<Entity> foods = PlayerDecisionAi.SortedFoods(Hero);
        Entity? found = null;
        foreach (Entity food in foods)
        {
            if (AiFood.GetContainerCanMixTargetFood(Hero, food) is not null)
            {
                found = food;
                break;
            }
        }
        ListPoolMgr.Instance.Return(foods);
        return found;
    }

    public Entity? GetContainerCanMixTargetFood(Entity? food) => AiFood.GetContainerCanMixTargetFood(Hero, food);

    public Entity? GetFoodCanMixWithTargetFood(Entity? food) => food is null ? null : AiFood.GetFoodCanMixTargetFood(Hero, food);

    public Entity? GetFoodCanMixTargetContainer(Entity? container) =>
        container is null ? null : AiFood.GetFoodCanMixInTargetContainer(Hero, container);

    public Entity? GetACookerCanDishUp() => AiUtensil.GetAUtensilNeedDishUp(Hero);

    public Entity? GetCookerEmptyCookStation(Entity? cooker) => AiUtensil.GetCookerEmptyCookStation(Hero, cooker);

    /// <summary>
    /// Null as well while the world has no AI manager.
    /// </summary>
    public Entity? GetNeedProcessWaringCooker() => GameWorld.Instance.AiManager?.GetNoneProcessorWarningCooker(Hero);

    public int GetStationCount(StationType type, AiEmptyType empty) =>
        AiStation.GetStationCount(Hero, type, empty, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral);

    /// <summary>A cooked food that an order takes whole before any order takes it only as a part.</summary>
    public bool CheckFoodCanServe(Entity? food)
    {
        // Source foods, and foods in a state other than these three, are refused before the orders
        // are read.
        if (food?.EntityFood is not { } entityFood || entityFood.IsSourceFood()
            || entityFood.mWorkingState is not (WorkingState.Idle or WorkingState.Complete or WorkingState.Warning))
        {
            return false;
        }
        List<Order> orders = ListPoolMgr.Instance.Get<List<Order>>();
        AiOrder.GetOrderList(Hero, orders);
        bool serve = false;
        foreach (Order order in orders)
        {
            // The sequence of orders decides: if the first takes the food as a part and the second
            // takes it whole, the answer is false; the other way round it is true.
            if (AiOrder.IsPartialOrderFood(Hero, order, food))
            {
                break;
            }
            if (AiOrder.IsOrderFood(Hero, order, food))
            {
                serve = true;
                break;
            }
        }
        ListPoolMgr.Instance.Return(orders);
        return serve;
    }

    /// <summary>The first food, heaviest first, that is not being worked, does not lie on a conveyor, plate or bin,
    /// and could go onto a clean plate.</summary>
    public Entity? GetFoodCanDishByPlate()
    {
        // Without a free clean plate in reach this is null, CanMix then refuses each food, and the
        // result is none.
        Entity? plate = AiPlate.GetPlate(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.Ally);
        List<Entity> foods = PlayerDecisionAi.SortedFoods(Hero);
        Entity? found = null;
        foreach (Entity food in foods)
        {
            // Both conditions must hold, so a food whose state has moved on to Complete or Warning
            // does not count as being worked.
            bool working = food.EntityWorking is { IsWorking: true, WorkingState: WorkingState.Working };
            Entity? parent = AiExtension.GetParent(food);
            if (!working && !AiExtension.IsType(parent, ContainerType.Convey) && !AiExtension.IsType(parent, ContainerType.Plate)
                && !AiExtension.IsType(parent, ContainerType.Bin) && AiUtil.CanMix(plate, food, Hero))
            {
                found = food;
                break;
            }
        }
        ListPoolMgr.Instance.Return(foods);
        return found;
    }

    /// <summary>The first food, lightest first, that no order will use once every order has taken one.</summary>
    public Entity? GetUseLessFood()
    {
        List<Entity> foods = ListPoolMgr.Instance.Get<List<Entity>>();
        AiFood.GetFoodList(Hero, foods, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, null, false);
        // Conveyors used as the team's exchange tables; without a team or manager the list is
        // null.
        List<Entity>? exchange = Hero.EntityTeam is { } team ? GameWorld.Instance.AiManager?.GetTeamExchangeTables(team.TeamFlag) : null;
        // Walks backwards so that removing an entry does not shift those still to be checked.
        for (int i = foods.Count - 1; i >= 0; i--)
        {
            Entity root = AiExtension.GetRoot(foods[i])!;
            // Foods in a player's hands or on a conveyor are in use or in transit and must not be
            // called useless; those on an exchange conveyor stay candidates.
            if (AiExtension.IsPlayer(root) || AiExtension.IsType(root, ContainerType.Convey) && !AiStation.IsExchangeConvey(exchange, root))
            {
                foods.RemoveAt(i);
            }
        }
        StableSort.Sort(foods, AiFood.SortFoodByElementCountAscendingFunc);
        List<Order> orders = ListPoolMgr.Instance.Get<List<Order>>();
        AiOrder.GetOrderList(Hero, orders);
        foreach (Order order in orders)
        {
            // The list is sorted lightest first, so searching from the end lets an order claim its
            // heaviest match. It claims one food only: with two equal foods and a single order for
            // them, one is claimed and the other is left over as useless.
            for (int i = foods.Count - 1; i >= 0; i--)
            {
                if (AiOrder.IsOrderFood(Hero, order, foods[i]) || AiOrder.IsPartialOrderFood(Hero, order, foods[i]))
                {
                    foods.RemoveAt(i);
                    break;
                }
            }
        }
        // What remains was claimed by no order, and the first entry is the lightest of it.
        Entity? useless = foods.Count > 0 ? foods[0] : null;
        ListPoolMgr.Instance.Return(orders);
        ListPoolMgr.Instance.Return(foods);
        return useless;
    }

    /// <summary>A utensil standing where it cannot cook, chosen among the reachable ones of the hero's side.</summary>
    public Entity? GetCookerCanPutToCookStation()
    {
        List<Entity> utensils = ListPoolMgr.Instance.Get<List<Entity>>();
        List<ContainerType> fits = ListPoolMgr.Instance.Get<List<ContainerType>>();
        AiUtensil.GetUtensilList(Hero, utensils, AiUtensil.StateNeedPutCookStation, AiUtensil.UtensilTypeList,
            AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.Ally, false);
        for (int i = utensils.Count - 1; i >= 0; i--)
        {
            // The list is shared by all utensils, so the station types of the previous one must go
            // first, or a utensil could pass as well placed on a station that fits another.
            fits.Clear();
            if (utensils[i].EntityContainer is { } container)
            {
                AiUtensil.GetUtensilStationTypeList(container.ContainerType, fits);
            }
            // A utensil already on a station type that fits it is dropped. One without a container
            // has no fitting types and stays in.
            if (AiExtension.GetRoot(utensils[i])?.EntityContainer is { } root && fits.Contains(root.ContainerType))
            {
                utensils.RemoveAt(i);
            }
        }
        // Takes the nearest that can be reached now, so the result can be null even with utensils
        // left.
        Entity? chosen = utensils.Count > 0 ? AiUtil.SelectOneFromTargetList(Hero, utensils, AiReachableType.Can) : null;
        fits.Clear();
        ListPoolMgr.Instance.Return(fits);
        ListPoolMgr.Instance.Return(utensils);
        return chosen;
    }
}
