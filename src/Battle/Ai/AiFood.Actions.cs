/*
 * Works out the next cooking step of a food for an order and picks the tool for it.
 * GetElementAction asks FoodHelper for a transform from one element towards the order's elements;
 * the GetFoodAction overloads supply that element, and GetFoodActionContainerType turns the action
 * into a container type. The two tool searches list containers of that type, filter them by what
 * can be combined and leave the final pick to AiUtil. Their working lists are rented from AiUtil,
 * so a new exit between renting and releasing must release them too.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Which cooking action a food needs next for its order, and at which tool.</summary>
public static partial class AiFood
{
    /// <summary>The first action on the way from the food's first element to one of the order's elements.</summary>
    public static CookingAction GetFoodAction(Order order, Entity? food, TeamFlag teamFlag)
    {
        if (food?.EntityFood is not { } entityFood || entityFood.ElementIds.Count == 0)
        {
            return CookingAction.NoAction;
        }
        // Only the first element decides: a food with elements [12, 15] is judged by 12 alone.
        return GetElementAction(order, entityFood.ElementIds[0], entityFood.CheckIsWorking());
    }

    /// <summary>The same for one element; with no order, the first order whose sources hold the element.</summary>
    public static CookingAction GetFoodAction(Entity player, Order? order, int element)
    {
        // The lookup runs only for a null order; an order passed in is kept even if it yields
        // NoAction for this element.
        order ??= AiOrder.GetTargetOrder(player, element);
        return order is null ? CookingAction.NoAction : GetElementAction(order, element, false);
    }

    public static CookingAction GetFoodAction(Entity player, Entity? food) =>
        AiOrder.GetTargetOrder(player, food) is { } order ? GetFoodAction(order, food, AiUtil.TeamOf(player)) : CookingAction.NoAction;

    public static ContainerType GetFoodActionContainerType(CookingAction foodAction) => Table.Instance.GetContainerTypeByAction(foodAction);

    /// <summary>Whether the station, of the cook's team or nobody's, is a tool of the food's next action.</summary>
    public static bool CheckIsFoodActionStation(Entity player, Entity? food, Entity? station, Order order)
    {
        if (station is null)
        {
            return false;
        }
        TeamFlag team = AiUtil.TeamOf(station);
        // A station of TeamFlag.None passes for either side; only one owned by another team is
        // turned down.
        if (team != TeamFlag.None && team != AiUtil.TeamOf(player))
        {
            return false;
        }
        CookingAction action = GetFoodAction(order, food, AiUtil.TeamOf(player));
        // NoAction is tested first, so it is not looked up as a container type.
        return action != CookingAction.NoAction && AiExtension.IsType(station, GetFoodActionContainerType(action));
    }

    /// <summary>The tool where the food should get its next action for the order (the food's own order when none).</summary>
    public static Entity? GetFoodActionTool(Entity player, Entity? food, Order? targetOrder)
    {
        if (food is null || EntityHelper.GetParent(food) is not { } parent)
        {
            return null;
        }
        Order? order = targetOrder ?? AiOrder.GetTargetOrder(player, food);
        // A food flagged IsFoodContainer must also match the order as a whole; other foods skip
        // that test.
        if (order is null || (food.EntityFood?.IsFoodContainer == true && !AiOrder.IsFoodMatchOrder(player, order, food)))
        {
            return null;
        }
        CookingAction action = GetFoodAction(order, food, AiUtil.TeamOf(player));
        if (action == CookingAction.NoAction)
        {
            return null;
        }
        ContainerType toolType = GetFoodActionContainerType(action);
        // For these tool types a known action is not enough: the food must already hold as many
        // sources as the order, so a partly assembled food gets no tool.
        if (AiStation.TypeCannotAddWhenWorking.Contains(toolType) && !SourcesFillOrder(food, order))
        {
            return null;
        }
        List<Entity> tools = AiUtil.Rent<Entity>();
        // Occupied tools come before empty ones, so a food joins contents it can be combined with
        // before it takes up another tool.
        AiUtil.GetContainerList(player, tools, toolType, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, false);
        StableSort.Sort(tools, AiUtil.SortContainerByFoodElementCountFunc);
        List<Entity> candidates = AiUtil.Rent<Entity>();
        foreach (Entity tool in tools)
        {
            if (AiUtil.GetFoodInContainer(tool) is not { } inner)
            {
                continue;
            }
            // The tool already holding this food stays a candidate until its work is Complete; a
            // food without EntityWorking passes too, because null differs from Complete. Another
            // food inside must mix with this one, share an order with it and cause no surplus.
            bool candidate = inner == food
                ? inner.EntityWorking?.WorkingState != WorkingState.Complete
                : AiUtil.CanMix(inner, food, player) && AiOrder.GetTargetOrder(player, food, inner) is not null
                    && !AiUtil.CheckCanMakeExcessFood(player, inner, food);
            if (candidate)
            {
                candidates.Add(tool);
            }
        }
        Entity? chosen = null;
        if (candidates.Count > 0)
        {
            chosen = AiUtil.FilterOne(player, candidates);
        }
        else if (!AiExtension.IsType(parent, toolType))
        {
            // Empty tools are tried only when no occupied one qualified and the food's parent is
            // not of the tool type already; otherwise the food could be moved between two tools of
            // the same type. A food staying where it is then gets null.
            tools.Clear();
            AiUtil.GetContainerList(player, tools, toolType, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, false);
            foreach (Entity tool in tools)
            {
                if (AiUtil.CanMix(tool, food, player))
                {
                    candidates.Add(tool);
                }
            }
            chosen = AiUtil.FilterNearestReachableTarget(player, candidates);
        }
        AiUtil.Release(candidates);
        AiUtil.Release(tools);
        return chosen;
    }

    /// <summary>The tool where a raw element should be treated for the order: an empty one, else a full one that fits.</summary>
    public static Entity? GetElementActionTool(Entity player, int elementId, Order? targetOrder)
    {
        // Unlike the search for a whole food, this one tries empty tools first and turns to
        // occupied ones only when FilterOne picks none.
        CookingAction action = GetFoodAction(player, targetOrder, elementId);
        if (action == CookingAction.NoAction)
        {
            return null;
        }
        ContainerType toolType = GetFoodActionContainerType(action);
        List<Entity> tools = AiUtil.Rent<Entity>();
        AiUtil.GetContainerList(player, tools, toolType, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, false);
        Entity? chosen = AiUtil.FilterOne(player, tools);
        if (chosen is null)
        {
            tools.Clear();
            AiUtil.GetContainerList(player, tools, toolType, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, false);
            List<Entity> kept = AiUtil.Rent<Entity>();
            List<int> sources = AiUtil.Rent<int>();
            foreach (Entity tool in tools)
            {
                if (AiUtil.GetFoodInContainer(tool) is not { } inner)
                {
                    continue;
                }
                // Builds a trial list for each tool: contents with sources [5, 7] and element 9
                // give [5, 7, 9], which an order must need. Without the clearing, sources of
                // earlier tools would count as well.
                sources.Clear();
                AddSourceList(inner, sources);
                sources.Add(elementId);
                if (AiOrder.IsOrderNeed(player, targetOrder, sources))
                {
                    kept.Add(tool);
                }
            }
            chosen = AiUtil.FilterOne(player, kept);
            AiUtil.Release(sources);
            AiUtil.Release(kept);
        }
        AiUtil.Release(tools);
        return chosen;
    }

    /// <summary>
    /// The order's element sequence sets the priority: if its second and third elements both give
    /// an action, the second one's is returned.
    /// </summary>
    private static CookingAction GetElementAction(Order order, int first, bool working)
    {
        foreach (ElementProp element in order.GetDataElements())
        {
            CookingAction action = FoodHelper.SearchElementTransformAction((ulong)first, (ulong)element.id_key, working);
            if (action != CookingAction.NoAction)
            {
                return action;
            }
        }
        return CookingAction.NoAction;
    }

    /// <summary>The order's sources hold the food's and have exactly as many entries.</summary>
    private static bool SourcesFillOrder(Entity food, Order order)
    {
        List<int> sources = AiUtil.Rent<int>();
        AddSourceList(food, sources);
        // A food with sources [4, 6] fails an order of [4, 6, 8] on the count, 2 against 3,
        // although the order contains both. The result is taken before the rented list goes back.
        bool fills = sources.Count == order.GetElementSource().Count && AiUtil.ContainAll(order.GetElementSource(), sources);
        AiUtil.Release(sources);
        return fills;
    }
}
