using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Which foods lie where, what they are made of, and the simple food facts of the computer cooks.</summary>
public static partial class AiFood
{
    public static readonly Comparison<Entity> SortFoodByElementCountDescendingFunc = SortFoodByElementCountDescending;

    public static readonly Comparison<Entity> SortFoodByElementCountAscendingFunc = SortFoodByElementCountAscending;

    /// <summary>Appends, in the food manager's order, the foods with a parent that pass the filters; returns the list.</summary>
    public static List<Entity> GetFoodList(Entity player, List<Entity> foodList, AiAreaType area, AiReachableType reachable,
        AiCampType camp, List<WorkingState>? utensilStates, bool containPlayer)
    {
        foreach (Entity food in GameWorld.Instance.EntityMgr!.GetAllFoodList())
        {
            Entity root = EntityHelper.GetRoot(food);
            if (root != food && Passes(player, food, root, area, reachable, camp, utensilStates)
                && (containPlayer || !AiExtension.IsPlayer(root)))
            {
                foodList.Add(food);
            }
        }
        return foodList;
    }

    /// <summary>
    /// Replaces the list's contents with the foods that pass the filters and are not carried: those on the cook's
    /// team exchange tables first in the manager's order, then the others nearest first.
    /// </summary>
    public static void GetAllFood(Entity player, AiAreaType area, AiReachableType reachable, AiCampType camp,
        List<WorkingState>? utensilStates, List<Entity> retArray)
    {
        List<Entity> exchange = AiUtil.Rent<Entity>();
        List<Entity> normal = AiUtil.Rent<Entity>();
        List<Entity>? exchangeTables = AiUtil.GetTeamExchangeTables(player);
        foreach (Entity food in GameWorld.Instance.EntityMgr!.GetAllFoodList())
        {
            Entity root = EntityHelper.GetRoot(food);
            if (!Passes(player, food, root, area, reachable, camp, utensilStates) || AiExtension.IsPlayer(root))
            {
                continue;
            }
            (AiUtil.CheckAreaType(root, exchangeTables, AiAreaType.Exchange) ? exchange : normal).Add(food);
        }
        AiUtil.SortByDistance(player, normal);
        AiUtil.CopyTo(exchange, normal, retArray);
        AiUtil.Release(exchange);
        AiUtil.Release(normal);
    }

    /// <summary>Appends the food's sources, one per element in element order.</summary>
    public static void AddSourceList(Entity? food, List<int> sourceList)
    {
        if (food?.EntityFood is not { } entityFood)
        {
            return;
        }
        foreach (ElementProp element in entityFood.Elements)
        {
            sourceList.Add(element.food_source);
        }
    }

    public static void GetSources(Entity? food, List<int> sources) => AddSourceList(food, sources);

    public static void GetFoodSources(Entity? food, List<int> retArray) => AddSourceList(food, retArray);

    public static void GetElementList(Entity? food, List<int> elementList)
    {
        if (food?.EntityFood is { } entityFood)
        {
            elementList.AddRange(entityFood.ElementIds);
        }
    }

    public static bool CheckFoodIsSourceFood(Entity? food) => food?.EntityFood?.IsSourceFood() == true;

    public static int SortFoodByElementCountDescending(Entity left, Entity right) => ElementCount(right) - ElementCount(left);

    public static int SortFoodByElementCountAscending(Entity left, Entity right) => ElementCount(left) - ElementCount(right);

    /// <summary>Replaces each entry by the food it stands for, drops those that stand for none, fewest elements first.</summary>
    public static void SortFoodArrayByElementCountAscending(List<Entity> array)
    {
        List<Entity> foods = AiUtil.Rent<Entity>();
        foreach (Entity entry in array)
        {
            if (AiUtil.GetFoodInContainer(entry) is { } food)
            {
                foods.Add(food);
            }
        }
        array.Clear();
        StableSort.Sort(foods, SortFoodByElementCountAscendingFunc);
        array.AddRange(foods);
        AiUtil.Release(foods);
    }

    /// <summary>The first reachable raw food off the chopping boards that cutting turns into a dish.</summary>
    public static Entity? GetFoodNeedCutAndNotOnChoppingBoard(Entity player)
    {
        List<Entity> foods = AiUtil.Rent<Entity>();
        GetFoodList(player, foods, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, false);
        Entity? found = null;
        foreach (Entity food in foods)
        {
            EntityFood entityFood = food.EntityFood!;
            if (!AiExtension.IsType(EntityHelper.GetRoot(food), ContainerType.ChoppingBoard) && entityFood.IsSourceFood()
                && FoodHelper.GetTransformFoodProp(entityFood.ElementIds, ContainerType.ChoppingBoard) is not null)
            {
                found = food;
                break;
            }
        }
        AiUtil.Release(foods);
        return found;
    }

    public static Entity? GetAReachableOverCookFood(Entity player)
    {
        List<Entity> foods = AiUtil.Rent<Entity>();
        GetFoodList(player, foods, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, AiUtensil.StateRubbish, false);
        return AiUtil.SelectAndReturn(player, foods, AiReachableType.Can);
    }

    /// <summary>How many reachable uncarried foods hold the element at least once.</summary>
    public static int GetFoodElementCount(Entity player, int elementID)
    {
        List<Entity> foods = AiUtil.Rent<Entity>();
        GetAllFood(player, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, foods);
        int count = 0;
        foreach (Entity food in foods)
        {
            if (food.EntityFood!.ElementIds.Contains(elementID))
            {
                count++;
            }
        }
        AiUtil.Release(foods);
        return count;
    }

    /// <summary>Whether more than 3 of the foods already hold every element of the dish.</summary>
    public static bool CheckFoodCountOver(List<Entity> existFoods, FoodProp? targetFood)
    {
        if (targetFood is null)
        {
            return false;
        }
        int count = 0;
        foreach (Entity food in existFoods)
        {
            if (food.EntityFood is { } entityFood && HoldsEvery(entityFood.ElementIds, targetFood.element_ids))
            {
                count++;
            }
        }
        return count > 3;
    }

    private static bool HoldsEvery(List<int> ids, IReadOnlyList<int> wanted)
    {
        for (int i = 0; i < wanted.Count; i++)
        {
            if (!ids.Contains(wanted[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The root's area and camp, the food's own state and the cook's reach of the root.</summary>
    private static bool Passes(Entity player, Entity food, Entity root, AiAreaType area, AiReachableType reachable, AiCampType camp,
        List<WorkingState>? states) =>
        AiUtil.CheckAreaType(player, root, area) && AiUtil.CheckCampState(player, root, camp)
        && (states is null || states.Contains(food.EntityWorking?.WorkingState ?? WorkingState.Idle))
        && AiUtil.CheckReachableType(player, root, reachable);

    private static int ElementCount(Entity? entity) => entity?.EntityFood?.ElementIds.Count ?? 0;
}
