/*
 * Answers the decision tree's questions about the hero by querying plates, stations, foods and
 * exchange tables. The weight conditions turn a count or a test into an amount and pass it to
 * AddWeightValue, which adds it to a candidate of the running pass. The decision a weight belongs
 * to must therefore already be a candidate through ApplyBaseWeightValue, otherwise an error is
 * logged and nothing is added. The checks and getters leave the weights alone and return a flag, a
 * count or an entity. Working lists come from ListPoolMgr and must go back on every path, which is
 * why the loops break rather than return.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Common.Sorting;
using Brigade.FixedPoint;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The decision tree's questions: weight conditions, checks and getters, seen from the hero.</summary>
public sealed partial class PlayerDecisionAi
{
    /// <summary>
    /// Held in one field so that SortedFoods passes the same delegate on each sort.
    /// </summary>
    private static readonly Comparison<Entity> sSortFoodByElementCountDescending = AiFood.SortFoodByElementCountDescending;

    /// <summary>
    /// The "!" only silences the compiler. Nothing is tested at run time, so these members need the
    /// component to be attached to an entity.
    /// </summary>
    private Entity Hero => entity!;

    /// <summary>
    /// Reads as 0 while no weight row is loaded. The "not above the threshold" tests then pass only
    /// when no matching plate is counted.
    /// </summary>
    private int CleanPlateThreshold => mAiWeightProp?.cleanPlateThreshold ?? 0;

    public BtStatus WeightConditionCurrentEmptyTablePercent()
    {
        // The ratio matters only for a weight node that uses percent; other nodes add their full
        // value. With 4 empty tables out of 8 the ratio is 0.5, so a percent node of weight 50
        // adds 25.
        AddWeightValue(AiWeightType.EmptyTablePercent, FP.Ratio(
            TableCount(AiEmptyType.Empty, AiReachableType.None), TableCount(AiEmptyType.None, AiReachableType.None)));
        return BtStatus.Success;
    }

    public BtStatus WeightConditionCurrentDirtyPlatesPercent()
    {
        // Both counts take empty plates only, so a plate with food on it changes neither side of
        // the ratio.
        int dirty = AiPlate.GetPlateCount(Hero, PlateCleanStateType.Dirty, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        int all = AiPlate.GetPlateCount(Hero, PlateCleanStateType.None, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        AddWeightValue(AiWeightType.DirtyPlatePercent, FP.Ratio(dirty, all));
        return BtStatus.Success;
    }

    /// <summary>The share of top plates (alone on top, or holding the top item) that are dirty or hold something.</summary>
    public BtStatus WeightConditionTopNotEmptyCleanPlatePercent()
    {
        List<Entity> plates = Plates(PlateCleanStateType.None, AiEmptyType.None, AiReachableType.Can);
        int top = 0;
        int notClean = 0;
        foreach (Entity plate in plates)
        {
            // Looking from the root finds the innermost item of the whole pile. A plate buried
            // under others is neither that item nor its direct parent, so a pile counts once
            // through its top plate.
            Entity? inside = AiExtension.GetInsideContent(AiExtension.GetRoot(plate));
            bool isInside = inside == plate;
            bool holdsInside = inside is not null && AiExtension.GetParent(inside) == plate;
            if (!isInside && !holdsInside)
            {
                continue;
            }
            top++;
            // A plate holding the top item counts whatever its clean state. With four top plates,
            // one dirty and one carrying food, the ratio is 2 / 4 = 0.5, so the weight grows with
            // the plates that are not ready for use.
            if (holdsInside || plate.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty)
            {
                notClean++;
            }
        }
        ListPoolMgr.Instance.Return(plates);
        AddWeightValue(AiWeightType.TopCleanPlatePercent, FP.Ratio(notClean, top));
        return BtStatus.Success;
    }

    public BtStatus WeightConditionFullChoppingBoardPercent()
    {
        // Neither count is limited to boards the hero can reach, so this measures how busy the
        // side's boards are as a whole.
        int full = AiStation.GetStationCount(Hero, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        int all = AiStation.GetStationCount(Hero, StationType.ChoppingBoard, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        AddWeightValue(AiWeightType.FullChoppingBoardPercent, FP.Ratio(full, all));
        return BtStatus.Success;
    }

    public BtStatus WeightConditionMovePlateReachableEmptyTablePercent()
    {
        // The two sides differ on purpose of the query: only reachable empty tables above, all
        // tables below. Two reachable empty tables out of eight give 0.25, even if those two are
        // all the hero can reach.
        AddWeightValue(AiWeightType.TopCleanPlateEmptyTablePercent, FP.Ratio(
            TableCount(AiEmptyType.Empty, AiReachableType.Can), TableCount(AiEmptyType.None, AiReachableType.None)));
        return BtStatus.Success;
    }

    /// <summary>Adds its weight and succeeds when the clean empty plates are not above the threshold; else fails.</summary>
    public BtStatus WeightConditionCurrentCleanPlateLessThanThreshold()
    {
        int clean = AiPlate.GetPlateCount(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        // Equality still passes: with a threshold of 2, two clean plates add the weight and three
        // fail. The Failure makes this condition a gate for the tree as well as a weight, unlike
        // the other weight conditions here, which succeed either way.
        if (clean > CleanPlateThreshold)
        {
            return BtStatus.Failure;
        }
        AddWeightValue(AiWeightType.CleanPlateLessThanThreshold, FP.One);
        return BtStatus.Success;
    }

    public BtStatus WeightConditionCanGetTopCleanPlateCountLessThanThreshold()
    {
        List<Entity> plates = Plates(PlateCleanStateType.Clean, AiEmptyType.Empty, AiReachableType.Can);
        int top = 0;
        foreach (Entity plate in plates)
        {
            // Only the plate on top of its pile matches, so a stack of three clean plates counts
            // as one plate the hero can take.
            if (AiExtension.GetInsideContent(AiExtension.GetRoot(plate)) == plate)
            {
                top++;
            }
        }
        ListPoolMgr.Instance.Return(plates);
        // Uses the same threshold as the clean plate count, but here a miss merely adds no weight
        // and the node still succeeds.
        if (CleanPlateThreshold >= top)
        {
            AddWeightValue(AiWeightType.TopCleanPlateLessThanThreshold, FP.One);
        }
        return BtStatus.Success;
    }

    public BtStatus WeightConditionHasEmptyStationCanPutTo()
    {
        // The queries run in order and stop at the first hit. The weight is added once, however
        // many free places there are.
        bool any = TableCount(AiEmptyType.Empty, AiReachableType.Can) > 0
            || AiStation.GetStationCount(Hero, StationType.ChoppingBoard, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.Ally) > 0
            || AiStation.GetStationCount(Hero, StationType.Convey, AiEmptyType.Empty, AiAreaType.Exchange, AiReachableType.Can, AiCampType.Ally) > 0;
        if (any)
        {
            AddWeightValue(AiWeightType.HaveEmptyTable, FP.One);
        }
        return BtStatus.Success;
    }

    public BtStatus WeightConditionCheckHasActionTool(int elementId)
    {
        if (AiFood.GetElementActionTool(Hero, elementId, null) is not null)
        {
            AddWeightValue(AiWeightType.HaveAvailableActionStation, FP.One);
        }
        return BtStatus.Success;
    }

    public BtStatus WeightConditionFoodOnChoppingBoardAndHasNoWorkingPlayer(Entity? food, Entity? actionStation)
    {
        // A station without a StationWork component yields null and counts as having no worker.
        // The food's root must be this very station, so food lying on another board adds nothing.
        if (actionStation is not null && AiExtension.IsType(actionStation, ContainerType.ChoppingBoard)
            && AiExtension.GetRoot(food) == actionStation && actionStation.StationWork?.WorkingPlayerCount is null or 0)
        {
            AddWeightValue(AiWeightType.FoodOnChoppingBoardHasNoWorkingPlayer, FP.One);
        }
        return BtStatus.Success;
    }

    /// <summary>
    /// The status is the one PlayerActionAi writes under the same ExecuteStatusKey, so a running
    /// action blocks a new decision. Taking care of a warning cooker and a current FishPond
    /// decision block it too. A missing blackboard or PlayerAiData does not block.
    /// </summary>
    public bool CheckNeedReDecision() =>
        GameWorld.Instance.AiBlackBoard?.GetInt(mActionTreeExecuteStatus) != (int)BtStatus.Running
        && Hero.GetComponent<PlayerAiData>()?.IsProcessingWarningCooker != true
        && mCurDecisionType != AiDecisionType.FishPond;

    public bool CheckHandEmpty() => AiExtension.IsEmpty(Hero);

    public bool CheckChoppingBoardHasCanPickUpItem()
    {
        // With something in hand the answer is false at once, before a list is taken from the
        // pool.
        if (!CheckHandEmpty())
        {
            return false;
        }
        List<Entity> boards = ListPoolMgr.Instance.Get<List<Entity>>();
        AiStation.GetStationList(Hero, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.Ally, boards);
        bool found = false;
        foreach (Entity board in boards)
        {
            if (MixExchange.CanDoMix(Hero, board, Hero))
            {
                found = true;
                break;
            }
        }
        ListPoolMgr.Instance.Return(boards);
        return found;
    }

    /// <summary>
    /// Also true when no chopping board is within reach at all, because the query then finds none.
    /// </summary>
    public bool CheckHaveNoEmptyChoppingBoard() =>
        AiStation.GetStation(Hero, StationType.ChoppingBoard, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is null;

    public bool CheckDoNotHaveEmptyExchangeTable()
    {
        List<Entity>? tables = ExchangeTables();
        // Having no exchange tables gives false, so true means that tables exist and all of them
        // are occupied.
        if (tables is null || tables.Count == 0)
        {
            return false;
        }
        foreach (Entity table in tables)
        {
            if (AiExtension.IsEmpty(table))
            {
                return false;
            }
        }
        return true;
    }

    public bool CheckExchangeAreaHaveItemWhichCanPickUpAndNotNeededByTeammate()
    {
        List<Entity>? tables = ExchangeTables();
        if (tables is null)
        {
            return false;
        }
        // The mate is looked up once and used for each table. This list comes from AiManager, not
        // from the pool, so it is not returned there.
        Entity? mate = AiUtil.GetTeamMate(Hero);
        foreach (Entity table in tables)
        {
            // The cheaper emptiness and content tests come first, so the pick-up and need checks
            // run only on a real item. The first item that passes settles the answer.
            if (!AiExtension.IsEmpty(table) && AiExtension.GetTopContent(table) is { } item
                && AiUtil.CheckTargetCanPickUp(Hero, item) && !AiUtil.CheckItemIsNeeded(mate, item))
            {
                return true;
            }
        }
        return false;
    }

    public bool CheckHasFullPlateOnSink() => FullPlateOnSinkOrPlateTable(Hero, PlateCleanStateType.Clean) is not null;

    /// <summary>The first full plate of the state (None: any), in query order, lying on a sink or a clean-plate table.</summary>
    internal static Entity? FullPlateOnSinkOrPlateTable(Entity hero, PlateCleanStateType type)
    {
        // Static and given the hero, so it can be used without a PlayerDecisionAi instance. Only
        // full plates within reach are queried, and the root decides, so a plate deeper in a pile
        // on the sink also matches.
        List<Entity> plates = ListPoolMgr.Instance.Get<List<Entity>>();
        AiPlate.GetPlateList(hero, plates, type, AiEmptyType.Full, AiAreaType.None, AiReachableType.Can, AiCampType.Ally, false);
        Entity? found = null;
        foreach (Entity plate in plates)
        {
            Entity? root = AiExtension.GetRoot(plate);
            if (AiExtension.IsType(root, ContainerType.Sink) || AiExtension.IsType(root, ContainerType.CleanPlateTable))
            {
                found = plate;
                break;
            }
        }
        ListPoolMgr.Instance.Return(plates);
        return found;
    }

    public bool CanGetACleanPlate() =>
        AiPlate.GetPlate(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.Ally) is not null;

    /// <summary>
    /// Includes neutral plates, whereas GetPlate asks for Ally only, so the two can answer
    /// differently for dirty plates.
    /// </summary>
    public bool CheckCanReachDirtyPlate() =>
        AiPlate.GetPlate(Hero, PlateCleanStateType.Dirty, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is not null;

    public bool CheckCanReachTargetStation(StationType type) =>
        AiStation.GetStation(Hero, type, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is not null;

    public bool CheckCanReachTarget(Entity? target) => AiUtil.CheckCanReach(Hero, target);

    /// <summary>
    /// A null target gives false and never reaches the pick-up check.
    /// </summary>
    public bool CheckTargetCanPickUp(Entity? target) => target is not null && AiUtil.CheckTargetCanPickUp(Hero, target);

    public bool CheckAreaType(Entity? target, AiAreaType area) => AiUtil.CheckAreaType(Hero, target, area);

    public bool CheckHasFoodNeedCutAndNotOnChoppingBoard() => AiFood.GetFoodNeedCutAndNotOnChoppingBoard(Hero) is not null;

    public int GetExchangeEmptyTableCount()
    {
        List<Entity>? tables = ExchangeTables();
        int count = 0;
        // Without a team or an AiManager there is no list and the count is 0.
        if (tables is not null)
        {
            foreach (Entity table in tables)
            {
                if (AiUtil.CheckEmptyState(table, AiEmptyType.Empty))
                {
                    count++;
                }
            }
        }
        return count;
    }

    public int GetEmptyTableCount() => TableCount(AiEmptyType.Empty, AiReachableType.Can);

    public Entity? GetPlate(PlateCleanStateType type) =>
        AiPlate.GetPlate(Hero, type, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.Ally);

    public Entity? GetReachableRubbish() => AiFood.GetAReachableOverCookFood(Hero);

    public Entity? GetATableWitchCanGetTheSourceFood(int elementId) => AiStation.GetATableWhichContainsSourceFood(Hero, elementId);

    public Entity? GetNeedProcessorWarningCooker() => GameWorld.Instance.AiManager?.GetNoneProcessorWarningCooker(Hero);

    public bool GetCanMixFoodAndContainer(List<Entity?> list) => AiFood.GetCanMixFoodAndContainer(Hero, list);

    /// <summary>Empties the list, then appends a food that a tool can process now and that tool (both none
    /// when there is none); true when a food was found.</summary>
    public bool GetCanActionFoodActionTool(List<Entity?> list)
    {
        list.Clear();
        List<Entity> foods = SortedFoods(Hero);
        // Walks backwards so that RemoveAt shifts only entries already visited; the sort order of
        // the rest is kept.
        for (int i = foods.Count - 1; i >= 0; i--)
        {
            Entity food = foods[i];
            Entity? parent = AiExtension.GetParent(food);
            // "&&" binds before "||": source food is dropped only on a conveyor, while any food
            // whose parent has CookingWork is dropped. Dropped foods are also missing from the
            // list given to CheckFoodCountOver below.
            if (food.EntityFood?.IsSourceFood() == true && AiExtension.IsType(parent, ContainerType.Convey) || parent?.CookingWork is not null)
            {
                foods.RemoveAt(i);
            }
        }
        Entity? chosenFood = null;
        Entity? chosenTool = null;
        foreach (Entity food in foods)
        {
            Entity? tool = AiFood.GetFoodActionTool(Hero, food, null);
            // Tools that are utensils are passed over, even when they suit the food.
            if (tool is null || tool.EntityUtensil is not null)
            {
                continue;
            }
            bool empty = AiExtension.IsEmpty(tool);
            // An occupied tool is acceptable only if this food is already its top content.
            if (!empty && AiExtension.GetTopContent(tool) != food)
            {
                continue;
            }
            // Stays null when the food or the container component is missing, and
            // CheckFoodCountOver is still asked.
            FoodProp? produced = food.EntityFood is { } entityFood && tool.EntityContainer is { } container
                ? FoodHelper.GetTransformFoodProp(entityFood.ElementIds, container.ContainerType)
                : null;
            if (AiFood.CheckFoodCountOver(foods, produced))
            {
                continue;
            }
            chosenFood = food;
            chosenTool = tool;
            // Food already on its tool ends the search. A match with an empty tool is only
            // remembered, and a later match replaces it. If foods of 3, 2 and 1 elements all have
            // empty tools, the one with 1 is chosen; if the second already lies on its tool, the
            // search stops there.
            if (!empty)
            {
                break;
            }
        }
        ListPoolMgr.Instance.Return(foods);
        // Both entries are added even when null, so the list has the food at index 0 and the tool
        // at index 1.
        list.Add(chosenFood);
        list.Add(chosenTool);
        return chosenFood is not null;
    }

    public Entity? GetFoodCanServe() => FoodCanServe(Hero);

    /// <summary>The hero's first servable food, heaviest first, that lies on a plate and not on a customer table.</summary>
    internal static Entity? FoodCanServe(Entity hero)
    {
        List<Entity> foods = SortedFoods(hero);
        Entity? found = null;
        foreach (Entity food in foods)
        {
            // The plate must be the food's direct parent, while the customer table is looked for
            // at the root, since the plate lies in between.
            if (AiFood.CheckFoodCanServe(hero, food) && !AiExtension.IsType(AiExtension.GetRoot(food), ContainerType.CustomerTable)
                && AiExtension.GetParent(food)?.EntityPlate is not null)
            {
                found = food;
                break;
            }
        }
        ListPoolMgr.Instance.Return(foods);
        return found;
    }

    /// <summary>The reachable foods of the hero's side, by element count descending, in a pooled list.</summary>
    internal static List<Entity> SortedFoods(Entity hero)
    {
        List<Entity> foods = ListPoolMgr.Instance.Get<List<Entity>>();
        AiFood.GetFoodList(hero, foods, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, null, false);
        // The stable sort keeps foods with equal element counts in query order, so which of them
        // comes first does not vary with the sort. The caller owns the list and must return it to
        // the pool.
        StableSort.Sort(foods, sSortFoodByElementCountDescending);
        return foods;
    }

    /// <summary>
    /// The caller owns the returned list and must hand it back to ListPoolMgr once it is done
    /// reading.
    /// </summary>
    private List<Entity> Plates(PlateCleanStateType type, AiEmptyType empty, AiReachableType reachable)
    {
        List<Entity> plates = ListPoolMgr.Instance.Get<List<Entity>>();
        AiPlate.GetPlateList(Hero, plates, type, empty, AiAreaType.None, reachable, AiCampType.Ally, false);
        return plates;
    }

    private int TableCount(AiEmptyType empty, AiReachableType reachable) =>
        AiStation.GetStationCount(Hero, StationType.Table, empty, AiAreaType.None, reachable, AiCampType.Ally);

    /// <summary>
    /// Null when the hero has no team or there is no AiManager; callers treat that as false or 0.
    /// </summary>
    private List<Entity>? ExchangeTables() =>
        Hero.EntityTeam is { } team ? GameWorld.Instance.AiManager?.GetTeamExchangeTables(team.TeamFlag) : null;
}
