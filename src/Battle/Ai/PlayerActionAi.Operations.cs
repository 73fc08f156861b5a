using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using Brigade.Platform.BehaviourTree;

namespace Brigade.Battle.Ai;

/// <summary>The action tree's steps: walks, clicks and takes that act for the hero like a player's operations.</summary>
public sealed partial class PlayerActionAi
{
    /// <summary>Walks to a reachable target; the navigation's result.</summary>
    public BtStatus DoGotoTarget(Entity? target) =>
        AiUtil.CheckTargetIsValid(target) && AiUtil.CheckCanReach(Hero, target)
            ? (BtStatus)NavigateTo(target)
            : BtStatus.Failure;

    /// <summary>Walks to within a tenth (squared) of a reachable target's root.</summary>
    public BtStatus DoToToTargetRange(Entity? target) =>
        AiUtil.CheckTargetIsValid(target) && AiUtil.CheckCanReach(Hero, target)
            ? (BtStatus)NavigateTo(AiExtension.GetRoot(target)!.Transform!.Position, FP.EN1)
            : BtStatus.Failure;

    /// <summary>The hero clicks the target as a player would, with no particular operation.</summary>
    public void DoOperation(Entity? target)
    {
        if (target is not null)
        {
            Hero.PlayerOperation?.HandleOperationClick(target.handle.index, target.handle.inner_id, OperationType.None);
        }
    }

    /// <summary>Takes the element from a food box, dough maker or street vendor that gives it.</summary>
    public BtStatus DoGotoTakeSourceFoodFromFoodBox(int elementId, Entity? foodBox)
    {
        if (foodBox is null || !MixExchange.CanDoMix(Hero, foodBox, Hero) || GivenElement(foodBox) != elementId)
        {
            return BtStatus.Failure;
        }
        BtStatus approach = Approach(foodBox);
        if (approach != BtStatus.Success)
        {
            return approach;
        }
        MixExchange.DoMix(Hero, foodBox, Hero);
        return AiUtil.GetFoodInContainer(Hero)?.EntityFood?.MixId == (ulong)elementId ? BtStatus.Success : BtStatus.Failure;
    }

    private Entity Hero => entity!;

    private static int GivenElement(Entity box) =>
        box.EntityFoodBox?.ElementId ?? box.EntityDoughMaker?.ElementId ?? box.EntityStreetVendor?.mElementId ?? 0;

    /// <summary>Success when the hero faces the target (walking there first); running on the way.</summary>
    private BtStatus Approach(Entity target)
    {
        if (AiUtil.CheckIsHighLightTarget(Hero, target))
        {
            return BtStatus.Success;
        }
        return NavigateTo(target) switch
        {
            PlayerMoveState.Moving => BtStatus.Running,
            PlayerMoveState.Success when AiUtil.CheckIsHighLightTarget(Hero, target) => BtStatus.Success,
            _ => BtStatus.Failure,
        };
    }
}
