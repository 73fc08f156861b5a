/*
 * Moves a food through idle, working, complete, warning and over-cooked as values are added to it.
 * AddFoodValue picks the stage method by the state, which is stored in the entity's EntityWorking
 * and not here. Each stage has its own counter and limit, and reaching the limit changes the
 * state, dispatches an event and may turn the food into another row through FoodHelper. Tutorial
 * holds can stop a stage from ending or starting. Init must run before use, since it sets the
 * limit scales and subscribes to the final time, and Release undoes the subscription.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// A food's way from raw to burnt: work toward completion, then time toward the warning, then time toward burning.
/// The later limits are properties of the station at the root of the food's holders.
/// </summary>
public sealed class FoodProgress : EntityComponent
{
    private static readonly FP Hundred = 100;
    private static readonly FP Thousand = 1000;
    /// <summary>
    /// Created once and kept through Reset, so that Release removes the very delegate that Init
    /// added and a reused component does not allocate another.
    /// </summary>
    private Action? mOnFinalTime;

    /// <summary>Work done in the working stage.</summary>
    public FP FoodOperationValue { get; set; }

    /// <summary>Work needed to complete.</summary>
    public FP FoodCompleteDuration { get; private set; }

    /// <summary>Time spent complete, toward the warning.</summary>
    public FP FoodCompleteValue { get; set; }

    /// <summary>Time spent in warning, toward burning.</summary>
    public FP FoodWarningValue { get; set; }

    public FP FoodWarningExtraKeepValue { get; private set; }

    /// <summary>
    /// Factor on the time a complete food has before the warning; 1 leaves it alone and 2 doubles
    /// it.
    /// </summary>
    public FP mFinalTimeBeforeWarningScale { get; private set; }

    /// <summary>
    /// Factor on the base burning time only; the extra warning time is added unscaled.
    /// </summary>
    public FP mFinalTimeWarningScale { get; private set; }

    /// <summary>
    /// Remaining delay before the cooks' over-cook expression is sent; it is loaded when the
    /// warning begins and counts down while the food stays in it.
    /// </summary>
    public FP mDelayExpressTime { get; private set; }

    public FP mDelayExpressCd { get; private set; }

    /// <summary>
    /// Read anew on each use, so a state change made inside a stage method is seen by the very next
    /// call.
    /// </summary>
    private WorkingState mWorkingState => Owner.EntityWorking?.WorkingState ?? WorkingState.Idle;

    /// <summary>Both scales start at 1; listens for the final time.</summary>
    public void Init()
    {
        mFinalTimeBeforeWarningScale = FP.One;
        mFinalTimeWarningScale = FP.One;
        mDelayExpressTime = FP.Zero;
        mDelayExpressCd = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.OvercookExpressDelayCd);
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.BattleFinalTime, mOnFinalTime ??= OnFinalTimeTrigger);
    }

    /// <summary>Adds a value to the current stage, moving the state on when the stage's amount is reached.</summary>
    public void AddFoodValue(FP value)
    {
        // The remaining states, such as OverCooked, absorb the value without effect.
        switch (mWorkingState)
        {
            case WorkingState.Idle:
                // The value is not passed on: the call that wakes an idle food only starts the
                // work, and the next one adds to it.
                IdleAddFoodValue();
                break;
            case WorkingState.Working:
                WorkAddFoodValue(value, ContainerType.NoType);
                break;
            case WorkingState.Complete:
                CompleteAddFoodValue(value);
                break;
            case WorkingState.Warning:
                WarningAddFoodValue(value);
                break;
        }
    }

    /// <summary>Adds work; at the duration the food completes and turns into its row of the container type.</summary>
    public void WorkAddFoodValue(FP value, ContainerType containerType)
    {
        FoodOperationValue += value;
        if (FoodOperationValue >= FoodCompleteDuration)
        {
            // Under a hold the work is capped at the duration: 90 plus 30 of 100 becomes 100, and
            // the first call after the hold ends completes the food.
            if (Held(WorkingState.Stop))
            {
                FoodOperationValue = FoodCompleteDuration;
            }
            else
            {
                Entity owner = Owner;
                // The state changes before the transform, so the progress notice sent by
                // RebindFood already sees the food as complete.
                owner.EntityWorking?.ChangeWorkingState(WorkingState.Complete);
                Entity? holder = EntityHelper.GetParent(owner);
                // Energy is charged only if the food fitted an order before its transform, and its
                // holder is not a cooking container.
                if (holder?.EntityContainer is { } held && owner.EntityFood?.IsFitOrder == true
                    && !Table.Instance.CheckInCookingContainerType(held.ContainerType) && owner.EntityFoodTrack is { } track)
                {
                    SkillHelper.AddEnergy(SkillChargeType.CookingChargeEnergy, track);
                }
                // AddFoodValue passes no container type, so the holder's own type decides what the
                // food becomes.
                if (containerType == ContainerType.NoType)
                {
                    containerType = holder?.EntityContainer?.ContainerType ?? ContainerType.NoType;
                }
                FoodHelper.TryFoodTransform(owner.EntityFood, containerType);
                // Dispatched even if no transform row was found and the food kept its elements.
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CookFood, holder, BattleTimer.CombatTime);
            }
        }
        // Sends the bar while work goes on; once the food is complete the call returns without
        // sending.
        NotifyShowFoodProgress();
    }

    /// <summary>Gets the work needed from the elements' work values, or from what a raw ingredient is cut into.</summary>
    public void ResetCompleteDuration()
    {
        FoodCompleteDuration = FP.Zero;
        SetWarningScale();
        FP scale = FP.One;
        // The duration is scaled only in the final time and only by a positive parameter;
        // otherwise the factor stays 1.
        if (GameWorld.Instance.LevelTimeMgr?.GetEnterFinalTime() == true
            && GameWorld.Instance.CustomerFinalTimeEffectMgr?.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectFoodTransform) is { } param
            && param > FP.Zero)
        {
            scale = param;
        }
        // A missing food leaves the duration at zero, as does one that is neither raw nor in need
        // of work. With zero, the first work added completes it, unless a hold applies.
        if (Owner.EntityFood is not { } food)
        {
            return;
        }
        if (food.IsSourceFood())
        {
            // A raw ingredient has to be cut, so its work is the sum over the elements of its
            // chopping board result and not its own value.
            if (FoodHelper.GetTransformFoodProp(food.ElementIds, ContainerType.ChoppingBoard) is { } cut)
            {
                // Indexed: a repeated field's enumerator is an object.
                for (int i = 0; i < cut.element_ids.Count; i++)
                {
                    int id = cut.element_ids[i];
                    FoodCompleteDuration += WorkValue(id, Table.Instance.GetElementProp(id), scale);
                }
            }
        }
        else if (food.IsNeedWork)
        {
            foreach (ElementProp element in food.Elements)
            {
                FoodCompleteDuration += WorkValue(element.id_key, element, scale);
            }
        }
    }

    /// <summary>In the final time, the scales of the later limits from the customer's effects.</summary>
    public void SetWarningScale()
    {
        // Outside the final time the scales keep the values they already have.
        if (GameWorld.Instance.LevelTimeMgr?.GetEnterFinalTime() != true)
        {
            return;
        }
        CustomerFinalTimeEffectMgr? effects = GameWorld.Instance.CustomerFinalTimeEffectMgr;
        FP before = effects?.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectOverCookWarning) ?? FP.Zero;
        FP warning = effects?.GetFinalTimeEffectParam(FinalTimeEffectType.FinalTimeEffectOverCookSpeed) ?? FP.Zero;
        // A missing or non-positive parameter falls back to 1, because a zero scale would drop the
        // base time from the limit.
        mFinalTimeBeforeWarningScale = before > 0 ? before : FP.One;
        mFinalTimeWarningScale = warning > 0 ? warning : FP.One;
    }

    /// <summary>Clears the stage values and sets the food idle.</summary>
    public void ResetCookingValue()
    {
        // The needed duration is kept, and the change to idle also travels up to the holders.
        FoodOperationValue = FP.Zero;
        FoodCompleteValue = FP.Zero;
        FoodWarningValue = FP.Zero;
        FoodWarningExtraKeepValue = FP.Zero;
        Owner.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
    }

    /// <summary>Runs the food through its stages up to the target state, with every stage's effects.</summary>
    public void FastToWorkState(WorkingState target)
    {
        // States up to Stop cannot be targets, and a food already at or past the target is left
        // alone.
        if (target <= WorkingState.Stop || mWorkingState >= target)
        {
            return;
        }
        // Setting a counter to its limit and adding zero lets the normal stage method make the
        // change. An idle food passes through working to complete in this one call. Holds still
        // apply and may keep it below the target.
        FoodOperationValue = FoodCompleteDuration;
        AddFoodValue(FP.Zero);
        if (target >= WorkingState.Warning)
        {
            // Must equal the limit that CompleteAddFoodValue computes, or adding zero would not
            // trigger the warning.
            FoodCompleteValue = mFinalTimeBeforeWarningScale * RootProperty(CPropType.StationBeforeWarningValue);
            AddFoodValue(FP.Zero);
        }
        if (target >= WorkingState.OverCooked)
        {
            FoodWarningValue = WarningLimit();
            AddFoodValue(FP.Zero);
        }
    }

    /// <summary>Sends the progress bar: cooking percent below complete, burning percent in warning.</summary>
    public void NotifyShowFoodProgress()
    {
        // Stays silent for food that needs no work and has neither been worked on nor begun to
        // burn.
        if (Owner.EntityFood is not { } food
            || (!food.IsNeedWork && FoodOperationValue <= FP.Zero && FoodWarningValue <= FP.Zero))
        {
            return;
        }
        FP cook;
        FP warn = FP.Zero;
        WorkingState state = mWorkingState;
        // The duration check also guards the division. Work of 30 out of 120 shows as 25 percent.
        if (state <= WorkingState.Stop && FoodCompleteDuration > FP.Zero)
        {
            cook = FoodOperationValue / FoodCompleteDuration * Hundred;
        }
        else if (state == WorkingState.Warning)
        {
            cook = Hundred;
            FP baseValue = mFinalTimeWarningScale * RootProperty(CPropType.StationWarningValue);
            FP extra = RootProperty(CPropType.StationExtraWarningValue);
            if (baseValue > FP.Zero)
            {
                // Only the base time moves the bar in proportion; during the extra time it waits
                // at 99. With base 200 and extra 50, a value of 100 gives 50, 220 gives 99 and 250
                // gives 100.
                warn = FoodWarningValue <= baseValue ? FoodWarningValue / baseValue * Hundred
                    : FoodWarningValue < baseValue + extra ? (FP)99 : Hundred;
            }
        }
        else
        {
            // Complete and over-cooked foods send no bar, nor does an unfinished food whose
            // duration is zero.
            return;
        }
        SyncMgr.Instance.SyncFoodProgress(Owner.Id, cook.AsFloat(), warn.AsFloat());
    }

    /// <summary>The cooking speed of a state per millisecond, from the properties of the holder chain's root.</summary>
    public static FP GetNormalCookingSpeed(Entity holder, WorkingState state)
    {
        // Working speed depends on two container types, the root's and the direct holder's, while
        // the later stages need only the root's property.
        Entity root = EntityHelper.GetRoot(holder);
        CPropType type = state switch
        {
            WorkingState.Complete => CPropType.StationBeforeWarningSpeed,
            WorkingState.Warning => CPropType.StationWarningSpeed,
            WorkingState.Working => Table.Instance.GetCookingProperty(
                root.EntityContainer?.ContainerType ?? ContainerType.NoType, holder.EntityContainer?.ContainerType ?? ContainerType.NoType),
            _ => CPropType.Invalid,
        };
        // A property of 2000 gives 2 per millisecond; a root without properties, or a state that
        // does not cook, gives zero.
        return type == CPropType.Invalid ? FP.Zero : (root.EntityProperty?.PropertyData?.GetPropertyValue(type) ?? FP.Zero) / Thousand;
    }

    /// <summary>
    /// Relies on Init having created the delegate.
    /// </summary>
    public override void Release() =>
        BattleEventMgr.Instance.RemoveListener((int)BattleEventType.BattleFinalTime, mOnFinalTime!);

    /// <summary>
    /// The scales go to zero here and not to 1, so a reused component needs Init before its limits
    /// mean anything. The delay fields are also left for Init to set.
    /// </summary>
    public override void Reset()
    {
        FoodOperationValue = FP.Zero;
        FoodCompleteDuration = FP.Zero;
        FoodCompleteValue = FP.Zero;
        FoodWarningValue = FP.Zero;
        FoodWarningExtraKeepValue = FP.Zero;
        mFinalTimeBeforeWarningScale = FP.Zero;
        mFinalTimeWarningScale = FP.Zero;
    }

    /// <summary>
    /// Work already done is kept while the needed amount changes. With 60 of 100 done and a scale
    /// of 0.5, the need drops to 50 and the next value added completes the food.
    /// </summary>
    private void OnFinalTimeTrigger()
    {
        ResetCompleteDuration();
        SetWarningScale();
        NotifyShowFoodProgress();
    }

    private void IdleAddFoodValue()
    {
        // A hold at idle is below the first state after it and keeps the food from starting at
        // all.
        if (Held(WorkingState.Idle + 1))
        {
            return;
        }
        Owner.EntityWorking?.ChangeWorkingState(WorkingState.Working);
        // Adding zero completes a food that needs no work in the same call.
        AddFoodValue(FP.Zero);
    }

    private void CompleteAddFoodValue(FP value)
    {
        // Returns before time is added, so a held food gains none toward the warning; the working
        // and warning stages add first and cap at the limit instead.
        if (Held(WorkingState.Warning))
        {
            return;
        }
        // Looked up on each call, so moving the food to another station changes the limit while
        // the time spent stays.
        FP limit = mFinalTimeBeforeWarningScale * RootProperty(CPropType.StationBeforeWarningValue);
        FoodCompleteValue += value;
        if (FoodCompleteValue >= limit)
        {
            mDelayExpressTime = mDelayExpressCd;
            Owner.EntityWorking?.ChangeWorkingState(WorkingState.Warning);
            Entity? holder = EntityHelper.GetParent(Owner);
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FoodWarning, HolderTeam(holder), holder);
        }
        // Has an effect only if the food has just entered the warning, when it sends the first
        // burning bar.
        NotifyShowFoodProgress();
    }

    private void WarningAddFoodValue(FP value)
    {
        FP limit = WarningLimit();
        Entity owner = Owner;
        Entity? holder = EntityHelper.GetParent(owner);
        // Runs on battle time and not on the added value, so cooking speed does not alter the
        // delay. The outer check stops the countdown after the expression is sent once.
        if (mDelayExpressTime > FP.Zero)
        {
            mDelayExpressTime -= BattleTimer.DeltaTime;
            if (mDelayExpressTime <= FP.Zero)
            {
                SyncMgr.Instance.SyncExpressionChange(0, HolderTeam(holder), 13);
            }
        }
        FoodWarningValue += value;
        if (FoodWarningValue >= limit)
        {
            // A held food stays at the limit without burning, and burns on the first call after
            // the hold ends.
            if (Held(WorkingState.OverCooked))
            {
                FoodWarningValue = limit;
            }
            else
            {
                // The result is ignored: a food whose holder has no garbage row keeps its elements
                // but still becomes over-cooked.
                FoodHelper.ReplaceToGarbage(owner);
                owner.EntityWorking?.ChangeWorkingState(WorkingState.OverCooked);
                BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FoodOverCook, HolderTeam(holder));
                if (BIManager.BeginRecord(owner.handle))
                {
                    BIManager.AddStringParam("action", "OverCooked");
                    BIManager.AddStringParam("action_pos", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", holder?.Transform?.Position ?? FPVector.zero));
                    BIManager.AddStringParam("custom", "");
                    BIManager.SendBattleBI("battle_action");
                }
            }
        }
        NotifyShowFoodProgress();
    }

    /// <summary>
    /// With base 100, scale 2 and extra 30 the limit is 230, as the scale does not touch the extra
    /// part.
    /// </summary>
    private FP WarningLimit() =>
        mFinalTimeWarningScale * RootProperty(CPropType.StationWarningValue) + RootProperty(CPropType.StationExtraWarningValue);

    /// <summary>
    /// The root of the holder chain counts, not the direct holder; a root without property data
    /// gives zero.
    /// </summary>
    private FP RootProperty(CPropType type) => EntityHelper.GetRoot(Owner).EntityProperty?.PropertyData?.GetPropertyValue(type) ?? FP.Zero;

    /// <summary>A tutorial hold of the holder's type stops the food below the given state.</summary>
    private bool Held(WorkingState state) =>
        FoodHelper.HasFoodStayWorkState() && FoodHelper.GetFoodStayWorkState(Owner) < state;

    private static TeamFlag HolderTeam(Entity? holder) => holder?.EntityTeam?.TeamFlag ?? TeamFlag.None;

    /// <summary>
    /// A tutorial value of 1 or more replaces the element's work and ignores the scale. Without
    /// one, a transform value of 10 at scale 0.5 gives 5, and an unknown element adds nothing.
    /// </summary>
    private static FP WorkValue(int id, ElementProp? element, FP scale)
    {
        int stay = FoodHelper.GetElementStayValue(id);
        return stay < 1 ? (FP)(element?.transform_value ?? 0) * scale : stay;
    }
}
