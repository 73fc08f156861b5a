/*
 * Runs a catch that cooks work from two spots beside the pond. TryBeginWork either sends a cook
 * walking to a free spot or, when the cook is already there, stores its handle and tries to start.
 * The states then run from Waiting through Ready, Working, PushFish and Done back to None, with
 * OnTick counting mDurationTime down and calling the next Change method. The two handles decide
 * who is restricted, who gets a fish and when OnStopWork ends the catch. Init must run before the
 * first tick because it sets the spots, stage times and element.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Schemas.Kitchen;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>
/// A fish pond worked from two spots: once enough cooks stand there it runs ready, pull and done, flies one fish
/// food to each worker, puts a fish of the current element in their hands and draws the next element.
/// </summary>
public sealed class EntityFishPond : EntityComponent
{
    private static readonly FP DoneTime = 100;
    private static readonly FP Thousand = 1000;
    private static readonly FP SpotOffset = (FP)4 / (FP)10;
    private static readonly FP TakeDistance = (FP)3 / (FP)10;
    private static readonly FP HalfWay = (FP)50 / (FP)100;
    private static readonly FP ArcHeight = (FP)40 / (FP)10;

    private ElementPool? mElementPool;
    private FishPondState mCurState;
    /// <summary>
    /// Records that the last start put RestrictMove and RestrictSkill on the workers, so OnStopWork
    /// knows whether to take them off.
    /// </summary>
    private bool mIsAddStatus;
    private FP mDurationTime;
    private FP mReadyTime;
    private FP mFinalTimeRate;
    private FP mPullFishTime;
    private int mFoodBoxElementId;
    private int useRotate;
    private bool mIsIdividual;
    private int mStationTipId;
    private readonly Action mOnTick;

    public EntityFishPond()
    {
        mOnTick = OnTick;
        ArrivalCallback = OnPlayerAgentMoveSuccess;
        MoveConditionCheckCb = CheckMoveCondition;
        MoveConditionFailedCb = OnMoveConditionFailed;
    }

    public Action<PlayerMoveAgentComp> ArrivalCallback { get; }

    public Func<PlayerMoveAgentComp, bool> MoveConditionCheckCb { get; }

    public Action<PlayerMoveAgentComp> MoveConditionFailedCb { get; }

    public ObjHandle mLeftHandle { get; set; }

    public ObjHandle mRightHandle { get; set; }

    public FPVector mLeftPos { get; set; }

    public FPVector mRightPos { get; set; }

    public int mElementId { get; set; }

    public FishPondState CurState => mCurState;

    public void Init(PB_MapStation pbMapStation)
    {
        Entity owner = Owner;
        if (pbMapStation.food_box_data is { } box)
        {
            mFoodBoxElementId = box.elementId;
            useRotate = box.useRotate;
        }
        else
        {
            useRotate = 0;
        }
        // Needs mFoodBoxElementId from the block above, which serves as the element when the level
        // has no net row or pool.
        RefreshElementPoolInfo(pbMapStation);
        owner.RegisterTick(mOnTick);
        if (owner.StationWork is { } work)
        {
            work.RegisterTryBeginWork(TryBeginWork);
            work.RegisterCheckCanWork(CheckCanWork);
            work.RegisterStopWork(OnStopWork);
        }
        FPVector p = owner.Transform?.Position ?? FPVector.zero;
        // Half the distance between the spots. A dtm_size z of 20 gives 1 + 0.4 = 1.4, so a pond
        // at x 5 gets spots at x 3.6 and 6.4, or the same shift along z when useRotate is 1; a
        // missing size leaves 0.4.
        FP half = (FP)(pbMapStation.dtm?.dtm_size?.z ?? 0) / (FP)20 + SpotOffset;
        if (useRotate == 1)
        {
            mLeftPos = new FPVector(p.x, FP.Zero, p.z - half);
            mRightPos = new FPVector(p.x, FP.Zero, p.z + half);
        }
        else
        {
            mLeftPos = new FPVector(p.x - half, FP.Zero, p.z);
            mRightPos = new FPVector(p.x + half, FP.Zero, p.z);
        }
        mCurState = FishPondState.None;
        mDurationTime = FP.Zero;
        mReadyTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FishPondReadyTime);
        mPullFishTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.FishPondWorkTime);
    }

    /// <summary>The catch's element, tip and individual flag from the level's net row and its pool.</summary>
    public void RefreshElementPoolInfo(PB_MapStation pbMapStation)
    {
        mElementId = mFoodBoxElementId;
        int levelId = GameWorld.Instance.Map?.LevelId ?? 0;
        if (Table.Instance.GetFishNetConfigData(levelId, pbMapStation.station_id) is not { } config)
        {
            return;
        }
        mStationTipId = config.tip_id;
        mIsIdividual = config.is_individual;
        mElementPool = Table.Instance.GetElementPool(config.pool_id);
        if (mElementPool is not null)
        {
            mElementId = ElementPoolDraw.FirstElement(mElementPool, BattleRandom.Generator);
        }
    }

    /// <summary>
    /// Returns whether the cook may work here. With onlyClick true it answers without changing
    /// anything; otherwise it claims a spot or starts a walk, and a true result can mean either.
    /// </summary>
    public bool TryBeginWork(ObjHandle handle, bool onlyClick)
    {
        Entity owner = Owner;
        if (handle.Get<Entity>() is not { } cook || !AiExtension.IsEmpty(cook)
            || cook.EntityStatus?.HasStatus(StatusLabelType.RestrictWork) == true || !EntityHelper.CanInteractive(owner, cook))
        {
            return false;
        }
        bool leftFree = mLeftHandle.IsDefault(), rightFree = mRightHandle.IsDefault();
        if (!leftFree && !rightFree)
        {
            return false;
        }
        if (onlyClick)
        {
            return true;
        }
        FPVector at = cook.Transform?.Position ?? FPVector.zero;
        FP dL = (at - mLeftPos).magnitude, dR = (at - mRightPos).magnitude;
        // Takes the nearer free spot, the left one on a tie; a taken spot is out even if it is
        // closer.
        bool isLeft = leftFree && (!rightFree || dL <= dR);
        FP d = isLeft ? dL : dR;
        if (d.FloatEqual(FP.Zero, TakeDistance))
        {
            if (isLeft)
            {
                mLeftHandle = handle;
            }
            else
            {
                mRightHandle = handle;
            }
            cook.PlayerWork?.WorkStart(owner, FPVector.zero, true, true);
            owner.StationWork?.AddWorkPlayer(handle);
            // Cooks already working here hold this pond's labels; adding them again would never be undone.
            bool othersRestricted = mIsAddStatus;
            ChangeToWaiting();
            // Cleared because a cook who is only waiting carries no labels from the pond; left
            // true, OnStopWork would subtract labels that were not added. FishPondTryBeginWork
            // sets it again when the catch starts.
            mIsAddStatus = false;
            FishPondTryBeginWork(handle, othersRestricted);
            return true;
        }
        FPVector spot = isLeft ? mLeftPos : mRightPos;
        FPVector facing = ((owner.Transform?.Position ?? FPVector.zero) - spot).normalized;
        cook.PlayerMoveAgentComp?.BeginAgentMove(owner, spot, facing, ArrivalCallback, MoveConditionCheckCb,
            MoveConditionFailedCb, null);
        return true;
    }

    public bool CheckCanWork() => !mLeftHandle.IsDefault() || !mRightHandle.IsDefault();

    /// <summary>A walk goes on while the spot it heads for is free.</summary>
    public bool CheckMoveCondition(PlayerMoveAgentComp agent) =>
        !(agent.TargetPos == mLeftPos && !mLeftHandle.IsDefault()) && !(agent.TargetPos == mRightPos && !mRightHandle.IsDefault());

    /// <summary>
    /// Tries again from where the cook is now: the spot it was heading for is no longer free, so
    /// TryBeginWork picks the other one or returns false.
    /// </summary>
    public void OnMoveConditionFailed(PlayerMoveAgentComp agent) => TryBeginWork(agent.Cook.handle, false);

    public void OnPlayerAgentMoveSuccess(PlayerMoveAgentComp agent) => agent.Cook.PlayerWork?.PrepareWork();

    /// <summary>
    /// Takes one worker off the pond. If the other remains, state and timer carry on, so the catch
    /// still finishes for that one; once both spots are empty the state falls to None, which stops
    /// OnTick from counting.
    /// </summary>
    public void OnStopWork(ObjHandle handle)
    {
        if (handle.IsDefault() || handle.Get<Entity>() is not { } cook)
        {
            return;
        }
        if (mIsAddStatus && cook.EntityStatus is { } status)
        {
            status.SubStatus(StatusLabelType.RestrictMove);
            status.SubStatus(StatusLabelType.RestrictSkill);
        }
        if (mLeftHandle == handle)
        {
            mLeftHandle = default;
        }
        else if (mRightHandle == handle)
        {
            mRightHandle = default;
        }
        if (mLeftHandle.IsDefault() && mRightHandle.IsDefault())
        {
            FishPondState previous = mCurState;
            mCurState = FishPondState.None;
            SyncMgr.Instance.SyncFishPondChanged(Owner.Id, previous, FishPondState.None, -1, -1, mStationTipId);
        }
    }

    /// <summary>The next catch's element: a random pool draws once, any other gives its fixed element.</summary>
    public int GetCurElementId() =>
        mElementPool is null ? mFoodBoxElementId : ElementPoolDraw.NextElement(mElementPool, BattleRandom.Generator);

    public static int GetHandleId(ObjHandle handle) =>
        !handle.IsDefault() && handle.Get<Entity>() is { } entity ? entity.Id : -1;

    /// <summary>The catch's time factor: 1, or in the final time the level's rod rate, read once.</summary>
    public FP GetValueRate() => FishFinalTimeRate.Get(ref mFinalTimeRate);

    /// <summary>
    /// Starts the catch when both spots are taken, or with one cook if mIsIdividual is set;
    /// otherwise the pond stays in Waiting. If A and B are working, B leaves and C takes its spot,
    /// othersRestricted is true and only C gets labels, since A still holds one set and OnStopWork
    /// removes just one.
    /// </summary>
    private void FishPondTryBeginWork(ObjHandle newWorker, bool othersRestricted)
    {
        if ((mLeftHandle.IsDefault() || mRightHandle.IsDefault()) && !mIsIdividual)
        {
            return;
        }
        if (!othersRestricted || mLeftHandle == newWorker)
        {
            Restrict(mLeftHandle);
        }
        if (!othersRestricted || mRightHandle == newWorker)
        {
            Restrict(mRightHandle);
        }
        mIsAddStatus = true;
        ChangeToReady();
    }

    private static void Restrict(ObjHandle handle)
    {
        if (handle.Get<Entity>() is not { } cook)
        {
            return;
        }
        cook.EntityStatus?.AddStatus(StatusLabelType.RestrictMove);
        cook.EntityStatus?.AddStatus(StatusLabelType.RestrictSkill);
        cook.PlayerWork?.RefreshCanOpera(false);
    }

    private void Sync(FishPondState previous) =>
        SyncMgr.Instance.SyncFishPondChanged(Owner.Id, previous, mCurState, GetHandleId(mLeftHandle), GetHandleId(mRightHandle),
            mStationTipId);

    private void ChangeToWaiting()
    {
        mCurState = FishPondState.Waiting;
        SyncMgr.Instance.SyncFishPondChanged(Owner.Id, FishPondState.None, mCurState, mLeftHandle.inner_id, mRightHandle.inner_id,
            mStationTipId);
    }

    private void ChangeToReady()
    {
        mCurState = FishPondState.Ready;
        Sync(FishPondState.None);
        // Ready has no time of its own: it is reported and left in the same call, and mReadyTime
        // is counted in Working.
        ChangeToWork();
    }

    private void ChangeToWork()
    {
        mCurState = FishPondState.Working;
        mDurationTime = mReadyTime;
        Sync(FishPondState.Ready);
    }

    private void ChangeToPush()
    {
        mCurState = FishPondState.PushFish;
        mDurationTime = mPullFishTime;
        Sync(FishPondState.Working);
        // The left spot has the lower coordinate, so +0.4 and -0.4 both shift the landing point
        // from the worker towards the pond: a left worker at x 3.6 gets its food at x 4.0.
        PushFishTo(mLeftHandle, SpotOffset);
        PushFishTo(mRightHandle, -SpotOffset);
    }

    private void PushFishTo(ObjHandle handle, FP offset)
    {
        if (handle.Get<Entity>() is not { } worker
            || Table.Instance.GetFoodProp((ulong)mElementId, ContainerType.Table) is not { } row
            || GameWorld.Instance.EntityMgr!.CreateFood(row, 0, TeamFlag.None) is not { } fish)
        {
            return;
        }
        MixExchange.PutTo(fish, Owner, Owner);
        DoFoodMove(fish, worker, offset);
    }

    /// <summary>Arcs the food from the pond's centre to a point beside the worker on the spots' axis.</summary>
    private void DoFoodMove(Entity? food, Entity findEntity, FP offset)
    {
        if (food?.EntityFood is null)
        {
            return;
        }
        FPVector pond = Owner.Transform?.Position ?? FPVector.zero;
        FPVector w = findEntity.Transform?.Position ?? FPVector.zero;
        var p0 = new FPVector(pond.x, pond.y + FP.One, pond.z);
        FPVector p2 = useRotate != 1
            ? new FPVector(w.x + offset, w.y + FP.Half, w.z)
            : new FPVector(w.x, w.y + FP.Half, w.z + offset);
        // The control point is the midpoint raised by 4. With pond and worker at height 0 the path
        // starts at 1, ends at 0.5 and has its control point at 0.75 + 4 = 4.75.
        FPVector m = p0 + (p2 - p0) * HalfWay;
        var p1 = new FPVector(m.x, m.y + ArcHeight, m.z);
        // The flight takes the same mPullFishTime as the stage, divided by 1000, so it ends about
        // when ChangeToDone releases the content.
        food.EntityBezierMove?.SetBezierMove(p0, p1, p2, mPullFishTime / Thousand, 0);
    }

    private void ChangeToDone()
    {
        Entity owner = Owner;
        // Clears the food that PushFishTo put on the pond before the catch goes into the workers'
        // hands.
        owner.EntityContainer?.ReleaseContent();
        mCurState = FishPondState.Done;
        if (owner.StationWork is { } work)
        {
            SkillHelper.AddEnergy(SkillChargeType.TakeChargeEnergy, work.WordedPlayers);
            for (int i = 0; i < work.WorkingPlayers.Count; i++)
            {
                work.WorkingPlayers[i].Get<Entity>()?.PlayerWork?.WorkEnd();
            }
        }
        Sync(FishPondState.PushFish);
        GiveFish(mLeftHandle);
        GiveFish(mRightHandle);
        mDurationTime = DoneTime;
    }

    private void GiveFish(ObjHandle handle)
    {
        if (handle.IsDefault() || handle.Get<Entity>() is not { } worker)
        {
            return;
        }
        if (FoodHelper.TryGenContentTo(mElementId, false, worker, Owner, true))
        {
            worker.PlayerState?.SetServer(true);
        }
    }

    private void ChangeDoneEnd()
    {
        // Each call takes off the worker's labels and frees its spot; the call that empties the
        // last spot reports the change to None, and a call for an empty spot does nothing.
        OnStopWork(mLeftHandle);
        OnStopWork(mRightHandle);
        // Drawn only after GiveFish has run, so the food that flew and the fish in hand share one
        // element. The draw can use up a random number, so an extra call could change later
        // catches.
        mElementId = GetCurElementId();
        mCurState = FishPondState.None;
    }

    private void OnTick()
    {
        // Stage times must be above zero: a stage entered with zero would return here and be left
        // standing.
        if (mCurState is not (FishPondState.Working or FishPondState.PushFish or FishPondState.Done) || mDurationTime <= FP.Zero)
        {
            return;
        }
        // Time past zero is dropped, not carried into the next stage. Done, at 100 with 33 ms
        // ticks, goes 67, 34, 1, -32 and ends on the fourth tick.
        mDurationTime -= (FP)BattleTimer.DeltaTime;
        if (mDurationTime > FP.Zero)
        {
            return;
        }
        switch (mCurState)
        {
            case FishPondState.Working:
                ChangeToPush();
                break;
            case FishPondState.PushFish:
                ChangeToDone();
                break;
            default:
                ChangeDoneEnd();
                break;
        }
    }

    public override void Release()
    {
    }

    /// <summary>
    /// The spots, useRotate and mElementId are not cleared here, because Init sets them on each
    /// run.
    /// </summary>
    public override void Reset()
    {
        mLeftHandle = default;
        mRightHandle = default;
        mCurState = FishPondState.None;
        mDurationTime = FP.Zero;
        mReadyTime = FP.Zero;
        mFinalTimeRate = FP.Zero;
        mPullFishTime = FP.Zero;
        // A reused pond must not keep the last battle's pool, tip or flags.
        mElementPool = null;
        mIsAddStatus = false;
        mIsIdividual = false;
        mStationTipId = 0;
        mFoodBoxElementId = 0;
    }
}
