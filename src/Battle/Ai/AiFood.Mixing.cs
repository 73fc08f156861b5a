using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>What a food can be combined with for an open order, and the one pair of food and target to work on now.</summary>
public static partial class AiFood
{
    /// <summary>
    /// A food (or the send container of one) the food can be combined with for an open order without surplus,
    /// nearest reachable first; else, for a food not yet dished up, a free clean plate when the first one mixes.
    /// </summary>
    public static Entity? GetContainerCanMixTargetFood(Entity player, Entity? food)
    {
        if (food is null || EntityHelper.GetParent(food) is not { } parent)
        {
            return null;
        }
        List<Entity> candidates = AiUtil.Rent<Entity>();
        AppendSortedFoods(player, candidates, AiReachableType.Can);
        AppendSortedFoods(player, candidates, AiReachableType.CaNot);
        List<Entity> plateTargets = AiUtil.Rent<Entity>();
        List<Entity> foodTargets = AiUtil.Rent<Entity>();
        foreach (Entity candidate in candidates)
        {
            if (candidate == food || !MixesForOrder(player, candidate, food))
            {
                continue;
            }
            Entity candidateParent = EntityHelper.GetParent(candidate)!;
            if (IsSendContainer(candidateParent))
            {
                plateTargets.Add(candidateParent);
            }
            else
            {
                foodTargets.Add(candidate);
            }
        }
        Entity? chosen = null;
        if (plateTargets.Count > 0)
        {
            chosen = AiUtil.FilterNearestReachableTarget(player, plateTargets);
        }
        if (chosen is null && foodTargets.Count > 0)
        {
            chosen = AiUtil.FilterNearestReachableTarget(player, foodTargets);
        }
        if (chosen is null && !IsSendContainer(parent))
        {
            candidates.Clear();
            AiPlate.GetPlateList(player, candidates, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None,
                AiCampType.AllyNeutral, false);
            AiPlate.FilterNotTopPlate(candidates);
            if (candidates.Count > 0 && AiUtil.CanMix(food, candidates[0], player))
            {
                chosen = AiUtil.FilterOne(player, candidates);
            }
        }
        AiUtil.Release(foodTargets);
        AiUtil.Release(plateTargets);
        AiUtil.Release(candidates);
        return chosen;
    }

    /// <summary>The richest reachable treated food (or its plate) that can be brought to the container's food.</summary>
    public static Entity? GetFoodCanMixInTargetContainer(Entity player, Entity container)
    {
        if (AiUtil.GetFoodInContainer(container) is not { } target)
        {
            return null;
        }
        return RichestMixFor(player, target, EntityHelper.GetRoot(container));
    }

    /// <summary>The richest reachable treated food (or its plate) that can be combined with the target food.</summary>
    public static Entity? GetFoodCanMixTargetFood(Entity player, Entity targetFood) => RichestMixFor(player, targetFood, null);

    /// <summary>Whether putting the food into the container combines it for an order, or gives it its next action there.</summary>
    public static bool CheckFoodCanMixInTargetContainer(Entity player, Entity container, Entity food)
    {
        Entity foodRoot = EntityHelper.GetRoot(food);
        if (foodRoot == EntityHelper.GetRoot(container) || foodRoot == player || food.EntityFood?.IsSourceFood() == true)
        {
            return false;
        }
        if (AiUtil.GetFoodInContainer(container) is { } inside)
        {
            return AiUtil.CanMix(inside, food, player) && AiOrder.GetTargetOrder(player, inside, food) is not null
                && !AiUtil.CheckCanMakeExcessFood(player, container, food);
        }
        if (AiOrder.GetTargetOrder(player, food) is not { } order)
        {
            return false;
        }
        return AiExtension.IsType(container, GetFoodActionContainerType(GetFoodAction(order, food, AiUtil.TeamOf(player))));
    }

    /// <summary>
    /// The robot's choice of food and target: sugar, then a tool whose result is not yet plentiful, then a
    /// combining target, then a cooker's next tool, then the salad table. Entries 0 and 1 of the list hold the pair,
    /// both none when nothing fits.
    /// </summary>
    public static bool GetCanMixFoodAndContainer(Entity player, List<Entity?> foodAndContainer)
    {
        while (foodAndContainer.Count < 2)
        {
            foodAndContainer.Add(null);
        }
        foodAndContainer[0] = null;
        foodAndContainer[1] = null;
        List<Entity> all = AiUtil.Rent<Entity>();
        GetFoodList(player, all, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, false);
        List<Entity> free = AiUtil.Rent<Entity>();
        List<Entity> inCookers = AiUtil.Rent<Entity>();
        foreach (Entity food in all)
        {
            Entity parent = EntityHelper.GetParent(food)!;
            if (!AiUtil.CheckTargetCanPickUp(player, food) || parent.EntityBin is not null || parent.EntityConvey is not null
                || food.EntityWorking is { IsWorking: true, WorkingState: WorkingState.Working })
            {
                continue;
            }
            (parent.CookingWork is not null ? inCookers : free).Add(food);
        }
        Entity? chosenFood = null;
        Entity? target = null;
        if (AIUtil2.ExistSugarTable(player))
        {
            target = FirstStation(player, free, ContainerType.FoodBasket, AIUtil2.SugarElement, out chosenFood);
        }
        if (target is null)
        {
            StableSort.Sort(free, SortFoodByElementCountDescendingFunc);
            StableSort.Sort(inCookers, SortFoodByElementCountDescendingFunc);
            target = FirstPlentifulTool(player, free, all, out chosenFood)
                ?? FirstTarget(player, free, static (p, f) => GetContainerCanMixTargetFood(p, f), out chosenFood)
                ?? FirstTarget(player, inCookers, static (p, f) => GetFoodActionTool(p, f, null), out chosenFood);
        }
        if (target is null && AIUtil2.ExistSaladTable(player))
        {
            target = FirstStation(player, free, ContainerType.SaladSauceTable, AIUtil2.SaladElement, out chosenFood);
        }
        AiUtil.Release(inCookers);
        AiUtil.Release(free);
        AiUtil.Release(all);
        if (target is null)
        {
            return false;
        }
        foodAndContainer[0] = chosenFood;
        foodAndContainer[1] = target;
        return true;
    }

    private static Entity? FirstStation(Entity player, List<Entity> foods, ContainerType type, int element, out Entity? food)
    {
        foreach (Entity candidate in foods)
        {
            if (AIUtil2.GetCanMixTargetFoodStation(player, candidate, type, element) is { } station)
            {
                food = candidate;
                return station;
            }
        }
        food = null;
        return null;
    }

    /// <summary>The first food with a tool whose result fewer than 4 of all the foods already hold.</summary>
    private static Entity? FirstPlentifulTool(Entity player, List<Entity> foods, List<Entity> all, out Entity? food)
    {
        foreach (Entity candidate in foods)
        {
            if (GetFoodActionTool(player, candidate, null) is not { EntityContainer: { } tool } toolEntity)
            {
                continue;
            }
            FoodProp? dish = FoodHelper.GetTransformFoodProp(candidate.EntityFood!.ElementIds, tool.ContainerType);
            if (!CheckFoodCountOver(all, dish))
            {
                food = candidate;
                return toolEntity;
            }
        }
        food = null;
        return null;
    }

    /// <summary>The first food for which the search finds a target.</summary>
    private static Entity? FirstTarget(Entity player, List<Entity> foods, Func<Entity, Entity, Entity?> search, out Entity? food)
    {
        foreach (Entity candidate in foods)
        {
            if (search(player, candidate) is { } target)
            {
                food = candidate;
                return target;
            }
        }
        food = null;
        return null;
    }

    /// <summary>
    /// The first of the reachable foods, richest first, that combines with the target for an order: its plate when
    /// it lies on one. Skips the target, foods in the given stack or the cook's hands, and raw foods.
    /// </summary>
    private static Entity? RichestMixFor(Entity player, Entity target, Entity? stackRoot)
    {
        List<Entity> candidates = AiUtil.Rent<Entity>();
        AppendSortedFoods(player, candidates, AiReachableType.Can);
        Entity? plateTarget = null;
        Entity? foodTarget = null;
        foreach (Entity candidate in candidates)
        {
            Entity root = EntityHelper.GetRoot(candidate);
            if (candidate == target || root == stackRoot || root == player || candidate.EntityFood!.IsSourceFood()
                || !MixesForOrder(player, candidate, target))
            {
                continue;
            }
            Entity parent = EntityHelper.GetParent(candidate)!;
            if (AiExtension.IsType(parent, ContainerType.Plate))
            {
                plateTarget ??= parent;
                break;
            }
            foodTarget ??= candidate;
        }
        AiUtil.Release(candidates);
        return plateTarget ?? foodTarget;
    }

    /// <summary>The two mix, some order needs them together, and the result would not be surplus.</summary>
    private static bool MixesForOrder(Entity player, Entity candidate, Entity food) =>
        AiUtil.CanMix(candidate, food, player) && AiOrder.GetTargetOrder(player, candidate, food) is not null
        && !AiUtil.CheckCanMakeExcessFood(player, candidate, food);

    /// <summary>Appends the uncarried foods of the cook's side with the reach, most elements first among themselves.</summary>
    private static void AppendSortedFoods(Entity player, List<Entity> list, AiReachableType reachable)
    {
        List<Entity> foods = AiUtil.Rent<Entity>();
        GetFoodList(player, foods, AiAreaType.None, reachable, AiCampType.AllyNeutral, null, false);
        StableSort.Sort(foods, SortFoodByElementCountDescendingFunc);
        list.AddRange(foods);
        AiUtil.Release(foods);
    }

    private static bool IsSendContainer(Entity container) =>
        AiExtension.IsType(container, ContainerType.Plate) || AiExtension.IsType(container, ContainerType.Glass)
        || AiExtension.IsType(container, ContainerType.SukiyakiPot);
}
