/*
 * Gives the action behaviour tree a flat set of variables and short operations to call. Most
 * operations pass their arguments straight to the PlayerActionAi stored in mPlayerAi; the rest
 * call static AI helpers, some of them with the cook held by the base class. SetPlayerActionAi and
 * SetSelfEntity have to run before the tree does, since both references start out null. Queries
 * hand back a nullable entity, which the tree can pass on to a check or to a step, and steps
 * report their progress as a BtStatus. What is decided here is little more than null guards, a few
 * fixed answers and fixed search filters.
 */
using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The action tree's agent: its variables, kept across runs, and operations that forward to the action AI.</summary>
public sealed class PlayerActionAgent : PlayerBaseAgent
{
    /// <summary>
    /// The operations below take their entities as parameters and do not read these target
    /// variables, so changing one has no effect on an operation until the tree passes it in.
    /// </summary>
    public Entity? stationId;
    public Entity? foodActionTool;
    public Entity? targetCooker;
    public Entity? targetParent;
    public Entity? targetRubish;
    public Entity? targetPlate;
    public Entity? targetContainer;
    public Entity? targetFood;
    public Entity? targetItem;
    /// <summary>
    /// Starts at 0, the same number GetSourceFoodCurrentOrderNeed gives when its lookup fails, so 0
    /// reads as no food chosen.
    /// </summary>
    public int sourceFoodId;
    public List<Entity?> foodAndContainer = [];
    public Entity? foodInHand;
    public Entity? itemInHand;
    public Entity? targetItem1;
    public Entity? targetSink;
    /// <summary>
    /// A second reference to the cook. The operations here use Self, which returns mSelfEntity, so
    /// assigning this field alone does not change the cook they act for.
    /// </summary>
    public Entity? SelfEntity;
    public PlayerActionAi? mPlayerAi;

    /// <summary>
    /// The null-forgiving mark adds no check at run time: a forwarded call made before
    /// SetPlayerActionAi fails on the null reference here instead of returning a failed status.
    /// </summary>
    private PlayerActionAi Ai => mPlayerAi!;

    /// <summary>
    /// Assigns a new list instead of clearing the old one, so whoever still holds the previous list
    /// keeps its contents. The other variables, and utensilAndStation in the base class, keep their
    /// values.
    /// </summary>
    public void InitAgentVariable() => foodAndContainer = [];

    public void SetPlayerActionAi(PlayerActionAi ai) => mPlayerAi = ai;

    /// <summary>
    /// The base call fills mSelfEntity, which Self reads; the second assignment keeps SelfEntity
    /// equal to it. Without the base call, Self would stay null although SelfEntity looks set.
    /// </summary>
    public override void SetSelfEntity(Entity entity)
    {
        base.SetSelfEntity(entity);
        SelfEntity = entity;
    }

    public AiDecisionType CurDecisionCmd() => Ai.GetAiDecisionType();

    public BtStatus SetExecuting() => Ai.SetExecuting();

    public BtStatus SetExecuteSuccess() => Ai.SetExecuteSuccess();

    public BtStatus SetExecuteActionFail() => Ai.SetExecuteActionFail();

    /// <summary>
    /// Answers without consulting the AI or the cook, so a tree condition on it passes. The
    /// question about one particular food goes through CheckFoodCanServe.
    /// </summary>
    public bool CheckCanServe() => true;

    /// <summary>
    /// Hands a null on to the helper, unlike CheckTargetEntityType and CheckWorkingState, which
    /// answer null themselves.
    /// </summary>
    public bool CheckTargetIsValid(Entity? target) => AiUtil.CheckTargetIsValid(target);

    public Entity? GetTopContent(Entity? target) => AiExtension.GetTopContent(target);

    /// <summary>
    /// The tree chooses only the station type and the emptiness; area, reach and camp are fixed
    /// here, so a search with other filters cannot come through this method.
    /// </summary>
    public Entity? GetAReachableStation(StationType stationType, AiEmptyType emptyType) =>
        AiStation.GetStation(Self, stationType, emptyType, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);

    public Entity? GetStationWhichCanGetTheSourceFood(int elementId) => AiStation.GetAFoodBoxWhichCanGetElement(Self, elementId);

    /// <summary>
    /// Folds the lookup's success flag and its first out value into one number: success with
    /// element 1203 returns 1203, and failure returns 0 whatever element holds. Callers must
    /// therefore test for 0 before using the result as an id. The second out value is dropped.
    /// </summary>
    public int GetSourceFoodCurrentOrderNeed() => AiOrder.GetSourceFoodCurrentOrderNeeded(Self, out int element, out _) ? element : 0;

    public BtStatus GoToSteakBoard(Entity? steakBoard) => Ai.DoGoToCutSteak(steakBoard);

    public BtStatus GoToFishPond(Entity? fishPond) => Ai.DoGoToFishPond(fishPond);

    public BtStatus GoToTargetRange(Entity? target) => Ai.DoToToTargetRange(target);

    public BtStatus DoGotoTarget(Entity? target) => Ai.DoGotoTarget(target);

    public BtStatus DoGotoTakeSourceFoodFromFoodBox(int elementId, Entity? foodBox) =>
        Ai.DoGotoTakeSourceFoodFromFoodBox(elementId, foodBox);

    /// <summary>
    /// Returns no status, so the tree cannot learn from this call whether the operation took
    /// effect, unlike the steps that return a BtStatus.
    /// </summary>
    public void DoOperation(Entity? target) => Ai.DoOperation(target);

    /// <summary>
    /// Depends on the cook alone, not on mPlayerAi, so SetSelfEntity is the setter it needs.
    /// </summary>
    public BtStatus WaitWorking() => AIUtil2.WaitPlayerWorking(Self);

    public bool CheckTeamMateIsRobot() => Ai.CheckTeamMateIsRobot();

    public bool CheckCanReachTargetStation(StationType stationType) => Ai.CheckCanReachTargetStation(stationType);

    public bool CheckCanReachTarget(Entity? target) => Ai.CheckCanReachTarget(target);

    public bool CheckTargetCanPickUp(Entity? target) => Ai.CheckTargetCanPickUp(target);

    public bool CheckAreaType(Entity? target, AiAreaType areaType) => Ai.CheckAreaType(target, areaType);

    /// <summary>
    /// A null target gives false before the helper is reached, whichever type is asked for. With
    /// null and AiEntityType.None this is false, although GetTargetType(null) returns None, so the
    /// two are not interchangeable for a missing target.
    /// </summary>
    public bool CheckTargetEntityType(Entity? target, AiEntityType type) => target is not null && AiUtil.CheckTargetEntityType(target, type);

    public bool CheckTargetContainerIsEmpty(Entity? target) => AiUtil.CheckTargetContainerIsEmpty(target);

    public bool CheckTargetIsCooker(Entity? target) => AiUtensil.CheckTargetIsCooker(target);

    public bool CheckEntityIsInTargetContainer(Entity? item, Entity? container) => AiUtil.CheckEntityInTargetContainer(item, container);

    public AiEntityType GetTargetType(Entity? target) => target is null ? AiEntityType.None : AiExtension.GetEntityType(target);

    public Entity? GetParent(Entity? entity) => AiExtension.GetParent(entity);

    /// <summary>
    /// A missing container gives the same null that callers must already handle, and the helper is
    /// not called for it.
    /// </summary>
    public Entity? GetFoodInTargetContainer(Entity? container) => container is null ? null : AiUtil.GetFoodInContainer(container);

    public Entity? GetNeedActionFood() => Ai.GetNeedActionFood();

    public Entity? GetFoodActionTool(Entity? food) => Ai.GetFoodActionTool(food);

    /// <summary>
    /// The list is the caller's own and is passed by reference, so anything the AI writes into it
    /// shows up in the tree's variable; the bool is the only direct result.
    /// </summary>
    public bool GetCanMixFoodAndContainer(List<Entity?> list) => Ai.GetCanMixFoodAndContainer(list);

    public Entity? GetFoodCanServe() => Ai.GetFoodCanServe();

    public Entity? GetAReachAblePlate(PlateCleanStateType plateType) => Ai.GetPlate(plateType);

    public Entity? GetAReachableRubbish() => Ai.GetAReachableRubbish();

    public Entity? GetFullPlateOnSinkOrPlateTable() => Ai.GetFullPlateOnSinkOrPlateTable();

    public Entity? GetCanMoveChoppingBoardTopItem() => Ai.GetCanMoveChoppingBoardTopItem();

    public Entity? GetNeedCutFoodNotOnChoppingBoard() => Ai.GetNeedCutFoodNotOnChoppingBoard();

    public Entity? GetItemCanPickUpOnChoppingBoard() => Ai.GetItemCanPickUpOnChoppingBoard();

    public Entity? GetNeedPassToTeamMateItem() => Ai.GetNeedPassToTeamMateItem();

    public Entity? GetItemInExchangeAreaCanPickUp() => Ai.GetItemInExchangeAreaCanPickUp();

    public BtStatus DoGotoFishing(int elementId, Entity? fishingRod) => Ai.DoGotoFishing(elementId, fishingRod);

    public BtStatus DoGotoPickUpTarget(Entity? target) => Ai.DoGotoPickUpTarget(target);

    public BtStatus DoGotoPickUpACleanPlate() => Ai.DoGotoPickUpACleanPlate();

    public BtStatus DoGotoDishUp(Entity? target) => Ai.DoGotoDishUp(target);

    public BtStatus DoGotoExchange(Entity? target) => Ai.DoGotoExchange(target);

    public BtStatus DoGotoServe() => Ai.DoGotoServe();

    public BtStatus DoGotoPour() => Ai.DoGotoPour();

    public BtStatus DoPutToTarget(Entity? item, Entity? target) => Ai.DoGotoPutToTarget(item, target);

    public BtStatus DoPutToEmptyTable(Entity? item) => Ai.DoPutToEmptyTable(item);

    public BtStatus DoPutToExchangeTable(Entity? item) => Ai.DoPutToExchangeTable(item);

    public BtStatus DoMix(Entity? target) => Ai.DoMix(target);

    public BtStatus DoCut() => Ai.DoCut();

    public BtStatus DoExchangeWithLowValueTarget() => Ai.DoExchangeWithLowValueTarget();

    public bool CheckIsSendFoodContainer(Entity? entityContainer) =>
        entityContainer is not null && AIUtil2.CheckIsSendFoodContainer(entityContainer);

    /// <summary>
    /// False covers a missing container as well as one that fails the check, so negating the result
    /// would count null as not clean.
    /// </summary>
    public bool CheckContainerIsClean(Entity? entityContainer) =>
        entityContainer is not null && AIUtil2.CheckContainerIsClean(entityContainer);

    /// <summary>
    /// The guard runs first, so a null target is in no working state and gives false for whichever
    /// state is asked.
    /// </summary>
    public bool CheckWorkingState(Entity? target, WorkingState state) => target is not null && AiUtil.CheckWorkingState(target, state);

    public bool CheckPlateType(Entity? plate, PlateCleanStateType type) => AiPlate.CheckPlateType(plate, type);

    public bool CheckCanMix(Entity? entitytA, Entity? entityB) => Ai.CheckCanMix(entitytA, entityB);

    public bool CheckFoodCanServe(Entity? food) => Ai.CheckFoodCanServe(food);

    public bool CheckFoodIsNeedByOrder(Entity? food) => Ai.CheckFoodIsNeedByOrder(food);

    public bool CheckCanExchange(Entity? target) => Ai.CheckCanExchange(target);

    public bool CheckTargetCanDishUpByPlate(Entity? target) => Ai.CheckTargetCanDishUpByPlate(target);

    public Entity? GetCookerEmptyCookStation(Entity? cooker) => Ai.GetCookerEmptyCookStation(cooker);

    public Entity? GetACookerCanDishUp() => Ai.GetACookerCanDishUp();

    public Entity? GetFoodCanDishByPlate() => Ai.GetFoodCanDishByPlate();

    public Entity? GetFoodCanMixWithTargetFood(Entity? food) => Ai.GetFoodCanMixWithTargetFood(food);

    public Entity? GetFoodCanMixTargetContainer(Entity? container) => Ai.GetFoodCanMixTargetContainer(container);

    public int GetStationCount(StationType stationType, AiEmptyType emptyType) => Ai.GetStationCount(stationType, emptyType);

    public Entity? GetUseLessFood() => Ai.GetUseLessFood();

    public Entity? GetCookerCanPutToCookStation() => Ai.GetCookerCanPutToCookStation();

    public Entity? GetNeedProcessWaringCooker() => Ai.GetNeedProcessWaringCooker();

    public BtStatus DoGotoStation(StationType stationType) => Ai.DoGotoStation(stationType);

    public BtStatus DoPutDown(Entity? target) => Ai.DoPutDown(target);

    public BtStatus DoPutToCleanPlate(Entity? item) => Ai.DoPutToCleanPlate(item);

    public BtStatus DoClearUpCookers() => Ai.DoClearUpCookers();

    public BtStatus DoClearUpPlates() => Ai.DoClearUpPlates();

    public BtStatus DoClearUpSinks() => Ai.DoClearUpSinks();

    public BtStatus DoClearUpStationTables() => Ai.DoClearUpStationTables();

    public BtStatus DoSetProcessWarningCooker(Entity? cooker, bool state) => Ai.DoSetProcessWarningCooker(cooker, state);

    /// <summary>
    /// Succeeds at once and changes nothing, so a sequence holding this step moves straight on to
    /// its next child.
    /// </summary>
    public BtStatus DoResetWorkArea() => BtStatus.Success;

    public BtStatus DoExpandWorkArea() => BtStatus.Success;

    /// <summary>A placeholder step: it does nothing and reports invalid.</summary>
    public BtStatus DoGotoCutHugeFood(int elementId, Entity? hugeFood) => BtStatus.Invalid;
}
