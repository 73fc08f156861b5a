/*
 * Finds stations for a cook in one fixed sequence: candidates come from the entity manager into a
 * rented list, are narrowed by camp, then pass the emptiness, area and reachability filters of
 * AiUtil. What is left is appended to the caller's list, counted, sorted by distance, or handed to
 * AiUtil.SelectAndReturn for a single pick. The GetStationList overloads differ only in how
 * candidates are gathered; they share FilterAndRelease as their last step.
 * GameWorld.Instance.EntityMgr must be set before a station is looked up, because it is used
 * without a null check.
 */
using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>
/// Which stations of a kind exist for the cook and which table, board or cooking station to use. Candidates keep
/// the entity manager's registration order; lists are appended to, never cleared.
/// </summary>
public static partial class AiStation
{
    public static readonly List<ContainerType> CookerStationTypes = [];

    /// <summary>
    /// What GetTable and GetTables accept as a table. The order counts: candidates of type Table
    /// are gathered ahead of those of type GroundTable.
    /// </summary>
    public static readonly List<ContainerType> TableTypes = [ContainerType.Table, ContainerType.GroundTable];

    public static readonly List<WorkingState> CookerStationNotWorkStates = [WorkingState.Idle];

    /// <summary>
    /// Stands in when GetCookingStationList gets no types, and is searched by
    /// AiUtensil.GetAUtensilNeedDishUp. Grill, Oven and Toaster have no entry in
    /// AiUtensil.GetUtensilStationTypeList, so that second search drops them again.
    /// </summary>
    public static readonly List<ContainerType> CookerAndUtensilTypes =
    [
        ContainerType.RiceCookerInner, ContainerType.Pot, ContainerType.FryingBasket, ContainerType.JuicerBowl, ContainerType.Grill,
        ContainerType.Oven, ContainerType.SukiyakiPot, ContainerType.Toaster, ContainerType.FlourBowl, ContainerType.FryingPan,
    ];

    public static readonly List<ContainerType> ConveyStationType = [ContainerType.Convey, ContainerType.GroundTable];

    public static readonly List<ContainerType> TypeCannotAddWhenWorking = [];

    /// <summary>Appends the stations of the type that pass the filters; Ally takes neutral stations too.</summary>
    public static void GetStationList(Entity player, StationType stationType, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp, List<Entity> resultStations)
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        List<Entity> candidates = AiUtil.Rent<Entity>();
        // Neutral and Ally are answered by the registry for one team. The other camps, AllyNeutral
        // among them, fetch the stations of all teams and leave the choice to FilterCampState,
        // which keeps everything for None.
        if (camp is AiCampType.Neutral or AiCampType.Ally)
        {
            entityMgr.GetStations(stationType, CampTeam(player, camp), candidates);
        }
        else
        {
            entityMgr.GetStations(stationType, candidates);
            AiUtil.FilterCampState(AiUtil.TeamOf(player), candidates, camp);
        }
        FilterAndRelease(player, candidates, empty, area, reachable, resultStations);
    }

    /// <summary>
    /// Same query without a station type: the registry is asked for its stations of whatever kind.
    /// CollectStations comes here for StationType.None.
    /// </summary>
    public static void GetStationList(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp,
        List<Entity> resultStations)
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        List<Entity> candidates = AiUtil.Rent<Entity>();
        if (camp is AiCampType.Neutral or AiCampType.Ally)
        {
            entityMgr.GetStations(CampTeam(player, camp), candidates);
        }
        else
        {
            entityMgr.GetStations(candidates);
            AiUtil.FilterCampState(AiUtil.TeamOf(player), candidates, camp);
        }
        FilterAndRelease(player, candidates, empty, area, reachable, resultStations);
    }

    /// <summary>
    /// Gathers by container type instead of station type, one registry call per entry, so results
    /// follow the order of stationTypes. An empty stationTypes appends nothing.
    /// </summary>
    public static void GetStationList(Entity player, List<ContainerType> stationTypes, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, List<Entity> resultStations)
    {
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        List<Entity> candidates = AiUtil.Rent<Entity>();
        bool byTeam = camp is AiCampType.Neutral or AiCampType.Ally;
        foreach (ContainerType type in stationTypes)
        {
            if (byTeam)
            {
                entityMgr.GetContainers(type, CampTeam(player, camp), candidates);
            }
            else
            {
                entityMgr.GetAllContainers(type, candidates);
            }
        }
        // Runs once after the loop, over the candidates of all the types together. The by-team
        // branch has already asked for one team and needs no second pass.
        if (!byTeam)
        {
            AiUtil.FilterCampState(AiUtil.TeamOf(player), candidates, camp);
        }
        FilterAndRelease(player, candidates, empty, area, reachable, resultStations);
    }

    /// <summary>Appends the entries that pass emptiness, area (on the root) and reachability, in that order.</summary>
    public static void FilterStationEmptyAreaReachableState(Entity player, List<Entity> stationList, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, List<Entity> resultStations)
    {
        // Looked up once for the whole list. It is null without an AI manager; the area filter
        // then rejects every station for Exchange and accepts every one for Normal.
        List<Entity>? exchangeTables = AiUtil.GetTeamExchangeTables(player);
        foreach (Entity station in stationList)
        {
            // The tests stop at the first failure, so the AI manager is asked about reachability
            // only for stations that already passed emptiness and area.
            if (AiUtil.CheckEmptyState(station, empty) && AiUtil.CheckAreaType(station, exchangeTables, area)
                && AiUtil.CheckReachableType(player, station, reachable))
            {
                resultStations.Add(station);
            }
        }
    }

    /// <summary>The stations of the type (every station for None), then the whole list nearest first.</summary>
    public static void GetStations(Entity player, StationType stationType, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp, List<Entity> retArray)
    {
        CollectStations(player, stationType, empty, area, reachable, camp, retArray);
        // Sorts all of retArray, including entries the caller had in it before the call, so their
        // earlier order is lost.
        AiUtil.SortByDistance(player, retArray);
    }

    /// <summary>
    /// The reachable argument works twice: first as a filter on the candidates, then as the mode by
    /// which SelectAndReturn picks from what is left.
    /// </summary>
    public static Entity? GetStation(Entity player, StationType stationType, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp)
    {
        List<Entity> list = AiUtil.Rent<Entity>();
        CollectStations(player, stationType, empty, area, reachable, camp, list);
        // The rented list is handed over here and must not be used afterwards; the other
        // single-station lookups end the same way.
        return AiUtil.SelectAndReturn(player, list, reachable);
    }

    /// <summary>How many stations of the type (every station for None) pass the filters.</summary>
    public static int GetStationCount(Entity player, StationType stationType, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp)
    {
        List<Entity> list = AiUtil.Rent<Entity>();
        CollectStations(player, stationType, empty, area, reachable, camp, list);
        // Read before Release, since the list belongs to the pool again after that call. Counting
        // in a list of its own keeps a caller's entries out of the number.
        int count = list.Count;
        AiUtil.Release(list);
        return count;
    }

    public static void GetTables(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp, List<Entity> retArray)
    {
        GetStationList(player, TableTypes, empty, area, reachable, camp, retArray);
        AiUtil.SortByDistance(player, retArray);
    }

    /// <summary>
    /// Looks through TableTypes rather than a StationType, so ground tables can be returned as
    /// well.
    /// </summary>
    public static Entity? GetTable(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp)
    {
        List<Entity> list = AiUtil.Rent<Entity>();
        GetStationList(player, TableTypes, empty, area, reachable, camp, list);
        return AiUtil.SelectAndReturn(player, list, reachable);
    }

    public static void GetChoppingBoards(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable, AiCampType camp,
        List<Entity> retArray)
    {
        GetStationList(player, StationType.ChoppingBoard, empty, area, reachable, camp, retArray);
        AiUtil.SortByDistance(player, retArray);
    }

    /// <summary>A chopping board whose working flag equals the given one, by the reachability mode.</summary>
    public static Entity? GetChoppingBoard(Entity player, AiEmptyType empty, AiAreaType area, AiReachableType reachable, bool workingState,
        AiCampType camp)
    {
        List<Entity> list = AiUtil.Rent<Entity>();
        GetStationList(player, StationType.ChoppingBoard, empty, area, reachable, camp, list);
        // Walks backwards because RemoveAt shifts later entries down; going forwards would skip
        // the board after each removed one.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // A board without an EntityWorking component counts as not working: it stays when
            // workingState is false and is removed when it is true.
            if ((list[i].EntityWorking?.IsWorking ?? false) != workingState)
            {
                list.RemoveAt(i);
            }
        }
        return AiUtil.SelectAndReturn(player, list, reachable);
    }

    /// <summary>Cooking containers of the types (every cooker and utensil type when none) in the states, not held by a cook.</summary>
    public static void GetCookingStationList(Entity player, List<Entity> stationList, AiEmptyType empty, List<WorkingState>? states,
        List<ContainerType>? types) =>
        AiUtensil.GetUtensilList(player, stationList, states, types is { Count: > 0 } ? types : CookerAndUtensilTypes, empty, AiAreaType.None,
            AiReachableType.None, AiCampType.AllyNeutral, false);

    /// <summary>
    /// Tests the convey itself, not its root as the area filter does. A null table list gives
    /// false.
    /// </summary>
    public static bool IsExchangeConvey(List<Entity>? teamExchangeTables, Entity convey) =>
        teamExchangeTables is not null && teamExchangeTables.Contains(convey);

    /// <summary>
    /// Turns StationType.None into the query over all stations instead of passing it to the
    /// registry as a type. GetStations, GetStation and GetStationCount rely on this.
    /// </summary>
    private static void CollectStations(Entity player, StationType stationType, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        AiCampType camp, List<Entity> list)
    {
        if (stationType == StationType.None)
        {
            GetStationList(player, empty, area, reachable, camp, list);
        }
        else
        {
            GetStationList(player, stationType, empty, area, reachable, camp, list);
        }
    }

    /// <summary>The team the registries are asked for: nobody's for Neutral, the cook's (with nobody's) for Ally.</summary>
    private static RES.TeamFlag CampTeam(Entity player, AiCampType camp) =>
        camp == AiCampType.Neutral ? RES.TeamFlag.None : AiUtil.TeamOf(player);

    /// <summary>
    /// Takes over the rented candidates list and releases it, so callers must not touch it
    /// afterwards. resultStations has to be a different list: adding to the list being enumerated
    /// would throw.
    /// </summary>
    private static void FilterAndRelease(Entity player, List<Entity> candidates, AiEmptyType empty, AiAreaType area, AiReachableType reachable,
        List<Entity> resultStations)
    {
        FilterStationEmptyAreaReachableState(player, candidates, empty, area, reachable, resultStations);
        AiUtil.Release(candidates);
    }
}
