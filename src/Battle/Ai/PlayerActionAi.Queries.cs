/*
 * Answers what the hero can reach, pick up or process next, as a bool or as an entity that is null
 * when nothing suits. Many queries only pass Hero and fixed filters to the static AI helpers. The
 * others fill a list from ListPoolMgr, narrow it down and give it back before they return, so no
 * pooled list outlives its query.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The action tree's questions about the kitchen, seen from the hero.</summary>
public sealed partial class PlayerActionAi
{
    public bool CheckTeamMateIsRobot() => AiUtil.CheckTeamMateIsRobot(Hero);

    public bool CheckCanReachTargetStation(StationType type) =>
        AiStation.GetStation(Hero, type, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is not null;

    /// <summary>
    /// Validity is tested first, so the reach test only runs on a valid target.
    /// </summary>
    public bool CheckCanReachTarget(Entity? target) => AiUtil.CheckTargetIsValid(target) && AiUtil.CheckCanReach(Hero, target);

    /// <summary>Whether the hero could take the target's outermost holder into its hand.</summary>
    public bool CheckTargetCanPickUp(Entity? target) => target is not null && MixExchange.CanDoMix(Hero, AiExtension.GetRoot(target), Hero);

    public bool CheckAreaType(Entity? target, AiAreaType area) => AiUtil.CheckAreaType(Hero, target, area);

    public Entity? GetPlate(PlateCleanStateType type) =>
        AiPlate.GetPlate(Hero, type, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);

    public Entity? GetFoodCanServe() => PlayerDecisionAi.FoodCanServe(Hero);

    public Entity? GetAReachableRubbish() => AiFood.GetAReachableOverCookFood(Hero);

    public Entity? GetNeedCutFoodNotOnChoppingBoard() => AiFood.GetFoodNeedCutAndNotOnChoppingBoard(Hero);

    public Entity? GetFoodActionTool(Entity? food) => AiFood.GetFoodActionTool(Hero, food, null);

    public bool GetCanMixFoodAndContainer(List<Entity?> list) => AiFood.GetCanMixFoodAndContainer(Hero, list);

    public Entity? GetNeedPassToTeamMateItem() => AiUtil.GetItemNeedPassToTeamMate(Hero);

    public Entity? GetFullPlateOnSinkOrPlateTable() => PlayerDecisionAi.FullPlateOnSinkOrPlateTable(Hero, PlateCleanStateType.None);

    public Entity? GetItemCanPickUpOnChoppingBoard()
    {
        // FirstTopCanPickUp returns this list to the pool, so it must not be used or returned
        // again after that call.
        List<Entity> boards = ListPoolMgr.Instance.Get<List<Entity>>();
        AiStation.GetStationList(Hero, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, boards);
        return FirstTopCanPickUp(boards);
    }

    public Entity? GetItemInExchangeAreaCanPickUp()
    {
        List<Entity> stations = ListPoolMgr.Instance.Get<List<Entity>>();
        AiStation.GetStationList(Hero, AiEmptyType.Full, AiAreaType.Exchange, AiReachableType.Can, AiCampType.AllyNeutral, stations);
        return FirstTopCanPickUp(stations);
    }

    /// <summary>The top item of a chopping board the hero can take, chosen among the boards it could mix with.</summary>
    public Entity? GetCanMoveChoppingBoardTopItem()
    {
        // Full hands end the query before a list is taken from the pool, so there is nothing to
        // give back here.
        if (!AiExtension.IsEmpty(Hero))
        {
            return null;
        }
        List<Entity> boards = ListPoolMgr.Instance.Get<List<Entity>>();
        AiStation.GetStationList(Hero, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.Ally, boards);
        // Runs from the end because RemoveAt shifts the later items down; a forward loop would
        // skip the board after each removed one.
        for (int i = boards.Count - 1; i >= 0; i--)
        {
            if (!MixExchange.CanDoMix(Hero, boards[i], Hero))
            {
                boards.RemoveAt(i);
            }
        }
        Entity? board = boards.Count > 0 ? AiUtil.SelectOneFromTargetList(Hero, boards, AiReachableType.Can) : null;
        // The board is already picked, so the list can go back while the entity stays in use.
        ListPoolMgr.Instance.Return(boards);
        return AiExtension.GetTopContent(board);
    }

    /// <summary>A food a tool should process next: one already on its tool at once, else the last whose tool is empty.</summary>
    public Entity? GetNeedActionFood()
    {
        List<Entity> foods = ListPoolMgr.Instance.Get<List<Entity>>();
        AiFood.GetFoodList(Hero, foods, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, false);
        for (int i = foods.Count - 1; i >= 0; i--)
        {
            // Source food lying on a conveyor is not a candidate. An entity without EntityFood
            // passes this test and stays in the list.
            if (foods[i].EntityFood?.IsSourceFood() == true && AiExtension.IsType(AiExtension.GetParent(foods[i]), ContainerType.Convey))
            {
                foods.RemoveAt(i);
            }
        }
        // The order decides the result, because a later food with an empty tool replaces an
        // earlier one in the loop below.
        StableSort.Sort(foods, AiFood.SortFoodByElementCountAscendingFunc);
        Entity? chosen = null;
        foreach (Entity food in foods)
        {
            // If A and B both have empty tools and C already lies on its tool, the loop picks A,
            // then B, then C, and stops. Without C the answer is B.
            Entity? tool = AiFood.GetFoodActionTool(Hero, food, null);
            // Foods with no tool, or whose tool has an EntityUtensil, are passed over.
            if (tool is null || tool.EntityUtensil is not null)
            {
                continue;
            }
            // A tool holding some other food matches neither branch, so that food leaves the
            // choice unchanged.
            if (AiExtension.IsEmpty(tool))
            {
                chosen = food;
            }
            else if (AiExtension.GetTopContent(tool) == food)
            {
                chosen = food;
                break;
            }
        }
        ListPoolMgr.Instance.Return(foods);
        return chosen;
    }

    /// <summary>The first top item of the pooled stations the hero can take; the list goes back to the pool.</summary>
    private Entity? FirstTopCanPickUp(List<Entity> stations)
    {
        Entity? found = null;
        foreach (Entity station in stations)
        {
            if (AiExtension.GetTopContent(station) is { } top && AiUtil.CheckTargetCanPickUp(Hero, top))
            {
                found = top;
                // Leaves the loop rather than the method, so the list goes back to the pool on a
                // hit as well as on a miss.
                break;
            }
        }
        ListPoolMgr.Instance.Return(stations);
        return found;
    }
}
