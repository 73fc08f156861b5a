/*
 * Answers the computer players' questions about special stations by collecting candidates through
 * AiStation and AiUtensil, then narrowing them by state and reachability. The queries that build
 * lists borrow them from AiUtil's pool with Rent and hand them back with Release on each return
 * path, so a new early return must do the same. Nothing is kept between calls: results come from
 * the current world, and null or false means no match. The salad and sugar lookups share
 * GetCanMixTargetFoodStation, and the team mate queries share TeammateStation.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Queries about the special stations: grills, salad and sugar tables, chickens, steak boards, ponds, utensils to put back.</summary>
public static class AIUtil2
{
    internal const int SaladElement = 2000;
    /// <summary>
    /// Serves both as the id a basket must hand out and as the id added to a food when testing for
    /// a dish.
    /// </summary>
    internal const int SugarElement = 330;

    public static readonly Comparison<Entity> SortByContentCountFunc = SortByContentCount;

    public static bool CheckIsSendFoodContainer(Entity entity) => entity.EntityContainer is not null && entity.EntityPlate is not null;

    /// <summary>
    /// An entity without a plate counts as clean; a plate passes only in the Clean state.
    /// </summary>
    public static bool CheckContainerIsClean(Entity entity) => entity.EntityPlate is not { } plate || plate.PlateCleanState == PlateCleanStateType.Clean;

    /// <summary>The nearest reachable grill with something on it whose fire is below the middle level.</summary>
    public static Entity? SearchNeedFirewoodStation(Entity player)
    {
        List<Entity> grills = AiUtil.Rent<Entity>();
        AiStation.GetStations(player, StationType.Grill, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, grills);
        Entity? found = null;
        foreach (Entity grill in grills)
        {
            // A grill without a fire-power component is read as level None. The first match wins,
            // so the order GetStations delivers decides which grill is chosen.
            if (!AiExtension.IsEmpty(grill) && grill.EntityContainer is not null
                && (grill.EntityFirePower?.PowerLevel ?? FirePowerLevel.None) < FirePowerLevel.Level1)
            {
                found = grill;
                break;
            }
        }
        AiUtil.Release(grills);
        return found;
    }

    /// <summary>Replaces result with [utensil, station]: a reachable cooking utensil away from home and an idle station for it.</summary>
    public static bool GetPutBackUtensilAndStation(Entity? player, List<Entity?> result)
    {
        // Cleared before any check, so every false return leaves the list empty and a true one
        // leaves exactly two entries, utensil at 0 and station at 1.
        result.Clear();
        if (player is null)
        {
            return false;
        }
        List<Entity> utensils = AiUtil.Rent<Entity>();
        AiUtensil.GetUtensilList(player, utensils, AiUtensil.StateNeedPutCookStation, AiUtensil.UtensilTypeList, AiEmptyType.None, AiAreaType.None,
            AiReachableType.Can, AiCampType.AllyNeutral, false);
        // Walks backwards because RemoveAt shifts only the entries already checked.
        for (int i = utensils.Count - 1; i >= 0; i--)
        {
            if (!NeedsPutBack(utensils[i]))
            {
                utensils.RemoveAt(i);
            }
        }
        // Fullest first, and the stable sort keeps ties in the order they were gathered: counts 1,
        // 3, 3 become the first 3, the second 3, then 1. The loop below can then stop at the first
        // one in reach.
        StableSort.Sort(utensils, SortByContentCountFunc);
        Entity? utensil = null;
        foreach (Entity candidate in utensils)
        {
            if (AiUtil.CheckCanReach(player, candidate))
            {
                utensil = candidate;
                break;
            }
        }
        AiUtil.Release(utensils);
        if (utensil is null)
        {
            return false;
        }
        List<ContainerType> kinds = AiUtil.Rent<ContainerType>();
        AiUtensil.GetUtensilStationTypeList(utensil.EntityContainer!.ContainerType, kinds);
        List<Entity> stations = AiUtil.Rent<Entity>();
        AiStation.GetCookingStationList(player, stations, AiEmptyType.None, AiStation.CookerStationNotWorkStates, kinds);
        Entity? station = null;
        // An empty utensil takes the first reachable station in list order that is itself empty.
        // One with contents takes the nearest reachable station, with no emptiness test here.
        if (AiExtension.IsEmpty(utensil))
        {
            foreach (Entity candidate in stations)
            {
                if (AiExtension.IsEmpty(candidate) && AiUtil.CheckCanReach(player, candidate))
                {
                    station = candidate;
                    break;
                }
            }
        }
        else
        {
            station = AiUtil.FilterNearestReachableTarget(player, stations);
        }
        AiUtil.Release(stations);
        AiUtil.Release(kinds);
        if (station is null)
        {
            return false;
        }
        result.Add(utensil);
        result.Add(station);
        return true;
    }

    /// <summary>More contents first.</summary>
    public static int SortByContentCount(Entity a, Entity b)
    {
        // An entity without a container counts as holding nothing, so it sorts last.
        int left = a.EntityContainer?.GetContents().Count ?? 0;
        int right = b.EntityContainer?.GetContents().Count ?? 0;
        return left > right ? -1 : left == right ? 0 : 1;
    }

    public static bool ExistSaladTable(Entity player) =>
        AiStation.GetStation(player, StationType.SaladSauceTable, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral) is not null;

    /// <summary>Whether a food basket hands out sugar.</summary>
    public static bool ExistSugarTable(Entity player)
    {
        List<Entity> baskets = AiUtil.Rent<Entity>();
        AiStation.GetStationList(player, StationType.FoodBasket, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.None, baskets);
        bool exists = false;
        foreach (Entity basket in baskets)
        {
            // A basket without a food box compares null with the id and adds false.
            exists |= basket.EntityFoodBox?.ElementId == SugarElement;
        }
        AiUtil.Release(baskets);
        return exists;
    }

    /// <summary>The nearest reachable station of the type where adding the element to the food makes a known dish.</summary>
    public static Entity? GetCanMixTargetFoodStation(Entity player, Entity? food, ContainerType containerType, int elementId)
    {
        // The food must lie in a container, since the recipe is looked up for that parent's
        // container type, not for the containerType argument, which only picks the station.
        if (food?.EntityFood is not { } entityFood || EntityHelper.GetParent(food)?.EntityContainer is not { } parent)
        {
            return null;
        }
        // The ids are copied so that the trial element never enters the food's own list. A food of
        // 10 and 20 tested with 330 is looked up as 10, 20, 330.
        List<int> ids = AiUtil.Rent<int>();
        ids.AddRange(entityFood.ElementIds);
        ids.Add(elementId);
        bool known = FoodHelper.GetFoodProp(ids, parent.ContainerType) is not null;
        AiUtil.Release(ids);
        if (!known)
        {
            return null;
        }
        List<Entity> stations = AiUtil.Rent<Entity>();
        // The cast carries the number across, so it relies on both enums giving the same number to
        // the types passed in. Reachability is left open here because the filter below tests it.
        AiStation.GetStations(player, (StationType)(int)containerType, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral,
            stations);
        Entity? chosen = AiUtil.FilterNearestReachableTarget(player, stations);
        AiUtil.Release(stations);
        return chosen;
    }

    public static Entity? GetSaladCanMixTargetFood(Entity player, Entity? food) =>
        GetCanMixTargetFoodStation(player, food, ContainerType.SaladSauceTable, SaladElement);

    public static Entity? GetSugarCanMixTargetFood(Entity player, Entity? food) =>
        GetCanMixTargetFoodStation(player, food, ContainerType.FoodBasket, SugarElement);

    public static Entity? GetNeedChaseChicken(Entity player)
    {
        List<Entity> chickens = GameWorld.Instance.EntityMgr!.Chickens;
        if (chickens.Count == 0)
        {
            return null;
        }
        // The filter gets a scratch copy, so the entity manager's own list stays out of its hands.
        List<Entity> copy = AiUtil.Rent<Entity>();
        copy.AddRange(chickens);
        Entity? chosen = AiUtil.FilterNearestReachableTarget(player, copy);
        AiUtil.Release(copy);
        return chosen;
    }

    /// <summary>The steak board the team mate works at, or none.</summary>
    public static Entity? GetTeammateCuttingSteak(Entity player) =>
        TeammateStation(player) is { SteakBoard: not null } station ? station : null;

    /// <summary>The fish pond the team mate works at, or none.</summary>
    public static Entity? GetTeammateIsFishing(Entity player) =>
        TeammateStation(player) is { FishPond: not null } station ? station : null;

    /// <summary>Running while the cook works or is about to start a work; success otherwise.</summary>
    public static BtStatus WaitPlayerWorking(Entity player) =>
        player.PlayerState?.IsInState(CharStateType.Work) == true || player.PlayerWork?.IsPrepareWork == true ? BtStatus.Running : BtStatus.Success;

    /// <summary>
    /// Null when there is no team mate, no work component or no station entity; the callers'
    /// property patterns then fail and they return null as well.
    /// </summary>
    private static Entity? TeammateStation(Entity player) => AiUtil.GetTeamMate(player)?.PlayerWork?.OperationStation.Get<Entity>();

    /// <summary>A cooking utensil that is away from its own station type and no dirty plate.</summary>
    private static bool NeedsPutBack(Entity utensil)
    {
        if (utensil.EntityUtensil is not { IsCookingUtensil: true } entityUtensil)
        {
            return false;
        }
        // The root is compared, not the direct parent, so a utensil nested inside something else
        // is still judged by the station at the bottom. A root that is no station, such as a cook
        // carrying it, counts as away from home.
        Entity root = EntityHelper.GetRoot(utensil);
        bool atHome = root.EntityStation is not null && (int)(root.EntityStation.StationType) == (int)entityUtensil.CookStationType;
        // Without a plate component the comparison is false, so ordinary pots are not held back.
        bool dirtyPlate = utensil.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty;
        return !atHome && !dirtyPlate;
    }
}
