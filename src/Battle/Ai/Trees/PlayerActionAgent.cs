using Brigade.Battle.Core;
using Brigade.Platform.BehaviourTree;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The action tree's agent: its variables, kept across runs, and operations that forward to the action AI.</summary>
public sealed class PlayerActionAgent : PlayerBaseAgent
{
    public Entity? stationId;
    public Entity? foodActionTool;
    public Entity? targetCooker;
    public Entity? targetParent;
    public Entity? targetRubish;
    public Entity? targetPlate;
    public Entity? targetContainer;
    public Entity? targetFood;
    public Entity? targetItem;
    public int sourceFoodId;
    public List<Entity?> foodAndContainer = [];
    public Entity? foodInHand;
    public Entity? itemInHand;
    public Entity? targetItem1;
    public Entity? targetSink;
    public Entity? SelfEntity;
    public PlayerActionAi? mPlayerAi;

    private PlayerActionAi Ai => mPlayerAi!;

    public void InitAgentVariable() => foodAndContainer = [];

    public void SetPlayerActionAi(PlayerActionAi ai) => mPlayerAi = ai;

    public override void SetSelfEntity(Entity entity)
    {
        base.SetSelfEntity(entity);
        SelfEntity = entity;
    }

    public AiDecisionType CurDecisionCmd() => Ai.GetAiDecisionType();

    public BtStatus SetExecuting() => Ai.SetExecuting();

    public BtStatus SetExecuteSuccess() => Ai.SetExecuteSuccess();

    public BtStatus SetExecuteActionFail() => Ai.SetExecuteActionFail();

    public bool CheckCanServe() => true;

    public bool CheckTargetIsValid(Entity? target) => AiUtil.CheckTargetIsValid(target);

    public Entity? GetTopContent(Entity? target) => AiExtension.GetTopContent(target);

    public Entity? GetAReachableStation(StationType stationType, AiEmptyType emptyType) =>
        AiStation.GetStation(Self, stationType, emptyType, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral);

    public Entity? GetStationWhichCanGetTheSourceFood(int elementId) => AiStation.GetAFoodBoxWhichCanGetElement(Self, elementId);

    public int GetSourceFoodCurrentOrderNeed() => AiOrder.GetSourceFoodCurrentOrderNeeded(Self, out int element, out _) ? element : 0;

    public BtStatus GoToSteakBoard(Entity? steakBoard) => Ai.DoGoToCutSteak(steakBoard);

    public BtStatus GoToFishPond(Entity? fishPond) => Ai.DoGoToFishPond(fishPond);

    public BtStatus GoToTargetRange(Entity? target) => Ai.DoToToTargetRange(target);

    public BtStatus DoGotoTarget(Entity? target) => Ai.DoGotoTarget(target);

    public BtStatus DoGotoTakeSourceFoodFromFoodBox(int elementId, Entity? foodBox) =>
        Ai.DoGotoTakeSourceFoodFromFoodBox(elementId, foodBox);

    public void DoOperation(Entity? target) => Ai.DoOperation(target);

    public BtStatus WaitWorking() => AIUtil2.WaitPlayerWorking(Self);

    public BtStatus DoResetWorkArea() => BtStatus.Success;

    public BtStatus DoExpandWorkArea() => BtStatus.Success;

    /// <summary>A placeholder step: it does nothing and reports invalid.</summary>
    public BtStatus DoGotoCutHugeFood(int elementId, Entity? hugeFood) => BtStatus.Invalid;
}
