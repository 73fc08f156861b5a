/*
 * Applies effect rows to plates, food, customer tables and containers. The handlers walk the row's
 * ExecuteTargets, read its numbers through P(i) and reach components through EntityOf; a target
 * without the needed component is skipped and the loop goes on. ClearContainerPlate and
 * CustomerRefuse first ask FailIfEmpty and stop when it returns true. No state is kept here:
 * results live in the entities.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Space;
using Brigade.Common.Log;
using RES;

namespace Brigade.Battle.Players;

/// <summary>Effect operations on food, containers and stations.</summary>
public static partial class SkillEffectOperation
{
    /// <summary>
    /// The type is tested before the handle is resolved, so a position, direction, team or order
    /// target gives null and the callers' null-conditional chains pass over it.
    /// </summary>
    private static Entity? EntityOf(TargetInfo target) =>
        target.TargetType == RealTargetType.Entity ? target.Target.Get<Entity>() : null;

    private static void ClearContainerPlate(SkillEffectParam param)
    {
        if (FailIfEmpty(param))
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // The plate has to be the top content of the target's container; a plate that is
            // itself the target does not match.
            if (EntityOf(target)?.EntityContainer?.GetTopContent().Get<Entity>()?.EntityPlate is not { } plate)
            {
                continue;
            }
            if (plate.PlateCleanState == PlateCleanStateType.Dirty)
            {
                plate.ChangePlateCleanState(PlateCleanStateType.Clean);
            }
            else
            {
                SLogger.Error("Not Dirty Plate");
            }
        }
    }

    private static void DestroyContainerFood(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            // Top content without a food component, such as a bare plate, stays where it is.
            if (EntityOf(target)?.EntityContainer?.GetTopContent().Get<Entity>() is { EntityFood: not null } food)
            {
                food.Release(false);
            }
        }
    }

    private static void CustomerRefuse(SkillEffectParam param)
    {
        if (FailIfEmpty(param))
        {
            return;
        }
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (EntityOf(target)?.EntityCustomerTable is { } table)
            {
                // A parameter of 1 makes the table refuse and another value lifts the refusal, so
                // one operation serves both directions.
                table.NotAccept = param.P(0) == 1;
            }
        }
    }

    private static void CreateFoodInContainer(SkillEffectParam param)
    {
        Entity? trigger = param.Trigger.Get<Entity>();
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            if (EntityOf(target) is { } holder)
            {
                FoodHelper.TryGenContentTo(param.P(0), false, holder, trigger, true);
            }
        }
    }

    /// <summary>A raw food, the entity's own or on top of its container, is cut at once.</summary>
    private static void CutContainerFood(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            Entity? entity = EntityOf(target);
            // The target's own food wins; the container's top is looked at only when the target
            // has none.
            EntityFood? food = entity?.EntityFood ?? entity?.EntityContainer?.GetTopContent().Get<Entity>()?.EntityFood;
            if (food is null || !food.IsSourceFood() || !food.CanTransform(ContainerType.ChoppingBoard))
            {
                continue;
            }
            FoodHelper.TryFoodTransform(food, ContainerType.ChoppingBoard);
            Entity foodEntity = food.entity!;
            // The food is transformed first, then its working state passes through Complete to
            // Idle; a food without a working component skips both calls.
            foodEntity.EntityWorking?.ChangeWorkingState(WorkingState.Complete);
            foodEntity.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
            // Only a food lying on a chopping board also ends that station's work; food cut
            // elsewhere has no station to notify.
            if (EntityHelper.GetParent(foodEntity) is { EntityChoppingBoard: not null } board)
            {
                board.StationWork?.WorkDone();
            }
        }
    }

    private static void AddFoodLossValue(SkillEffectParam param)
    {
        foreach (TargetInfo target in param.ExecuteTargets)
        {
            EntityOf(target)?.EntityFood?.AddLossValue(param.P(0));
        }
    }
}
