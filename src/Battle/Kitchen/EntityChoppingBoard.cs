/*
 * Cuts the top food of a container through hooks that Init gives to the owner's StationWork and
 * EntityContainer. The container hooks keep CurrCookingAction in step with what is put on or taken
 * off, while the work hooks run the cutting. TryBeginWork opens a time entry for a cook in
 * mWorkingTimes, CalcWorkSpeed turns those entries into chop value, and ExecuteWorkValue adds such
 * a value to the food's progress and reports when nothing is left to cut. An entry lasts until
 * StopWork drops that cook or WorkDone, Release or Reset clears them all.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// A board where cooks cut the food on it chop by chop, each at the rhythm of his own chop period, until it
/// turns into its cut form. Gives the board's station work its hooks.
/// </summary>
public sealed class EntityChoppingBoard : EntityComponent
{
    /// <summary>
    /// Brings the chop period property to the milliseconds in which mWorkingTimes counts.
    /// </summary>
    private static readonly FP Thousand = 1000;

    /// <summary>Per working cook, the milliseconds gathered toward the next chop.</summary>
    private readonly Dictionary<ObjHandle, FP> mWorkingTimes = [];
    /// <summary>
    /// The delegates are built once in the constructor, so a repeated Init passes the same
    /// instances and allocates none.
    /// </summary>
    private readonly Func<ObjHandle, bool, bool> mTryBeginWork;
    private readonly Func<bool> mCheckCanWork;
    private readonly Func<FP> mCalcWorkSpeed;
    private readonly Func<FP, bool> mExecuteWorkValue;
    private readonly Action mWorkDone;
    private readonly Action<ObjHandle> mStopWork;
    private readonly Action<ObjHandle, ObjHandle> mOnPutContent;
    private readonly Action<ObjHandle, ObjHandle> mOnTakeContent;

    public EntityChoppingBoard()
    {
        mTryBeginWork = TryBeginWork;
        mCheckCanWork = CheckCanWork;
        mCalcWorkSpeed = CalcWorkSpeed;
        mExecuteWorkValue = ExecuteWorkValue;
        mWorkDone = WorkDone;
        mStopWork = StopWork;
        mOnPutContent = OnPutContent;
        mOnTakeContent = OnTakeContent;
    }

    /// <summary>The cooking action the board shows for its food; none when it holds nothing to cut.</summary>
    public CookingAction CurrCookingAction { get; private set; }

    private StationWork Work => Owner.StationWork!;

    /// <summary>
    /// The owner must already have its StationWork and EntityContainer. The container appends
    /// listeners to a list that only its Release clears, so a second Init before that would make
    /// both container hooks run twice.
    /// </summary>
    public void Init()
    {
        StationWork work = Work;
        work.RegisterTryBeginWork(mTryBeginWork);
        work.RegisterCheckCanWork(mCheckCanWork);
        work.RegisterCalcWorkSpeed(mCalcWorkSpeed);
        work.RegisterExecuteWorkValue(mExecuteWorkValue);
        work.RegisterWorkDone(mWorkDone);
        work.RegisterStopWork(mStopWork);
        EntityContainer container = Owner.EntityContainer!;
        container.RegisterOnPutContent(mOnPutContent);
        container.RegisterOnTakeContent(mOnTakeContent);
    }

    public override void Release() => mWorkingTimes.Clear();

    public override void Reset() => mWorkingTimes.Clear();

    /// <summary>
    /// Looks at the top content only; null when there is no container, it is empty, or the top is
    /// not food.
    /// </summary>
    private Entity? TopFood() =>
        Owner.EntityContainer?.GetTopContent().Get<Entity>() is { EntityFood: not null } food ? food : null;

    /// <summary>
    /// Runs inside the container's PutContent, before the content's parent changes. Content that is
    /// not food, or has no transform for this container type, leaves the shown action as it was.
    /// </summary>
    private void OnPutContent(ObjHandle content, ObjHandle trigger)
    {
        if (content.Get<Entity>()?.EntityFood is not { } food)
        {
            return;
        }
        ContainerType type = Owner.EntityContainer!.ContainerType;
        if (FoodHelper.GetTransformFoodProp(food.ElementIds, type) is null
            || FoodHelper.GetElementsTransform(food.MixId, type) is not { } t)
        {
            return;
        }
        // Sent before the assignment because the message carries both the old and the new action.
        SyncMgr.Instance.SyncEntityState(Owner.Id, (int)CurrCookingAction, (int)t.cook_action);
        CurrCookingAction = t.cook_action;
    }

    private void OnTakeContent(ObjHandle content, ObjHandle trigger) => ShowNoAction();

    private void ShowNoAction()
    {
        SyncMgr.Instance.SyncEntityState(Owner.Id, (int)CurrCookingAction, (int)CookingAction.NoAction);
        CurrCookingAction = CookingAction.NoAction;
    }

    /// <summary>An empty-handed cook of an allowed team may cut a food that can still be cut here.</summary>
    private bool TryBeginWork(ObjHandle cookHandle, bool onlyCheck)
    {
        Entity owner = Owner;
        if (cookHandle.Get<Entity>() is not Entity cook || !AiExtension.IsEmpty(cook) || !EntityHelper.CanInteractive(owner, cook)
            || Work.HasWorkingPlayer(cookHandle) || TopFood() is not { FoodProgress: { } progress } food)
        {
            return false;
        }
        bool can = food.EntityFood!.CanTransform(ContainerType.ChoppingBoard);
        // A mere check must end here, before the cook is added or the food touched.
        if (!can || onlyCheck)
        {
            return can;
        }
        Work.AddWorkPlayer(cookHandle);
        cook.PlayerWork?.WorkStart(owner, FPVector.zero, true, false);
        cook.PlayerWork?.BindCutFood(food.Id);
        // Adding zero gives no progress but sets an idle food working, as CookingWork does.
        progress.AddFoodValue(FP.Zero);
        // Add throws on a key already present, so a cook's entry has to be gone before he begins
        // again. Starting at zero makes him wait a full period for his first chop.
        mWorkingTimes.Add(cookHandle, FP.Zero);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.StartCutFood, cookHandle);
        return true;
    }

    private bool CheckCanWork() =>
        TopFood() is { } food && Work.WorkingPlayerCount > 0 && food.EntityFood!.CanTransform(ContainerType.ChoppingBoard);

    /// <summary>
    /// Drops the time gathered so far, so a cook who comes back starts his period anew.
    /// </summary>
    private void StopWork(ObjHandle cook)
    {
        mWorkingTimes.Remove(cook);
        if (TopFood() is { } food)
        {
            cook.Get<Entity>()?.PlayerWork?.RemoveBindCutFood(food.Id);
        }
    }

    /// <summary>The chops of this frame, the working cooks walked last to first: that fixes the order of the crit draws.</summary>
    private FP CalcWorkSpeed()
    {
        // Time is tested before this frame's is added, and a cook chops at most once per call.
        // With a period of 0.5 (500 ms) and 33 ms frames, 16 calls gather 528; the 17th chops,
        // keeps 28 and stores 61.
        FP dt = BattleTimer.DeltaTime;
        FP sum = FP.Zero;
        List<ObjHandle> working = Work.WorkingPlayers;
        for (int i = working.Count - 1; i >= 0; i--)
        {
            ObjHandle handle = working[i];
            Entity? cook = handle.Get<Entity>();
            // A missing cook or property gives a period of 0, which every gathered time reaches.
            FP period = (cook?.EntityProperty?.PropertyData?.GetPropertyValue(CPropType.PlayerChopTimePeriod) ?? FP.Zero) * Thousand;
            bool crit = false;
            FP gathered = mWorkingTimes.GetValueOrDefault(handle);
            if (gathered >= period)
            {
                FP chop = FP.Zero;
                cook?.PlayerData?.CalculateChopValue(out chop, out crit);
                gathered -= period;
                sum += chop;
            }
            mWorkingTimes[handle] = gathered + dt;
            SyncMgr.Instance.SyncChopFoodSpeed(handle.Id, period, crit);
        }
        return sum;
    }

    /// <summary>
    /// Returns true only when the food can no longer be transformed on a chopping board.
    /// </summary>
    private bool ExecuteWorkValue(FP value)
    {
        if (TopFood() is not { FoodProgress: { } progress } food)
        {
            return false;
        }
        progress.WorkAddFoodValue(value, ContainerType.NoType);
        FP share = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FoodTriggerLastCut);
        // Compares the work left with a share of the whole: at duration 100 and share 0.2, the
        // event fires above 80, not at 80, and again on each call while that holds.
        if (progress.FoodCompleteDuration - progress.FoodOperationValue < progress.FoodCompleteDuration * share)
        {
            foreach (ObjHandle cook in Work.WorkingPlayers)
            {
                cook.Get<Entity>()?.PlayerData?.TriggerEvent(TriggerStatusEffectConditionType.LastCut);
            }
        }
        if (food.EntityFood!.CanTransform(ContainerType.ChoppingBoard))
        {
            return false;
        }
        // The first working cook is reported as the finisher, or id 0 when none is left.
        SyncMgr.Instance.SyncPlayerFinishCutFood(Work.WorkingPlayers.Count > 0 ? Work.WorkingPlayers[0].Id : 0, food.Id, Owner.Id);
        food.EntityWorking?.ChangeWorkingState(WorkingState.Complete);
        food.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
        return true;
    }

    /// <summary>
    /// Frees the cooks and unbinds them from the food, which stays on the board; the shown action
    /// still goes back to none.
    /// </summary>
    private void WorkDone()
    {
        Entity? food = Owner.EntityContainer?.GetTopContent().Get<Entity>();
        SkillHelper.AddEnergy(SkillChargeType.CutChargeEnergy, Work.WordedPlayers);
        mWorkingTimes.Clear();
        foreach (ObjHandle handle in Work.WorkingPlayers)
        {
            if (handle.Get<Entity>() is { PlayerWork: { } work } cook)
            {
                work.WorkEnd();
                if (food is not null)
                {
                    work.RemoveBindCutFood(food.Id);
                }
            }
            BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerCutFoodFinish, handle.Id);
        }
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.CutFoodFinish);
        SyncMgr.Instance.SyncChoppingBoardWorkDone(Owner.Id);
        ShowNoAction();
    }
}
