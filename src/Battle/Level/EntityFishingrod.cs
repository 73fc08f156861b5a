/*
 * Cycles a rod through Begin, Hooked, LookAt, Pull and Done. OnChangeState makes each step and
 * sets the next wait; OnTick calls it when mDurationTime runs out, and TryBeginWork calls it to
 * leave Hooked once a cook takes the rod. Alongside, position and rotation callbacks of the rod
 * and the fishing areas update mNextElementId, the element found under the lure or 0. Init has to
 * run first, as it loads the times and enters Begin; the areas are looked up later, in OnTick.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// A fishing rod: waits for a bite while its lure lies over a fishing area, then one cook with free hands watches,
/// pulls and gets the fish of that area in hand.
/// </summary>
public sealed class EntityFishingrod : EntityComponent
{
    private static readonly FP LookAtTime = 100;

    private FP mPrepareTime;
    private FP mPullFishTime;
    private bool mFirstHook;
    private int mFirstHookTime;
    private FP mDurationTime;
    private int mCurElementId;
    private int mNextElementId;
    private List<Entity> mFishpondList = [];
    private bool mFindFishpond;
    private FPVector mFishingLuresPos;
    private FP mFinalTimeRate;
    private readonly Action mOnTick;
    private readonly Action<ObjHandle, FPVector> mOnFishpondPosChanged;
    private readonly Action<ObjHandle, FPVector> mOnFishingrodPosChanged;

    public EntityFishingrod()
    {
        mOnTick = OnTick;
        mOnFishpondPosChanged = OnFishpondPosChanged;
        mOnFishingrodPosChanged = OnFishingrodPosChanged;
    }

    public FishingRodState mCurState { get; set; }

    public ObjHandle mWorker { get; set; }

    public void Init()
    {
        Entity owner = Owner;
        owner.RegisterTick(mOnTick);
        if (owner.StationWork is { } work)
        {
            work.RegisterTryBeginWork(TryBeginWork);
            work.RegisterWorkDone(OnWorkDone);
            work.RegisterStopWork(OnStopWork);
        }
        // One millisecond, so the first wait after Init normally ends on the first tick; later
        // waits take mPrepareTime times GetValueRate.
        mFirstHookTime = 1;
        mFirstHook = true;
        mPrepareTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FishingStartTime);
        mPullFishTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FishingPullTime);
        mCurState = FishingRodState.None;
        mDurationTime = FP.Zero;
        mFishpondList = new List<Entity>(4);
        // Must come last: it moves None to Begin using the state, mFirstHook and mFirstHookTime
        // set above.
        OnChangeState();
    }

    public bool CheckCanWork() => mCurState == FishingRodState.Hooked;

    public int GetNextElementId() => mNextElementId;

    /// <summary>
    /// While Hooked the result follows mNextElementId; from LookAt on it stays at the last value
    /// copied, so an area moving during the pull does not change the fish.
    /// </summary>
    public int GetCurElementId()
    {
        if (mCurState == FishingRodState.Hooked)
        {
            mCurElementId = mNextElementId;
        }
        return mCurElementId;
    }

    /// <summary>The factor of the waiting time: 1, or in the final time the level's rod rate, read once.</summary>
    public FP GetValueRate() => FishFinalTimeRate.Get(ref mFinalTimeRate);

    public bool TryBeginWork(ObjHandle handle, bool onlyClick)
    {
        Entity owner = Owner;
        if (handle.Get<Entity>() is not { } cook || !AiExtension.IsEmpty(cook)
            || cook.EntityStatus?.HasStatus(StatusLabelType.RestrictWork) == true || !EntityHelper.CanInteractive(owner, cook)
            || mCurState != FishingRodState.Hooked)
        {
            return false;
        }
        bool taken = !mWorker.IsDefault();
        // A taken rod answers false to clicks and real attempts alike; a click on a free one
        // answers true without claiming it.
        if (taken || onlyClick)
        {
            return !taken;
        }
        // Set before OnChangeState, which sends the worker's inner_id with the step to LookAt.
        mWorker = handle;
        cook.EntityStatus?.AddStatus(StatusLabelType.RestrictMove);
        cook.EntityStatus?.AddStatus(StatusLabelType.RestrictSkill);
        cook.PlayerWork?.WorkStart(owner, mFishingLuresPos, true, false);
        OnChangeState();
        return true;
    }

    public void OnWorkDone()
    {
        SkillHelper.AddEnergy(SkillChargeType.TakeChargeEnergy, mWorker);
        Entity? worker = mWorker.Get<Entity>();
        // A worker who died during the pull gets no fish but is released, so that it can walk and the rod is free.
        if (worker?.EntityActive?.IsActive == true)
        {
            if (FoodHelper.TryGenContentTo(GetCurElementId(), false, worker, Owner, true))
            {
                worker.PlayerState?.SetServer(true);
            }
        }
        // Also empties mWorker, so the report of Done that follows in OnChangeState carries worker
        // 0.
        OnStopWork(mWorker);
    }

    /// <summary>
    /// Undoes the two labels added in TryBeginWork and frees the rod, but leaves state and timer
    /// alone: a pull whose worker stops early still runs to Done, and OnWorkDone then finds nobody
    /// to give a fish to.
    /// </summary>
    public void OnStopWork(ObjHandle handle)
    {
        if (handle.Get<Entity>()?.EntityStatus is { } status)
        {
            status.SubStatus(StatusLabelType.RestrictMove);
            status.SubStatus(StatusLabelType.RestrictSkill);
        }
        mWorker = default;
    }

    private void OnChangeState()
    {
        FishingRodState previous = mCurState;
        switch (previous)
        {
            case FishingRodState.None:
                mCurState = FishingRodState.Begin;
                if (mFirstHook)
                {
                    mDurationTime = (FP)mFirstHookTime;
                    mFirstHook = false;
                }
                else
                {
                    mDurationTime = mPrepareTime * GetValueRate();
                }
                break;
            case FishingRodState.Begin:
                mCurState = FishingRodState.Hooked;
                // Zero stops the countdown in OnTick, so the rod stays Hooked until a cook begins.
                mDurationTime = FP.Zero;
                mCurElementId = mNextElementId;
                break;
            case FishingRodState.Hooked:
                mCurState = FishingRodState.LookAt;
                mDurationTime = LookAtTime;
                break;
            case FishingRodState.LookAt:
                mCurState = FishingRodState.Pull;
                mDurationTime = mPullFishTime;
                break;
            case FishingRodState.Pull:
                mCurState = FishingRodState.Done;
                OnWorkDone();
                break;
            default:
                return;
        }
        SyncMgr.Instance.SyncFishingStateChanged(Owner.Id, previous, mCurState, mCurElementId, mWorker.IsDefault() ? 0 : mWorker.inner_id);
        // Done lasts no time. After it is reported the state goes to None and one nested call
        // enters Begin, which does not recurse again.
        if (mCurState == FishingRodState.Done)
        {
            mCurState = FishingRodState.None;
            OnChangeState();
        }
    }

    private void OnTick()
    {
        if (!mFindFishpond)
        {
            GetFishpondList();
        }
        if (mDurationTime <= FP.Zero)
        {
            return;
        }
        mDurationTime -= (FP)BattleTimer.DeltaTime;
        if (mDurationTime <= FP.Zero)
        {
            OnChangeState();
        }
        // A rod still in Begin with no element under its lure gets the full mPrepareTime again, so
        // the wait counts only from when an area comes under it.
        if (mCurState == FishingRodState.Begin && mNextElementId == 0)
        {
            mDurationTime = mPrepareTime;
        }
    }

    /// <summary>
    /// Looks for areas on each tick until at least one exists, then registers the callbacks;
    /// mFindFishpond stops further runs, which would register them again.
    /// </summary>
    private void GetFishpondList()
    {
        mFishpondList.Clear();
        GameWorld.Instance.EntityMgr!.GetItems<EntityItemFishpond>(ref mFishpondList);
        mFindFishpond = mFishpondList.Count >= 1;
        if (!mFindFishpond)
        {
            return;
        }
        foreach (Entity area in mFishpondList)
        {
            if (area.Transform is { } transform)
            {
                transform.OnPositionChange.Add(mOnFishpondPosChanged);
                transform.OnRotationChange.Add(mOnFishpondPosChanged);
            }
        }
        // Works out the lure position and element once by hand, since the callbacks only report
        // later changes; the arguments are not used.
        OnFishingrodPosChanged(default, FPVector.zero);
        if (Owner.Transform is { } rod)
        {
            rod.OnPositionChange.Add(mOnFishingrodPosChanged);
            rod.OnRotationChange.Add(mOnFishingrodPosChanged);
        }
    }

    private void OnFishingrodPosChanged(ObjHandle handle, FPVector value)
    {
        EntityTransform? rod = Owner.Transform;
        // Puts the lure one unit to the rod's right, turned by its angle: a rod at (4, 0, 2) with
        // angle 0 has it at (5, 0, 2).
        mFishingLuresPos = (rod?.Position ?? FPVector.zero) + PhysicsHelper.Transform(FPVector.right, rod?.Angle ?? FP.Zero);
        foreach (Entity area in mFishpondList)
        {
            OnCheckInFishpond(area);
            // Each check overwrites mNextElementId, so going on after a hit would let the next
            // area set it back to 0.
            if (mNextElementId > 0)
            {
                break;
            }
        }
    }

    private void OnFishpondPosChanged(ObjHandle handle, FPVector value) => OnCheckInFishpond(handle.Get<Entity>());

    private void OnCheckInFishpond(Entity? area) =>
        mNextElementId = area?.EntityActive?.IsActive == true && area.ItemFishpond is { } pond && pond.CheckInArea(mFishingLuresPos)
            ? pond.GetElementId()
            : 0;

    public override void Release() => mFishpondList.Clear();

    public override void Reset()
    {
        mPrepareTime = FP.Zero;
        mPullFishTime = FP.Zero;
        mCurState = FishingRodState.None;
        mFirstHook = false;
        mDurationTime = FP.Zero;
        mCurElementId = 0;
        mNextElementId = 0;
        mWorker = default;
        // Makes OnTick search for the areas again after the next Init.
        mFindFishpond = false;
        mFishingLuresPos = FPVector.zero;
        mFinalTimeRate = FP.Zero;
    }
}
