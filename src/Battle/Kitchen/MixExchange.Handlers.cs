/*
 * Carries out one mix between two entities, with a handler for each pairing of food, container,
 * food box, plate and the special stations. Handlers share one signature, and onlyCheck asks for
 * the answer without making the move. Pairings that depend on the container type look in a handler
 * table first, and two of them fall back to a default when it has no entry. The defaults ask
 * CanPutInto and CanTakeOut, take the content from its old holder and then call PutTo. Mixing two
 * foods runs its own checks, merges progress and ends in FinishMix, which releases the second
 * food.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The mix handlers by the kinds of the two sides.</summary>
public static partial class MixExchange
{
    /// <summary>The first food survives as the mixed food; the other is consumed.</summary>
    private static bool MixFoodVsFood(Entity foodEntity, Entity otherEntity, Entity? trigger, bool onlyCheck)
    {
        EntityFood food = foodEntity.EntityFood!;
        EntityFood other = otherEntity.EntityFood!;
        // Refuses garbage on either side, a first food that sits anywhere under a customer table,
        // and a second food that its holder will not let go.
        if (food.CheckGarbage() || other.CheckGarbage() || EntityHelper.GetRoot(foodEntity).EntityCustomerTable is not null
            || !CanTakeOut(otherEntity, false))
        {
            return false;
        }
        // A food that needs no work does not take in one that does until that one has reached its
        // TakeOutState.
        if (!food.IsNeedWork && other.IsNeedWork && other.mWorkingState < other.TakeOutState)
        {
            return false;
        }
        bool foodWorking = foodEntity.EntityWorking?.IsWorking == true;
        bool otherWorking = otherEntity.EntityWorking?.IsWorking == true;
        // The second food is being worked on while the first is not: it must be Complete, and so
        // must the first food if it needs work itself.
        if (!foodWorking && otherWorking
            && (other.mWorkingState < WorkingState.Complete || (food.IsNeedWork && food.mWorkingState < WorkingState.Complete)))
        {
            return false;
        }
        // A container food that needs work accepts only a second food that is at least Complete. A
        // container food in second place is refused when the first is not one, as the second
        // entity would be the one released.
        if ((food.IsFoodContainer && food.IsNeedWork && other.mWorkingState < WorkingState.Complete)
            || (!food.IsFoodContainer && other.IsFoodContainer))
        {
            return false;
        }
        if (IsRawToCut(other) || IsRawToCut(food))
        {
            return false;
        }
        // A surviving food without a holder has no container type to mix in: refused.
        if (EntityHelper.GetParent(foodEntity) is not { EntityContainer: { } holder } parent)
        {
            return false;
        }
        // The holder of the surviving food picks the recipe set, so the same two foods can mix in
        // one container and be refused in another.
        ContainerType type = holder.VirtualContainerType;
        (FoodProp? mix, int mask) = FoodHelper.GetMixFoodProp(food, other, type);
        // What the second food alone would turn into in this container. It serves as the fallback
        // recipe below and also tells MergeProgress whether cooking has to resume.
        FoodProp? otherT = FoodHelper.GetTransformFoodProp(other.ElementIds, type);
        FoodProgress? progress = foodEntity.FoodProgress;
        FoodProgress? otherProgress = otherEntity.FoodProgress;
        if (mix is null)
        {
            // No direct recipe: the second food is replaced by its transformed form, and that
            // form's elements are mixed with the first food's. Without a transform, or without a
            // row for the new mix id, the foods do not mix.
            if (otherT is null)
            {
                return false;
            }
            (ulong mixId, int mergedMask) = FoodHelper.GetMixId(otherT.element_ids, other.GoldenElementMask, food.ElementIds, food.GoldenElementMask);
            if (FoodHelper.GetFoodProp(mixId, type) is not { } row)
            {
                return false;
            }
            if (onlyCheck)
            {
                return true;
            }
            // A result that needs no work sets both sides idle; otherwise a first food between
            // Idle and OverCooked goes to Working to cook the added ingredient.
            if (!row.is_need_work)
            {
                SetState(foodEntity, WorkingState.Idle);
                SetState(otherEntity, WorkingState.Idle);
            }
            else if (food.mWorkingState > WorkingState.Idle && food.mWorkingState < WorkingState.OverCooked)
            {
                SetState(foodEntity, WorkingState.Working);
            }
            // Completion and warning start again from zero, because the added ingredient has not
            // been through this container yet. The operation value is left alone here.
            if (progress is not null)
            {
                progress.FoodCompleteValue = FP.Zero;
                progress.FoodWarningValue = FP.Zero;
            }
            FinishMix(foodEntity, otherEntity, row, mergedMask, type);
        }
        else
        {
            if (onlyCheck)
            {
                return true;
            }
            // Must run before FinishMix, which rebinds the first food and releases the second,
            // while the merge still needs the progress and state of both.
            MergeProgress(foodEntity, otherEntity, progress, otherProgress, mix, otherT is not null);
            FinishMix(foodEntity, otherEntity, mix, mask, type);
        }
        SyncMgr.Instance.OnFoodMixChange(foodEntity.Id, trigger?.Id ?? 0, parent.Id);
        return true;
    }

    /// <summary>The stage values and states of a direct mix.</summary>
    private static void MergeProgress(Entity foodEntity, Entity otherEntity, FoodProgress? progress, FoodProgress? otherProgress, FoodProp mix, bool otherTransforms)
    {
        EntityFood food = foodEntity.EntityFood!;
        // Strictly between Idle and OverCooked, and read before the state changes below. A food
        // outside that range is not moved to Working or Complete by this merge.
        bool aliveState = food.mWorkingState > WorkingState.Idle && food.mWorkingState < WorkingState.OverCooked;
        // With progress missing on either side, neither values nor states are touched.
        if (progress is null || otherProgress is null)
        {
            return;
        }
        // Operation progress adds up, so 30 and 20 give 50, whichever branch follows.
        progress.FoodOperationValue += otherProgress.FoodOperationValue;
        // Both are already in the warning stage: the lower value wins, so 4 and 7 give 4, and the
        // completion value and states stay as they are.
        if (progress.FoodWarningValue > FP.Zero && otherProgress.FoodWarningValue > FP.Zero)
        {
            progress.FoodWarningValue = FPMath.Min(progress.FoodWarningValue, otherProgress.FoodWarningValue);
            return;
        }
        // Both have completion progress but not both a warning. The lower completion is kept, so 6
        // and 2 give 2, and a warning held by one side alone is cleared.
        if (progress.FoodCompleteValue > FP.Zero && otherProgress.FoodCompleteValue > FP.Zero)
        {
            progress.FoodCompleteValue = FPMath.Min(progress.FoodCompleteValue, otherProgress.FoodCompleteValue);
            if (!mix.is_need_work)
            {
                SetState(foodEntity, WorkingState.Idle);
                SetState(otherEntity, WorkingState.Idle);
            }
            else if (aliveState)
            {
                SetState(foodEntity, WorkingState.Complete);
            }
            progress.FoodWarningValue = FP.Zero;
            return;
        }
        // At least one side has no completion progress, so the mix starts that stage again: 6 and
        // 0 give 0, not 6. The first food returns to Working only if the second one transforms
        // here or is still being worked on.
        if (!mix.is_need_work)
        {
            SetState(foodEntity, WorkingState.Idle);
            SetState(otherEntity, WorkingState.Idle);
        }
        else if (aliveState && (otherTransforms || otherEntity.EntityFood!.CheckIsWorking()))
        {
            SetState(foodEntity, WorkingState.Working);
        }
        progress.FoodCompleteValue = FP.Zero;
        progress.FoodWarningValue = FP.Zero;
    }

    /// <summary>Merges the tracks, takes the row's own transform here, rebinds the survivor and releases the other.</summary>
    private static void FinishMix(Entity foodEntity, Entity otherEntity, FoodProp row, int mask, ContainerType type)
    {
        // The track, the holder and the state of the second food have to be read before its
        // Release at the end.
        foodEntity.EntityFoodTrack?.MergeFoodTrack(otherEntity.EntityFoodTrack);
        // If the mixed row itself turns into something else in this container, the cooking values
        // are reset and the food is bound to the transformed row at once, skipping the
        // intermediate one.
        if (FoodHelper.GetTransformFoodProp(row.element_ids, type) is { } transformed)
        {
            foodEntity.FoodProgress?.ResetCookingValue();
            row = transformed;
        }
        FoodHelper.RebindFood(foodEntity.EntityFood, row, mask, null);
        // The second food's old holder would otherwise keep its working state after the food it
        // was working on is gone.
        EntityHelper.GetParent(otherEntity)?.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
        otherEntity.Release(false);
    }

    private static void SetState(Entity entity, WorkingState state) => entity.EntityWorking?.ChangeWorkingState(state);

    /// <summary>A raw ingredient that must be cut first.</summary>
    private static bool IsRawToCut(EntityFood food) =>
        food.IsSourceFood() && FoodHelper.GetElementsTransform(food.MixId, ContainerType.ChoppingBoard) is not null;

    /// <summary>
    /// A container type without an entry in the table refuses the mix; there is no default in this
    /// direction, unlike container against food.
    /// </summary>
    private static bool MixFoodVsContainer(Entity food, Entity container, Entity? trigger, bool onlyCheck) =>
        sMixFoodVsContainer.TryGetValue(container.EntityContainer!.ContainerType, out MixHandler? handler)
        && handler(food, container, trigger, onlyCheck);

    /// <summary>A new food of the box's element mixed onto the food.</summary>
    private static bool MixFoodVsFoodBox(Entity food, Entity box, Entity? trigger, bool onlyCheck)
    {
        // The food must sit in a holder that would let it go, since a loose food or one locked in
        // place takes nothing from a box.
        if (food.EntityFood!.CheckGarbage() || EntityHelper.GetParent(food) is not { } parent || !CanTakeOut(parent, food, false))
        {
            return false;
        }
        int element = box.EntityFoodBox?.ElementId ?? 0;
        // The last argument is false for a mere check, so the same call both tests the mix and,
        // when allowed, creates the new food.
        if (!FoodHelper.TryGenContentTo(element, false, food, trigger, !onlyCheck))
        {
            return false;
        }
        if (!onlyCheck)
        {
            SyncMgr.Instance.SyncTakeFoodFromFoodBox(box.Id, element, trigger?.Id ?? 0);
        }
        return true;
    }

    private static bool MixContainerVsFood(Entity container, Entity food, Entity? trigger, bool onlyCheck) =>
        sMixContainerVsFood.TryGetValue(container.EntityContainer!.ContainerType, out MixHandler? handler)
            ? handler(container, food, trigger, onlyCheck)
            : MixContainerVsFoodDefault(container, food, trigger, onlyCheck);

    private static bool MixContainerVsFoodDefault(Entity container, Entity food, Entity? trigger, bool onlyCheck)
    {
        Entity? parent = EntityHelper.GetParent(food);
        // Both ends have to agree: the container accepts the food and the old holder releases it.
        // A food without a holder passes the second test.
        bool can = CanPutInto(container, food, trigger, false) && CanTakeOut(parent, food, false);
        if (onlyCheck || !can)
        {
            return can;
        }
        parent?.EntityContainer?.TakeContent(food.handle, trigger?.handle ?? default);
        PutTo(food, container, trigger);
        return true;
    }

    /// <summary>Firewood feeds the grill's fire; any other food is put on it.</summary>
    private static bool MixGrillVsFood(Entity grill, Entity food, Entity? trigger, bool onlyCheck)
    {
        // Matches only a food made of exactly one element whose id equals the option value. A mix
        // that merely contains it goes through the default below.
        if (food.EntityFood!.ElementIds is [int only]
            && (FP)only == Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FirewoodFoodId))
        {
            if (!onlyCheck)
            {
                // The fire reads the food before it is released; the food is used up and never
                // becomes content of the grill.
                grill.EntityFirePower?.AddFirePower(food, trigger?.Id ?? 0);
                food.Release(false);
            }
            return true;
        }
        return MixContainerVsFoodDefault(grill, food, trigger, onlyCheck);
    }

    private static bool MixStreetVsFood(Entity vendor, Entity food, Entity? trigger, bool onlyCheck) =>
        vendor.EntityStreetVendor?.TryAddFood(food, trigger, onlyCheck) == true;

    private static bool MixContainerVsContainer(Entity a, Entity b, Entity? trigger, bool onlyCheck) =>
        sMixContainerVsContainer.TryGetValue(b.EntityContainer!.ContainerType, out MixHandler? handler)
            ? handler(a, b, trigger, onlyCheck)
            : MixContainerVsContainerDefault(a, b, trigger, onlyCheck);

    /// <summary>
    /// Moves b into a. A container b without a parent needs only the consent of a.
    /// </summary>
    private static bool MixContainerVsContainerDefault(Entity a, Entity b, Entity? trigger, bool onlyCheck)
    {
        if (!CanPutInto(a, b, trigger, false))
        {
            return false;
        }
        if (EntityHelper.GetParent(b) is { } parent)
        {
            if (!CanTakeOut(parent, b, false))
            {
                return false;
            }
            if (onlyCheck)
            {
                return true;
            }
            // PutTo removes foods and plates from their holder by itself, but not other utensils
            // or stations, so b has to leave its holder here or it would stay listed in two
            // places.
            parent.EntityContainer?.TakeContent(b.handle, trigger?.handle ?? default);
        }
        else if (onlyCheck)
        {
            return true;
        }
        PutTo(b, a, trigger);
        return true;
    }

    /// <summary>A new food of the box's element into the empty container.</summary>
    private static bool MixContainerVsFoodBox(Entity a, Entity box, Entity? trigger, bool onlyCheck)
    {
        // Element 0 means the box has nothing to give. The container must be empty, so this path
        // does not mix onto existing content.
        if (!a.EntityContainer!.IsEmpty() || box.EntityFoodBox is not { ElementId: not 0 } foodBox)
        {
            return false;
        }
        if (!FoodHelper.TryGenContentTo(foodBox.ElementId, false, a, trigger, !onlyCheck))
        {
            return false;
        }
        if (!onlyCheck)
        {
            SkillHelper.AddEnergy(SkillChargeType.TakeChargeEnergy, trigger?.handle ?? default);
            SyncMgr.Instance.SyncTakeFoodFromFoodBox(box.Id, foodBox.ElementId, a.Id);
        }
        return true;
    }

    /// <summary>A dirty plate stack goes whole to a sink; elsewhere the lowest dirty plate of the stack moves.</summary>
    private static bool MixContainerVsPlate(Entity a, Entity plate, Entity? trigger, bool onlyCheck)
    {
        if (plate.EntityPlate?.PlateCleanState != PlateCleanStateType.Clean)
        {
            // A hero who brings plates that are not clean to the clean plate table is redirected
            // to that table's auto sink; without one the table itself stays the target.
            if (a.EntityContainer!.ContainerType == ContainerType.CleanPlateTable && trigger?.EntityType?.IsType(EntityType.Hero) == true)
            {
                a = a.EntityCleanPlateTable?.GetAutoSink() ?? a;
            }
            if (a.EntityAutoSink is not null)
            {
                Entity? current = plate;
                do
                {
                    // The holder is read before the move, which changes the parent. With plates
                    // P1, P2, P3 stacked upwards and P3 given, P3 goes first, then P2, then P1,
                    // and the walk ends at the first holder that is not a dirty plate.
                    Entity? holder = EntityHelper.GetParent(current);
                    MixContainerVsContainerDefault(a, current, trigger, onlyCheck);
                    current = holder;
                }
                while (current?.EntityPlate?.PlateCleanState == PlateCleanStateType.Dirty);
                return true;
            }
            // Goes down from the given plate, so P3 on P2 on P1 ends at P1. Moving P1 carries the
            // plates stacked on it along.
            while (EntityHelper.GetParent(plate) is { EntityPlate.PlateCleanState: PlateCleanStateType.Dirty } dirtyHolder)
            {
                plate = dirtyHolder;
            }
        }
        return MixContainerVsContainerDefault(a, plate, trigger, onlyCheck);
    }

    /// <summary>
    /// Only a player with empty hands can take an element from the vendor.
    /// </summary>
    private static bool MixContainerVsStreetVendor(Entity a, Entity vendor, Entity? trigger, bool onlyCheck) =>
        a.EntityContainer!.ContainerType == ContainerType.Player && a.EntityContainer.IsEmpty()
        && vendor.EntityStreetVendor?.TryObtainElement(a, onlyCheck) == true;

    /// <summary>
    /// Nothing is moved: a player operates the station, and the result is whether it could be or
    /// was operated.
    /// </summary>
    private static bool MixContainerVsSwitch(Entity a, Entity switchTable, Entity? trigger, bool onlyCheck)
    {
        if (a.PlayerData is null || switchTable.EntitySwitchStation is not { } station)
        {
            return false;
        }
        return onlyCheck ? station.CanOperate() : station.Operate();
    }

    private static bool MixContainerVsDoughMaker(Entity a, Entity maker, Entity? trigger, bool onlyCheck)
    {
        // The food is created inside this condition, so the maker is emptied only after that
        // succeeded; a failure leaves its element in place.
        if (maker.EntityDoughMaker is not { InWork: false, ElementId: not 0 } dough
            || !FoodHelper.TryGenContentTo(dough.ElementId, false, a, trigger, !onlyCheck))
        {
            return false;
        }
        if (!onlyCheck)
        {
            SkillHelper.AddEnergy(SkillChargeType.TakeChargeEnergy, trigger?.handle ?? default);
            dough.TakeFromDoughMaker();
        }
        return true;
    }
}
