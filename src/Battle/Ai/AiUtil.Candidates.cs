/*
 * Filters entities by camp, emptiness, area and reachability, and builds candidate lists for the
 * AI from the entity manager's registries. The container lookups lead to the GetContainerList
 * overload that takes a type list, which collects by type and then applies the four filters; the
 * single lookups add a pick through SelectAndReturn. Reachability, exchange tables, team mate and
 * enemies come from the AI manager, and each such call copes with its absence, whereas the entity
 * manager must exist. Temporary lists come from ListPoolMgr and have to go back to it.
 */
using Brigade.Battle.Core;
using PVP.Common;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The four filters of the AI queries and the candidate lists built from the entity manager's registries.</summary>
public static partial class AiUtil
{
    /// <summary>
    /// Comparing with true turns a missing AI manager into false, so Can then rejects every entity
    /// and CaNot accepts every one.
    /// </summary>
    public static bool CheckCanReach(Entity player, Entity? target) =>
        GameWorld.Instance.AiManager?.CheckCanReach(player, target) == true;

    /// <summary>
    /// Null without an AI manager; CheckAreaType accepts that and treats it as no exchange tables.
    /// </summary>
    public static List<Entity>? GetTeamExchangeTables(Entity player) =>
        GameWorld.Instance.AiManager?.GetTeamExchangeTables(TeamOf(player));

    /// <summary>
    /// A null entity or one without a team component yields TeamFlag.None, so the camp test treats
    /// it as neutral.
    /// </summary>
    public static TeamFlag TeamOf(Entity? entity) => entity?.EntityTeam?.TeamFlag ?? TeamFlag.None;

    /// <summary>
    /// An entity without EntityContainer fails both Empty and Full, because a null result equals
    /// neither true nor false. Only None lets it through.
    /// </summary>
    public static bool CheckEmptyState(Entity container, AiEmptyType empty) => empty switch
    {
        AiEmptyType.None => true,
        AiEmptyType.Empty => container.EntityContainer?.IsEmpty() == true,
        AiEmptyType.Full => container.EntityContainer?.IsEmpty() == false,
        _ => false,
    };

    /// <summary>Where the container's root stands, against the given exchange tables.</summary>
    public static bool CheckAreaType(Entity container, List<Entity>? exchangeTableList, AiAreaType area)
    {
        if (area == AiAreaType.None)
        {
            return true;
        }
        // The place is judged by the root, so a pot on an exchange table counts as standing in the
        // exchange area although only the table is in the list.
        Entity root = EntityHelper.GetRoot(container);
        return area switch
        {
            AiAreaType.Exchange => exchangeTableList is not null && exchangeTableList.Contains(root),
            AiAreaType.Normal => exchangeTableList is null || !exchangeTableList.Contains(root),
            AiAreaType.Customer => root.EntityCustomerTable is not null,
            _ => false,
        };
    }

    /// <summary>
    /// Fetches the exchange tables itself. A null container fails even for AiAreaType.None, which
    /// otherwise accepts everything.
    /// </summary>
    public static bool CheckAreaType(Entity player, Entity? container, AiAreaType area) =>
        container is not null && CheckAreaType(container, GetTeamExchangeTables(player), area);

    /// <summary>A neutral entity counts as an enemy; Ally is the cook's own team only.</summary>
    public static bool CheckCampState(TeamFlag playerTeam, TeamFlag team, AiCampType camp) => camp switch
    {
        AiCampType.None => true,
        AiCampType.Ally => team == playerTeam,
        AiCampType.Enemy => team != playerTeam,
        AiCampType.Neutral => team == TeamFlag.None,
        AiCampType.AllyNeutral => team == TeamFlag.None || team == playerTeam,
        _ => false,
    };

    /// <summary>
    /// A cook without a team has TeamFlag.None, so Ally and Neutral then accept the same entities.
    /// </summary>
    public static bool CheckCampState(Entity player, Entity other, AiCampType camp) =>
        CheckCampState(TeamOf(player), TeamOf(other), camp);

    /// <summary>Removes, last to first, the entries whose own team fails the camp test.</summary>
    public static void FilterCampState(TeamFlag playerTeam, List<Entity> list, AiCampType camp)
    {
        if (camp == AiCampType.None)
        {
            return;
        }
        // Going from the end keeps the indexes still to be visited valid after RemoveAt.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!CheckCampState(playerTeam, TeamOf(list[i]), camp))
            {
                list.RemoveAt(i);
            }
        }
    }

    /// <summary>The reachability filter on the entry's root: Can keeps reachable ones, CaNot unreachable ones.</summary>
    public static bool CheckReachableType(Entity player, Entity entry, AiReachableType reachable) => reachable switch
    {
        AiReachableType.Can => CheckCanReach(player, entry),
        AiReachableType.CaNot => !CheckCanReach(player, entry),
        _ => true,
    };

    /// <summary>Appends the registered containers of each type in order; what a cook holds only with containPlayer.</summary>
    public static void GetContainerList(List<ContainerType>? typeList, List<Entity> containerList, bool containPlayer)
    {
        // A null type list means no types, not all types, so nothing is added.
        if (typeList is null)
        {
            return;
        }
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        // One pooled list serves all the types in turn, which is why it is cleared at the end of
        // each round.
        List<Entity> registered = ListPoolMgr.Instance.Get<List<Entity>>();
        foreach (ContainerType type in typeList)
        {
            entityMgr.GetAllContainers(type, registered);
            foreach (Entity entity in registered)
            {
                // Something a cook carries has that cook as its root, so a pot in hand is left out
                // unless containPlayer is true.
                if (containPlayer || !AiExtension.IsPlayer(EntityHelper.GetRoot(entity)))
                {
                    containerList.Add(entity);
                }
            }
            // Without this the entities of earlier types would be added again with the next type.
            // It also leaves the list empty for its return to the pool.
            registered.Clear();
        }
        ListPoolMgr.Instance.Return(registered);
    }

    /// <summary>Appends the containers of the types that pass camp, emptiness, area and reachability, in that order.</summary>
    public static void GetContainerList(Entity player, List<Entity> retArray, List<ContainerType>? typeList, AiEmptyType empty,
        AiAreaType area, AiReachableType reachable, AiCampType camp, bool containPlayer)
    {
        List<Entity> candidates = ListPoolMgr.Instance.Get<List<Entity>>();
        GetContainerList(typeList, candidates, containPlayer);
        List<Entity>? exchangeTables = GetTeamExchangeTables(player);
        TeamFlag team = TeamOf(player);
        foreach (Entity entry in candidates)
        {
            // Evaluation stops at the first failing test, so the AI manager is asked about
            // reachability only for entries that pass the other three. The camp test uses the
            // entry's own team, not that of its root.
            if (CheckCampState(team, TeamOf(entry), camp) && CheckEmptyState(entry, empty)
                && CheckAreaType(entry, exchangeTables, area) && CheckReachableType(player, entry, reachable))
            {
                retArray.Add(entry);
            }
        }
        // Emptied before it goes back, so that no entities linger in a list that may be handed out
        // again.
        candidates.Clear();
        ListPoolMgr.Instance.Return(candidates);
    }

    /// <summary>
    /// Wraps the single type in a pooled list and uses the overload above, so both follow the same
    /// filters and append to containerList.
    /// </summary>
    public static void GetContainerList(Entity player, List<Entity> containerList, ContainerType type, AiEmptyType empty,
        AiAreaType area, AiReachableType reachable, AiCampType camp, bool containPlayer)
    {
        List<ContainerType> types = ListPoolMgr.Instance.Get<List<ContainerType>>();
        types.Add(type);
        GetContainerList(player, containerList, types, empty, area, reachable, camp, containPlayer);
        types.Clear();
        ListPoolMgr.Instance.Return(types);
    }

    public static void GetContainers(Entity player, List<Entity> retArray, ContainerType type, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer) =>
        GetContainerList(player, retArray, type, empty, area, reachable, camp, containPlayer);

    /// <summary>
    /// Takes the type list before the result list, the reverse of GetContainerList; the two hold
    /// different element types, so a swap does not compile.
    /// </summary>
    public static void GetContainers(Entity player, List<ContainerType> typeList, List<Entity> retArray, AiEmptyType empty,
        AiAreaType area, AiReachableType reachable, AiCampType camp, bool containPlayer) =>
        GetContainerList(player, retArray, typeList, empty, area, reachable, camp, containPlayer);

    /// <summary>
    /// The reachable argument filters the candidates and then also steers the pick. SelectAndReturn
    /// takes over the pooled list, so it is not returned here.
    /// </summary>
    public static Entity? GetContainer(Entity player, ContainerType type, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer)
    {
        List<Entity> list = ListPoolMgr.Instance.Get<List<Entity>>();
        GetContainerList(player, list, type, empty, area, reachable, camp, containPlayer);
        return SelectAndReturn(player, list, reachable);
    }

    /// <summary>
    /// With several types, candidates reach the selection grouped in typeList order.
    /// </summary>
    public static Entity? GetContainer(Entity player, List<ContainerType> typeList, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer)
    {
        List<Entity> list = ListPoolMgr.Instance.Get<List<Entity>>();
        GetContainerList(player, list, typeList, empty, area, reachable, camp, containPlayer);
        return SelectAndReturn(player, list, reachable);
    }

    /// <summary>
    /// Null when there is no AI manager.
    /// </summary>
    public static Entity? GetTeamMate(Entity player) => GameWorld.Instance.AiManager?.GetTeamMate(player);

    /// <summary>Replaces the list's contents with the cook's opponents.</summary>
    public static void GetEnemy(Entity player, List<Entity> retArray)
    {
        // Cleared before the manager is asked, so without one the caller gets an empty list and
        // not old entries. The container queries append instead.
        retArray.Clear();
        GameWorld.Instance.AiManager?.GetEnemy(player, retArray);
    }

    /// <summary>
    /// A missing mate or a mate without PlayerDecisionAi gives false; only an AiStatus that is true
    /// counts as a robot.
    /// </summary>
    public static bool CheckTeamMateIsRobot(Entity player) => GetTeamMate(player)?.PlayerDecisionAi?.AiStatus == true;
}
