using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The decision tree's questions: weight conditions, checks and getters, seen from the hero.</summary>
public sealed partial class PlayerDecisionAi
{
    private Entity Hero => entity!;

    private int CleanPlateThreshold => mAiWeightProp?.cleanPlateThreshold ?? 0;

    public BtStatus WeightConditionCurrentEmptyTablePercent()
    {
        AddWeightValue(AiWeightType.EmptyTablePercent, FP.Ratio(
            TableCount(AiEmptyType.Empty, AiReachableType.None), TableCount(AiEmptyType.None, AiReachableType.None)));
        return BtStatus.Success;
    }

    public BtStatus WeightConditionCurrentDirtyPlatesPercent()
    {
        int dirty = AiPlate.GetPlateCount(Hero, PlateCleanStateType.Dirty, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        int all = AiPlate.GetPlateCount(Hero, PlateCleanStateType.None, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        AddWeightValue(AiWeightType.DirtyPlatePercent, FP.Ratio(dirty, all));
        return BtStatus.Success;
    }

    public BtStatus WeightConditionTopNotEmptyCleanPlatePercent() => BtStatus.Success;

    public BtStatus WeightConditionFullChoppingBoardPercent()
    {
        int full = AiStation.GetStationCount(Hero, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        int all = AiStation.GetStationCount(Hero, StationType.ChoppingBoard, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        AddWeightValue(AiWeightType.FullChoppingBoardPercent, FP.Ratio(full, all));
        return BtStatus.Success;
    }

    public BtStatus WeightConditionMovePlateReachableEmptyTablePercent()
    {
        AddWeightValue(AiWeightType.TopCleanPlateEmptyTablePercent, FP.Ratio(
            TableCount(AiEmptyType.Empty, AiReachableType.Can), TableCount(AiEmptyType.None, AiReachableType.None)));
        return BtStatus.Success;
    }

    /// <summary>Adds its weight and succeeds when the clean empty plates are not above the threshold; else fails.</summary>
    public BtStatus WeightConditionCurrentCleanPlateLessThanThreshold()
    {
        int clean = AiPlate.GetPlateCount(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.Ally);
        if (clean > CleanPlateThreshold)
        {
            return BtStatus.Failure;
        }
        AddWeightValue(AiWeightType.CleanPlateLessThanThreshold, FP.One);
        return BtStatus.Success;
    }

    public BtStatus WeightConditionCanGetTopCleanPlateCountLessThanThreshold() => BtStatus.Success;

    public BtStatus WeightConditionHasEmptyStationCanPutTo()
    {
        bool any = TableCount(AiEmptyType.Empty, AiReachableType.Can) > 0
            || AiStation.GetStationCount(Hero, StationType.ChoppingBoard, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.Ally) > 0
            || AiStation.GetStationCount(Hero, StationType.Convey, AiEmptyType.Empty, AiAreaType.Exchange, AiReachableType.Can, AiCampType.Ally) > 0;
        if (any)
        {
            AddWeightValue(AiWeightType.HaveEmptyTable, FP.One);
        }
        return BtStatus.Success;
    }

    public BtStatus WeightConditionCheckHasActionTool(int elementId) => BtStatus.Success;

    public BtStatus WeightConditionFoodOnChoppingBoardAndHasNoWorkingPlayer(Entity? food, Entity? actionStation) => BtStatus.Success;

    public bool CheckNeedReDecision() =>
        GameWorld.Instance.AiBlackBoard?.GetInt(mActionTreeExecuteStatus) != (int)BtStatus.Running
        && Hero.GetComponent<PlayerAiData>()?.IsProcessingWarningCooker != true
        && mCurDecisionType != AiDecisionType.FishPond;

    public bool CheckHandEmpty() => AiExtension.IsEmpty(Hero);

    public bool CheckChoppingBoardHasCanPickUpItem() => false;

    public bool CheckHaveNoEmptyChoppingBoard() =>
        AiStation.GetStation(Hero, StationType.ChoppingBoard, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is null;

    public bool CheckDoNotHaveEmptyExchangeTable()
    {
        List<Entity>? tables = ExchangeTables();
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
        Entity? mate = AiUtilLeast.GetTeamMate(Hero);
        foreach (Entity table in tables)
        {
            if (!AiExtension.IsEmpty(table) && AiExtension.GetTopContent(table) is { } item
                && AiUtil.CheckTargetCanPickUp(Hero, item) && !AiUtilLeast.CheckItemIsNeeded(mate, item))
            {
                return true;
            }
        }
        return false;
    }

    public bool CheckHasFullPlateOnSink() => false;

    public bool CanGetACleanPlate() =>
        AiPlate.GetPlate(Hero, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.Ally) is not null;

    public bool CheckCanReachDirtyPlate() =>
        AiPlate.GetPlate(Hero, PlateCleanStateType.Dirty, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is not null;

    public bool CheckCanReachTargetStation(StationType type) =>
        AiStation.GetStation(Hero, type, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is not null;

    public bool CheckCanReachTarget(Entity? target) => AiUtilLeast.CheckCanReach(Hero, target);

    public bool CheckTargetCanPickUp(Entity? target) => target is not null && AiUtil.CheckTargetCanPickUp(Hero, target);

    public bool CheckAreaType(Entity? target, AiAreaType area) => AiUtilLeast.CheckAreaType(Hero, target, area);

    public bool CheckHasFoodNeedCutAndNotOnChoppingBoard() => AiFood.GetFoodNeedCutAndNotOnChoppingBoard(Hero) is not null;

    public int GetExchangeEmptyTableCount()
    {
        List<Entity>? tables = ExchangeTables();
        int count = 0;
        if (tables is not null)
        {
            foreach (Entity table in tables)
            {
                if (AiUtilLeast.CheckEmptyState(table, AiEmptyType.Empty))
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

    /// <summary>Empties the list, then appends a food to process and its tool; true when a food was found.</summary>
    public bool GetCanActionFoodActionTool(List<Entity?> list)
    {
        list.Clear();
        list.Add(null);
        list.Add(null);
        return false;
    }

    public Entity? GetFoodCanServe() => null;

    private int TableCount(AiEmptyType empty, AiReachableType reachable) =>
        AiStation.GetStationCount(Hero, StationType.Table, empty, AiAreaType.None, reachable, AiCampType.Ally);

    private List<Entity>? ExchangeTables() =>
        Hero.EntityTeam is { } team ? GameWorld.Instance.AiManager?.GetTeamExchangeTables(team.TeamFlag) : null;
}
