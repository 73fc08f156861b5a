/*
 * Supplies the decision behaviour tree with its variables, yes-or-no checks, counts, searches and
 * weight conditions. Nearly all of them forward to the PlayerDecisionAi in mPlayerAi, while a few
 * read the game world or call static helpers. SetPlayerDecisionAi and SetSelfPlayer must come
 * before the tree runs, and PrepareAgent before it reads NeedAddWood. The decision and its weights
 * are not stored here: calls such as ApplyBaseWeightValue and SetCurDecision pass them to the AI.
 */
using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The decision tree's agent: its variables, and operations that forward to the decision AI.</summary>
public sealed class PlayerDecisionAgent : PlayerBaseAgent
{
    public Entity? targetCooker;
    public Entity? targetTable;
    public Entity? targetRubish;
    public Entity? targetPlate;
    public Entity? targetContainer;
    public Entity? targetFood;
    /// <summary>
    /// Same element type as the parameter of GetCanActionFoodActionTool, which passes the caller's
    /// list to the AI without copying it.
    /// </summary>
    public List<Entity?> foodAndActionStation = [];
    public List<Entity?> foodAndContainer = [];
    /// <summary>
    /// A copy taken by PrepareAgent; it does not follow later changes of GameWorld.NeedFirewood
    /// until that method runs again.
    /// </summary>
    public bool NeedAddWood;
    public int sourceFoodElementId;
    public Entity? SelfEntity;
    public PlayerDecisionAi? mPlayerAi;

    /// <summary>
    /// Not checked at run time: forwarding before SetPlayerDecisionAi has run fails on a null
    /// reference.
    /// </summary>
    private PlayerDecisionAi Ai => mPlayerAi!;

    /// <summary>
    /// Gives the agent two fresh lists, so a reference kept to an old list no longer sees what the
    /// tree stores. Entities, ids and NeedAddWood are left as they were.
    /// </summary>
    public void InitAgentVariable()
    {
        foodAndActionStation = [];
        foodAndContainer = [];
    }

    public void PrepareAgent() => NeedAddWood = GameWorld.Instance.NeedFirewood;

    public void SetPlayerDecisionAi(PlayerDecisionAi ai) => mPlayerAi = ai;

    /// <summary>
    /// Sets both references to the cook. The inherited SetSelfEntity is not overridden in this
    /// class and fills mSelfEntity alone, so going through it would leave SelfEntity unchanged.
    /// </summary>
    public void SetSelfPlayer(Entity entity)
    {
        mSelfEntity = entity;
        SelfEntity = entity;
    }

    /// <summary>
    /// A fixed answer: a branch that waits for true here is not entered, and the AI is not asked.
    /// </summary>
    public bool CheckAiStuck() => false;

    public bool CheckTeammateNeedCleanPlate() => false;

    public bool CheckHaveNeedPassToTeammateItem() => false;

    /// <summary>
    /// Without an entity manager the count is null, and comparing null with 0 gives false, so no
    /// separate guard is needed. A count of 0 is false and 1 is true.
    /// </summary>
    public bool CheckExistChaseChicken() => GameWorld.Instance.EntityMgr?.Chickens.Count > 0;

    public bool CheckChoppingBoardHasCanPickUpItem() => Ai.CheckChoppingBoardHasCanPickUpItem();

    public bool CheckCanReachTargetStation(StationType stationType) => Ai.CheckCanReachTargetStation(stationType);

    /// <summary>
    /// Phrased in the negative: true reports the lack of an empty table, so a tree looking for a
    /// free one has to invert it. CheckHaveNoEmptyChoppingBoard reads the same way.
    /// </summary>
    public bool CheckDonotHaveEmptyEaxchangeTable() => Ai.CheckDoNotHaveEmptyExchangeTable();

    public bool CheckExchangeAreaHaveItemWhitchCanPickUpAndNotNeededByTeammate() =>
        Ai.CheckExchangeAreaHaveItemWhichCanPickUpAndNotNeededByTeammate();

    public bool CanGetACleanPlate() => Ai.CanGetACleanPlate();

    public bool CheckHandEmpty() => Ai.CheckHandEmpty();

    public bool CheckHaveNoEmptyChoppingBoard() => Ai.CheckHaveNoEmptyChoppingBoard();

    public bool CheckCanReachTarget(Entity? entity) => Ai.CheckCanReachTarget(entity);

    public bool CheckTargetCanPickUp(Entity? target) => Ai.CheckTargetCanPickUp(target);

    public bool CheckTargetIsValid(Entity? target) => AiUtil.CheckTargetIsValid(target);

    public bool CheckAreaType(Entity? target, AiAreaType areaType) => Ai.CheckAreaType(target, areaType);

    public bool CheckHasFullPlateOnSink() => Ai.CheckHasFullPlateOnSink();

    public bool CheckNeedReDecision() => Ai.CheckNeedReDecision();

    public bool CheckHasFoodNeedCutAndNotOnChoppingBoard() => Ai.CheckHasFoodNeedCutAndNotOnChoppingBoard();

    public bool CheckCanReachDirtyPlate() => Ai.CheckCanReachDirtyPlate();

    /// <summary>
    /// Returns the element when the lookup succeeds and 0 when it fails, so 0 must be read as
    /// nothing needed and not be passed on as an id.
    /// </summary>
    public int GetSourceFoodCurrentOrderNeeded() => AiOrder.GetSourceFoodCurrentOrderNeeded(Self, out int element, out _) ? element : 0;

    public int GetExchangeEmptyTableCount() => Ai.GetExchangeEmptyTableCount();

    public int GetEmptyTableCount() => Ai.GetEmptyTableCount();

    public Entity? GetReachableRubbish() => Ai.GetReachableRubbish();

    public bool GetCanMixFoodAndContainer(List<Entity?> list) => Ai.GetCanMixFoodAndContainer(list);

    public bool GetCanActionFoodActionTool(List<Entity?> foodStation) => Ai.GetCanActionFoodActionTool(foodStation);

    public Entity? GetFoodCanServe() => Ai.GetFoodCanServe();

    public Entity? GetATableWitchCanGetTheSourceFood(int elementId) => Ai.GetATableWitchCanGetTheSourceFood(elementId);

    public Entity? GetPlate(PlateCleanStateType plateType) => Ai.GetPlate(plateType);

    public Entity? GetNeedProcessorWarningCooker() => Ai.GetNeedProcessorWarningCooker();

    public AiDecisionType CurDecisionType() => Ai.GetCurDecisionType();

    public void ApplyBaseWeightValue(AiDecisionType type) => Ai.ApplyBaseWeightValue(type);

    public void SetCurDecision() => Ai.SetCurDecision();

    public void CreateDecisionCmd() => Ai.CreateDecisionCmd();

    public BtStatus WeightConditionCurrentCleanPlateLessThanThreshold() => Ai.WeightConditionCurrentCleanPlateLessThanThreshold();

    public BtStatus WeightConditionCurrentEmptyTablePercent() => Ai.WeightConditionCurrentEmptyTablePercent();

    public BtStatus WeightConditionCurrentDirtyPlatesPercent() => Ai.WeightConditionCurrentDirtyPlatesPercent();

    /// <summary>
    /// The AI method behind this has Empty in its name, which this one lacks, so a search by one
    /// name misses the other.
    /// </summary>
    public BtStatus WeightConditionTopNotCleanPlatePercent() => Ai.WeightConditionTopNotEmptyCleanPlatePercent();

    public BtStatus WeightConditionFullChoppingBoardPercent() => Ai.WeightConditionFullChoppingBoardPercent();

    public BtStatus WeightConditionCanGetTopCleanPlateCountLessThanThreshold() =>
        Ai.WeightConditionCanGetTopCleanPlateCountLessThanThreshold();

    /// <summary>
    /// Food and station go to the AI unguarded, in this order; both are of type Entity, so the
    /// compiler would not notice a swap.
    /// </summary>
    public BtStatus WeightConditionFoodOnChoppingBoardAndHasNoWorkingPlayer(Entity? food, Entity? actionStation) =>
        Ai.WeightConditionFoodOnChoppingBoardAndHasNoWorkingPlayer(food, actionStation);

    public BtStatus WeightConditionMovePlateReachableEmptyTablePercent() =>
        Ai.WeightConditionMovePlateReachableEmptyTablePercent();

    public BtStatus WeightConditionHasEmptyStationCanPutTo() => Ai.WeightConditionHasEmptyStationCanPutTo();

    public BtStatus WeightConditionCheckHasActionTool(int elementId) => Ai.WeightConditionCheckHasActionTool(elementId);
}
