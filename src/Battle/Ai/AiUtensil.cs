/*
 * Picks cooking containers by type and working state and decides which of them a cook should put
 * on a station or dish up. GetUtensilList does the basic search through AiUtil.GetContainerList,
 * and the dish-up methods narrow its result by orders, by the station underneath or by plates. The
 * static lists are the type and state sets those searches pass in; they are shared, so changing
 * one changes the queries that use it. Working lists are rented from AiUtil and are either
 * released or handed to AiUtil.SelectAndReturn.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Cooking utensils in a working state, the station each cooks on, and which cooker to dish up.</summary>
public static class AiUtensil
{
    /// <summary>
    /// The same seven types for which GetUtensilStationTypeList knows a station; a type added to
    /// one normally belongs in the other too. The order sets the order of search results.
    /// </summary>
    public static readonly List<ContainerType> UtensilTypeList =
    [
        ContainerType.RiceCookerInner, ContainerType.Pot, ContainerType.FryingBasket, ContainerType.SukiyakiPot, ContainerType.FlourBowl,
        ContainerType.JuicerBowl, ContainerType.FryingPan,
    ];

    /// <summary>
    /// For food held in these types GetCookerCanDishUpToServe accepts a matching order as enough
    /// and does not ask AiOrder.IsOrderFood.
    /// </summary>
    public static readonly List<ContainerType> OneFoodContainer =
        [ContainerType.FryingBasket, ContainerType.Oven, ContainerType.Toaster, ContainerType.FryingPan];

    public static readonly List<WorkingState> StateNeedPutCookStation = [WorkingState.Idle, WorkingState.Working, WorkingState.Stop];

    /// <summary>
    /// Limits the dish-up searches to finished food. OverCooked is left out on purpose of the set,
    /// as such food is covered by StateRubbish.
    /// </summary>
    public static readonly List<WorkingState> StateCompleteAndWarming = [WorkingState.Complete, WorkingState.Warning];

    public static readonly List<WorkingState> StateRubbish = [WorkingState.OverCooked];

    public static readonly List<ContainerType> NeedPlateUtensil =
    [
        ContainerType.RiceCookerInner, ContainerType.Pot, ContainerType.FryingBasket, ContainerType.JuicerBowl, ContainerType.FryingPan,
        ContainerType.Oven,
    ];

    /// <summary>
    /// Includes Idle and Working, so HasNeedPlateCooker already counts a filled cooker before its
    /// food is done.
    /// </summary>
    public static readonly List<WorkingState> NeedPlateUtensilState =
        [WorkingState.Idle, WorkingState.Working, WorkingState.Complete, WorkingState.Warning];

    public static readonly Comparison<Entity> SortByInnerFoodElementCountFunc = SortByInnerFoodElementCount;

    /// <summary>
    /// Appends the containers of the types in one of the states (plates included); without states, those that are
    /// no plates.
    /// </summary>
    public static void GetUtensilList(Entity player, List<Entity> utensilList, List<WorkingState>? stateList, List<ContainerType>? typeList,
        AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp, bool containPlayer)
    {
        List<Entity> candidates = AiUtil.Rent<Entity>();
        AiUtil.GetContainerList(player, candidates, typeList, empty, area, reachable, camp, containPlayer);
        bool byState = stateList is { Count: > 0 };
        foreach (Entity candidate in candidates)
        {
            // A container without EntityWorking counts as Idle: it passes for
            // StateNeedPutCookStation, which holds Idle, and fails for StateCompleteAndWarming.
            // The plate test applies only when the state list is null or empty.
            if (byState ? stateList!.Contains(candidate.EntityWorking?.WorkingState ?? WorkingState.Idle) : candidate.EntityPlate is null)
            {
                utensilList.Add(candidate);
            }
        }
        AiUtil.Release(candidates);
    }

    /// <summary>
    /// GetUtensilList with the types fixed to UtensilTypeList, so Grill, Oven and Toaster are not
    /// searched.
    /// </summary>
    public static void GetAllUtensilList(Entity player, List<Entity> utensilList, List<WorkingState>? stateList, AiEmptyType empty,
        AiAreaType area, AiReachableType reachable, AiCampType camp, bool containerPlayer) =>
        GetUtensilList(player, utensilList, stateList, UtensilTypeList, empty, area, reachable, camp, containerPlayer);

    /// <summary>Asked with no container types, so it finds nothing; the caller's list is still sorted by inner food.</summary>
    public static void GetAllUtensil(Entity player, List<WorkingState>? stateList, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp, List<Entity> retArray)
    {
        List<Entity> candidates = AiUtil.Rent<Entity>();
        AiUtil.GetContainerList(player, candidates, (List<ContainerType>?)null, empty, area, reachable, camp, false);
        if (stateList is not null)
        {
            foreach (Entity candidate in candidates)
            {
                if (!AiExtension.IsType(candidate, ContainerType.Plate)
                    && stateList.Contains(candidate.EntityWorking?.WorkingState ?? WorkingState.Idle))
                {
                    retArray.Add(candidate);
                }
            }
        }
        AiUtil.Release(candidates);
        StableSort.Sort(retArray, SortByInnerFoodElementCountFunc);
    }

    /// <summary>Appends the station type the utensil cooks on; nothing for a type without one.</summary>
    public static void GetUtensilStationTypeList(ContainerType utensilType, List<ContainerType> retArray)
    {
        // NoType marks a type without a station. Pot, SukiyakiPot and FryingPan all give Stove,
        // while Oven falls through to NoType and leaves retArray unchanged.
        ContainerType station = utensilType switch
        {
            ContainerType.Pot or ContainerType.SukiyakiPot or ContainerType.FryingPan => ContainerType.Stove,
            ContainerType.JuicerBowl => ContainerType.JuicerTable,
            ContainerType.RiceCookerInner => ContainerType.RiceCooker,
            ContainerType.FryingBasket => ContainerType.Oil,
            ContainerType.FlourBowl => ContainerType.FlourTable,
            _ => ContainerType.NoType,
        };
        if (station != ContainerType.NoType)
        {
            retArray.Add(station);
        }
    }

    /// <summary>The first reachable empty station of the cook's side where the utensil cooks; not by distance.</summary>
    public static Entity? GetCookerEmptyCookStation(Entity player, Entity? utensil)
    {
        // A null or invalid utensil, or one that is no container, ends here before any list is
        // rented, so there is nothing to release.
        if (utensil is not { IsValid: true } || utensil.EntityContainer is not { } container)
        {
            return null;
        }
        List<ContainerType> kinds = AiUtil.Rent<ContainerType>();
        GetUtensilStationTypeList(container.ContainerType, kinds);
        List<Entity> stations = AiUtil.Rent<Entity>();
        // Emptiness is left open in this search and tested by IsEmpty in the loop. If the utensil
        // has no station type, kinds is empty, no station is found and the result is null.
        AiUtil.GetContainerList(player, stations, kinds, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, false);
        Entity? found = null;
        foreach (Entity station in stations)
        {
            if (AiExtension.IsEmpty(station))
            {
                found = station;
                // Leaves only the loop, so both rented lists are still released below.
                break;
            }
        }
        AiUtil.Release(stations);
        AiUtil.Release(kinds);
        return found;
    }

    /// <summary>The nearest reachable done or warning cooker whose food some order wants.</summary>
    public static Entity? GetCookerCanDishUpToServe(Entity player)
    {
        List<Entity> cookers = AiUtil.Rent<Entity>();
        // The null type list selects AiStation.CookerAndUtensilTypes. This search does not filter
        // by reachability; that is left to the final selection.
        AiStation.GetCookingStationList(player, cookers, AiEmptyType.Full, StateCompleteAndWarming, null);
        List<Entity> ready = AiUtil.Rent<Entity>();
        foreach (Entity cooker in cookers)
        {
            Entity? food = AiUtil.GetFoodInContainer(cooker);
            // Binds both the order and the food's direct holder. A cooker is passed over when no
            // order matches its food or when the food has no parent.
            if (AiOrder.GetTargetOrder(player, food) is not { } order || EntityHelper.GetParent(food) is not { } parent)
            {
                continue;
            }
            if (OneFoodContainer.Contains(parent.EntityContainer?.ContainerType ?? ContainerType.NoType) || AiOrder.IsOrderFood(player, order, food))
            {
                // Adds the holder of the food, not the entry from cookers, so the returned entity
                // is the one the food sits in directly.
                ready.Add(parent);
            }
        }
        AiUtil.Release(cookers);
        return AiUtil.SelectAndReturn(player, ready, AiReachableType.Can);
    }

    /// <summary>Whether any full cooker of the cook's side will need a plate.</summary>
    public static bool HasNeedPlateCooker(Entity player)
    {
        List<Entity> list = AiUtil.Rent<Entity>();
        // Reachability is not asked here, so a filled cooker the cook cannot get to still counts.
        GetUtensilList(player, list, NeedPlateUtensilState, NeedPlateUtensil, AiEmptyType.Full, AiAreaType.None, AiReachableType.None,
            AiCampType.AllyNeutral, false);
        if (list.Count == 0)
        {
            AiStation.GetStationList(player, AiStation.CookerStationTypes, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can,
                AiCampType.AllyNeutral, list);
        }
        // Must be read before Release gives the list back.
        bool any = list.Count > 0;
        AiUtil.Release(list);
        return any;
    }

    /// <summary>The nearest reachable utensil with finished food that stands on its own cooking station.</summary>
    public static Entity? GetAUtensilNeedDishUp(Entity player)
    {
        List<Entity> utensils = AiUtil.Rent<Entity>();
        GetUtensilList(player, utensils, StateCompleteAndWarming, AiStation.CookerAndUtensilTypes, AiEmptyType.Full, AiAreaType.None,
            AiReachableType.None, AiCampType.AllyNeutral, false);
        List<ContainerType> kinds = AiUtil.Rent<ContainerType>();
        // Backwards, so that RemoveAt does not make the loop skip an entry.
        for (int i = utensils.Count - 1; i >= 0; i--)
        {
            // GetUtensilStationTypeList appends, so the list is emptied for each utensil. Without
            // this, a Pot standing on Oil would pass if a FryingBasket had been checked before it.
            kinds.Clear();
            // The container cannot be null here: the Full filter passes only entities that have an
            // EntityContainer.
            GetUtensilStationTypeList(utensils[i].EntityContainer!.ContainerType, kinds);
            // The root is what the utensil finally stands on. A Pot on a Stove has root type Stove
            // and stays; on a Table it is removed. An Oven has no station type, so kinds is empty
            // and it is removed too.
            ContainerType? rootType = EntityHelper.GetRoot(utensils[i]).EntityContainer?.ContainerType;
            if (rootType is null || !kinds.Contains(rootType.Value))
            {
                utensils.RemoveAt(i);
            }
        }
        AiUtil.Release(kinds);
        return AiUtil.SelectAndReturn(player, utensils, AiReachableType.Can);
    }

    /// <summary>A free clean plate exists and the cooker (or what holds it) mixes with the first one.</summary>
    public static bool CheckCookerCanDishUpByPlate(Entity player, Entity cooker)
    {
        List<Entity> plates = AiUtil.Rent<Entity>();
        AiPlate.GetPlateList(player, plates, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None,
            AiCampType.AllyNeutral, false);
        // The count test guards the index. Only the first plate is tried, so the result says
        // nothing about the others.
        bool can = plates.Count > 0 && AiUtil.CanMix(EntityHelper.GetParent(cooker) ?? cooker, plates[0], player);
        AiUtil.Release(plates);
        return can;
    }

    /// <summary>More elements later; containers that stand for no food first.</summary>
    public static int SortByInnerFoodElementCount(Entity left, Entity right)
    {
        EntityFood? l = AiUtil.GetFoodInContainer(left)?.EntityFood;
        EntityFood? r = AiUtil.GetFoodInContainer(right)?.EntityFood;
        if (l is null || r is null)
        {
            // Gives 1 when only the right side lacks food and -1 when the left side does.
            return l is not null ? 1 : -1;
        }
        // Ascending by element count: 3 against 1 gives 2, which puts the left one later.
        return l.ElementIds.Count - r.ElementIds.Count;
    }

    /// <summary>
    /// Goes by the CookingWork component, not the container type; a null target gives false.
    /// </summary>
    public static bool CheckTargetIsCooker(Entity? target) => target?.CookingWork is not null;
}
