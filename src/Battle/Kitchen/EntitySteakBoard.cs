/*
 * Runs the cutting work of a steak board through callbacks that Init registers with the owner's
 * StationWork. TryBeginWork places a nearby cook at a spot (OnToReady) or sends him walking
 * (OnToSeek), and a later call turns a placed cook to cutting (OnToWork). OnCalcWorkSpeed yields
 * the frame's cut value, and OnExecuteWorkValue adds what it is given until a steak is due. The
 * spot handles tell who stands at the board, the seek handles who is walking to it, and
 * mWorkingTimes who is cutting; a change to one step must keep these in agreement.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;
using RES;
using PhysicsHelper = Brigade.Battle.Space.PhysicsHelper;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// A board with two cutting spots where up to two cooks cut meat together; the cut value becomes steaks, one at a
/// time, on the paired steak table, which holds at most its limit. A cook clicking from afar is walked to a free spot.
/// </summary>
public sealed class EntitySteakBoard : EntityComponent
{
    private static readonly FP PlaceDistance = FP.P3;
    private static readonly FP DriftLimit = FP.EN1 * (FP)2;
    private static readonly FP Thousand = 1000;
    private static readonly FP Hundred = 100;
    private static readonly FP DefaultLimit = 100;

    /// <summary>
    /// Time gathered toward the next cut, in the unit of BattleTimer.DeltaTime. A cook who is
    /// placed but not yet cutting has no entry, so the count is the number of cooks cutting.
    /// </summary>
    private Dictionary<ObjHandle, FP>? mWorkingTimes;
    private WorkingState mCurState;
    /// <summary>
    /// A seek handle marks a walk toward a side, not possession of it: the spot itself can still be
    /// taken by another cook, which MoveCheck then notices.
    /// </summary>
    private ObjHandle mLeftSeekHandle;
    private ObjHandle mRightSeekHandle;
    private FP mCutValues;
    private FP mLimitValues;
    private FP mCutSteakFixValue;
    private Entity? mSteakTable;
    private readonly Action<ObjHandle, FPVector> mOnPositionChange;

    public EntitySteakBoard()
    {
        MoveArrivedCallback = MoveArrived;
        MoveCheckCallback = MoveCheck;
        MoveFailedCallback = MoveFailed;
        MoveBreakCallback = MoveBreaked;
        mOnPositionChange = OnPositionChange;
    }

    public ObjHandle mLeftHandle { get; private set; }

    public ObjHandle mRightHandle { get; private set; }

    public FPVector mLeftPos { get; private set; }

    public FPVector mRightPos { get; private set; }

    public int mElementId { get; private set; }

    public WorkingState CurState => mCurState;

    public FP CutValues => mCutValues;

    public FP LimitValues => mLimitValues;

    public ObjHandle LeftSeekHandle => mLeftSeekHandle;

    public ObjHandle RightSeekHandle => mRightSeekHandle;

    public Action<PlayerMoveAgentComp> MoveArrivedCallback { get; }

    public Func<PlayerMoveAgentComp, bool> MoveCheckCallback { get; }

    public Action<PlayerMoveAgentComp> MoveFailedCallback { get; }

    public Action<PlayerMoveAgentComp> MoveBreakCallback { get; }

    private StationWork Work => Owner.StationWork!;

    public void Init(PB_MapStation record)
    {
        mWorkingTimes ??= [];
        mElementId = record.food_box_data?.elementId ?? 0;
        int transform = Table.Instance.GetElementProp(mElementId)?.transform_value ?? 0;
        // A missing element row or a value below 1 falls back to 100, so after Init the progress
        // division has a divisor of at least 1.
        mLimitValues = transform >= 1 ? (FP)transform : DefaultLimit;
        mCutSteakFixValue = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.CutSteakValue);
        StationWork work = Work;
        work.RegisterTryBeginWork(TryBeginWork);
        work.RegisterCheckCanWork(CheckCanWork);
        work.RegisterCalcWorkSpeed(OnCalcWorkSpeed);
        work.RegisterExecuteWorkValue(OnExecuteWorkValue);
        work.RegisterStopWork(OnStopWork);
        EntityTransform transformComp = Owner.Transform!;
        FPVector pos = transformComp.Position;
        FP angle = transformComp.Angle;
        // The spots lie 1.2 to each side and 0.6 back along the board's own axes: an unturned
        // board at (10, 0, 5) gets (8.8, 0, 4.4) and (11.2, 0, 4.4). They are computed only here,
        // so the board must stand in its place before Init.
        FP w = FP.One + FP.One / (FP)5;
        FP s = (FP)3 / (FP)5;
        mLeftPos = pos + PhysicsHelper.Transform(new FPVector(-w, FP.Zero, -s), angle);
        mRightPos = pos + PhysicsHelper.Transform(new FPVector(w, FP.Zero, -s), angle);
        mCurState = WorkingState.Idle;
    }

    /// <summary>The paired steak table (same station id), cached; none, logged, when the map has none.</summary>
    public Entity? GetSteakTable()
    {
        if (mSteakTable is not null)
        {
            return mSteakTable;
        }
        int stationId = Owner.EntityStation?.StationId ?? 0;
        // Only a found table is cached; after a miss the next call searches, and logs, again.
        mSteakTable = GameWorld.Instance.EntityMgr?.GetStationByStationId(StationType.SteakTable, stationId);
        if (mSteakTable is null)
        {
            SLogger.ErrorFormat("SteakTable key: {0} is not exist!", stationId);
        }
        return mSteakTable;
    }

    /// <summary>
    /// Answers whether the cook may use the board and, unless onlyClick is set, moves him one step
    /// on: walking, placed or cutting. True therefore means the request was accepted, not that
    /// cutting has begun.
    /// </summary>
    public bool TryBeginWork(ObjHandle cookHandle, bool onlyClick)
    {
        if (cookHandle.Get<Entity>() is not Entity cook || !AiExtension.IsEmpty(cook)
            || cook.EntityStatus?.HasStatus(StatusLabelType.RestrictWork) == true || !EntityHelper.CanInteractive(Owner, cook))
        {
            return false;
        }
        bool holdsSpot = mLeftHandle == cookHandle || mRightHandle == cookHandle;
        if (!mLeftHandle.IsDefault() && !mRightHandle.IsDefault() && !holdsSpot)
        {
            return false;
        }
        // TableIsFull is false for a missing table too, so existence has to be tested beside it.
        if (TableIsFull(out bool exists) || !exists)
        {
            return false;
        }
        if (onlyClick)
        {
            return true;
        }
        PlayerState state = cook.PlayerState!;
        if (!state.IsInState(CharStateType.Idle))
        {
            // A placed cook in Operate without a working time starts cutting here. In other
            // non-idle cases the request is accepted and changes nothing, so a repeated call does
            // not set a running cut time back to zero.
            if (state.IsInState(CharStateType.Operate) && !mWorkingTimes!.ContainsKey(cookHandle) && holdsSpot)
            {
                OnToWork(cook);
            }
            return true;
        }
        FPVector at = cook.Transform!.Position;
        bool leftFree = mLeftHandle.IsDefault(), rightFree = mRightHandle.IsDefault();
        bool isLeft;
        FP distance;
        // With both spots free the nearer one is chosen, the left on a tie; with one free, that
        // one is taken whatever the distance.
        if (leftFree && rightFree)
        {
            FP dl = (at - mLeftPos).magnitude, dr = (at - mRightPos).magnitude;
            isLeft = dl <= dr;
            distance = isLeft ? dl : dr;
        }
        else if (rightFree)
        {
            (isLeft, distance) = (false, (at - mRightPos).magnitude);
        }
        else if (leftFree)
        {
            (isLeft, distance) = (true, (at - mLeftPos).magnitude);
        }
        else
        {
            (isLeft, distance) = (true, FP.Zero);
        }
        if (distance.FloatEqual(FP.Zero, PlaceDistance))
        {
            OnToReady(cook, isLeft, at);
            return true;
        }
        // With a walk already under way to each side, a further cook is turned down. With one to
        // the chosen side, the cook is sent to the other.
        bool leftSought = !mLeftSeekHandle.IsDefault(), rightSought = !mRightSeekHandle.IsDefault();
        if (leftSought && rightSought)
        {
            return false;
        }
        bool chosenSought = isLeft ? leftSought : rightSought;
        OnToSeek(cook, chosenSought ? !isLeft : isLeft);
        return true;
    }

    public void OnToSeek(Entity cook, bool isLeft)
    {
        // One walk per cook: a second request while he is under way keeps the first target.
        if (mLeftSeekHandle == cook.handle || mRightSeekHandle == cook.handle)
        {
            return;
        }
        FPVector target = isLeft ? mLeftPos : mRightPos;
        if (isLeft)
        {
            // Set before the walk starts, because MoveCheck finds the cook's side by this handle
            // and refuses a cook it finds on neither.
            mLeftSeekHandle = cook.handle;
        }
        else
        {
            mRightSeekHandle = cook.handle;
        }
        cook.PlayerMoveAgentComp?.BeginAgentMove(Owner, target, Facing(isLeft), MoveArrivedCallback, MoveCheckCallback,
            MoveFailedCallback, MoveBreakCallback);
    }

    /// <summary>The walk may go on while the sought spot is free and the table has room; a full table shows the tip.</summary>
    public bool MoveCheck(PlayerMoveAgentComp walker)
    {
        ObjHandle cook = walker.Cook.handle;
        bool seeksLeft = mLeftSeekHandle == cook, seeksRight = mRightSeekHandle == cook;
        if ((!seeksLeft && !seeksRight) || (seeksLeft && !mLeftHandle.IsDefault()) || (!seeksLeft && !mRightHandle.IsDefault()))
        {
            return false;
        }
        if (GetSteakTable() is not { } table)
        {
            return false;
        }
        if (table.EntityContainer is not null && (table.SteakTable is null || !TableIsFull(out _)))
        {
            return true;
        }
        OperateFailTips.ShowTips(walker.Cook, Owner);
        return false;
    }

    public void MoveArrived(PlayerMoveAgentComp walker)
    {
        // The mark goes first, so the side is open to other walkers again; the arrival itself
        // takes no spot but hands the cook to his PlayerWork.
        ClearSeek(walker.Cook.handle);
        OnToPrepare(walker.Cook);
    }

    public void MoveFailed(PlayerMoveAgentComp walker) => ClearSeek(walker.Cook.handle);

    public void MoveBreaked(PlayerMoveAgentComp walker) => ClearSeek(walker.Cook.handle);

    public void OnToPrepare(Entity cook) => cook.PlayerWork?.PrepareWork();

    public void OnToReady(Entity cook, bool isLeft, FPVector pos)
    {
        if (isLeft)
        {
            mLeftHandle = cook.handle;
        }
        else
        {
            mRightHandle = cook.handle;
        }
        EntityTransform transform = cook.Transform!;
        transform.SetForward(Facing(isLeft), true);
        transform.SetPosition(isLeft ? mLeftPos : mRightPos, true, false);
        cook.PlayerWork?.WorkOperate(Owner, FPVector.zero, true, false);
        Work.AddWorkPlayer(cook.handle);
        // Listening starts after the snap to the spot, so the placement itself is not handled as
        // drift.
        transform.OnPositionChange.Add(mOnPositionChange);
        // A robot goes straight to cutting; another cook waits for a further TryBeginWork.
        if (cook.PlayerData?.IsRobot == true)
        {
            OnToWork(cook);
        }
    }

    public void OnToWork(Entity cook)
    {
        ChangeToWork();
        cook.PlayerState?.ChangeState(CharStateType.Work);
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.PlayerWorkStart);
        // Starting from zero makes the first cut wait a full period.
        mWorkingTimes![cook.handle] = FP.Zero;
    }

    public void ChangeToWork()
    {
        WorkingState previous = mCurState;
        mCurState = WorkingState.Working;
        SyncState(previous, WorkingState.Working);
    }

    /// <summary>A cook moved more than 0.2 from his spot stops cutting.</summary>
    public void OnPositionChange(ObjHandle handle, FPVector pos)
    {
        // A handle at neither spot gives null, and its movement is ignored.
        FPVector? spot = handle == mLeftHandle ? mLeftPos : handle == mRightHandle ? mRightPos : null;
        if (spot is { } at && (pos - at).magnitude > DriftLimit)
        {
            OnStopWork(handle);
        }
    }

    public void OnStopWork(ObjHandle handle)
    {
        if (handle.IsDefault() || handle.Get<Entity>() is not Entity cook)
        {
            return;
        }
        mWorkingTimes!.Remove(handle);
        // The spot is freed before SyncState runs, since that call sends who stands at each side.
        if (mLeftHandle == handle)
        {
            mLeftHandle = default;
        }
        else if (mRightHandle == handle)
        {
            mRightHandle = default;
        }
        cook.Transform?.OnPositionChange.Remove(mOnPositionChange);
        // Another cook is still cutting, so the state stays and only the changed occupancy is
        // sent. Without one the board turns idle, even if a cook still stands ready at the other
        // spot.
        if (mWorkingTimes.Count > 0)
        {
            SyncState(mCurState, mCurState);
            return;
        }
        WorkingState previous = mCurState;
        mCurState = WorkingState.Idle;
        SyncState(previous, WorkingState.Idle);
    }

    /// <summary>
    /// A cook who is only placed counts as well; cutting is not required here. A table without a
    /// SteakTable component has no limit to reach and passes.
    /// </summary>
    public bool CheckCanWork()
    {
        if (mLeftHandle.IsDefault() && mRightHandle.IsDefault())
        {
            return false;
        }
        if (GetSteakTable() is not { EntityContainer: not null } table)
        {
            return false;
        }
        return table.SteakTable is null || !TableIsFull(out _);
    }

    /// <summary>The chop values of the frame's due cuts, last working cook first; with two cutting, times the factor.</summary>
    public FP OnCalcWorkSpeed()
    {
        if (mCurState != WorkingState.Working)
        {
            return FP.Zero;
        }
        FP dt = (FP)BattleTimer.DeltaTime;
        FP sum = FP.Zero;
        List<ObjHandle> working = Work.WorkingPlayers;
        for (int i = working.Count - 1; i >= 0; i--)
        {
            Entity? cook = working[i].Get<Entity>();
            FP period = (cook?.EntityProperty?.PropertyData?.GetPropertyValue(CPropType.PlayerChopTimePeriod) ?? FP.Zero) * Thousand;
            bool crit = false;
            if (mWorkingTimes!.TryGetValue(working[i], out FP time))
            {
                // At most one cut per cook and frame, with the surplus time kept. With a period of
                // 500 and frames of 100, the sixth call finds 500, cuts, and stores 0 + 100.
                if (time >= period && cook?.PlayerData is { } data)
                {
                    data.CalculateChopValue(out FP chop, out crit);
                    time -= period;
                    sum += chop;
                }
                mWorkingTimes[working[i]] = time + dt;
            }
            SyncMgr.Instance.SyncChopFoodSpeed(working[i].Id, period, crit);
        }
        // The factor follows the number of cooks cutting, not the cuts due in this frame: with two
        // cooks and a factor of 1.5, a lone cut of 10 gives 15.
        if (mWorkingTimes!.Count > 1)
        {
            sum *= mCutSteakFixValue;
        }
        return sum;
    }

    /// <summary>Gathers the cut value and makes a steak at the limit; the board's work never completes.</summary>
    public bool OnExecuteWorkValue(FP speed)
    {
        if (mCurState != WorkingState.Working || GetSteakTable() is not { SteakTable: not null } table)
        {
            return false;
        }
        mCutValues += speed;
        // Sent before the reset, so the last step can exceed 100: with a limit of 100, 90 + 60 is
        // sent as 150.
        SyncMgr.Instance.SyncCutSteakProgressChange(Owner.Id, (mCutValues / mLimitValues * Hundred).AsInt());
        if (mCutValues >= mLimitValues)
        {
            // The surplus above the limit is dropped, not carried into the next steak, so one call
            // makes at most one.
            mCutValues = FP.Zero;
            SkillHelper.AddEnergy(SkillChargeType.WashChargeEnergy, Work.WordedPlayers);
            FoodHelper.TryGenContentTo(mElementId, false, table, Owner, true);
        }
        return false;
    }

    /// <summary>The entity's id, or -1 for the null handle or one that no longer resolves.</summary>
    public static int GetHandleId(ObjHandle handle) => handle.Get<Entity>() is Entity e ? e.Id : -1;

    /// <summary>
    /// The left spot faces the board's right and the right spot its left, so both cooks look
    /// inward.
    /// </summary>
    private FPVector Facing(bool isLeft) =>
        FPQuaternion.Euler(Owner.Transform!.Rotation) * (isLeft ? FPVector.right : FPVector.left);

    /// <summary>
    /// Full means the content count has reached the limit: with a limit of 2, the second steak
    /// fills it. Lacking a table, container or SteakTable counts as not full.
    /// </summary>
    private bool TableIsFull(out bool exists)
    {
        Entity? table = GetSteakTable();
        exists = table is not null;
        return table is { EntityContainer: { } container, SteakTable: { } steak } && (FP)container.GetContents().Count >= steak.LimitCount;
    }

    private void ClearSeek(ObjHandle cook)
    {
        if (mLeftSeekHandle == cook)
        {
            mLeftSeekHandle = default;
        }
        else if (mRightSeekHandle == cook)
        {
            mRightSeekHandle = default;
        }
    }

    /// <summary>
    /// An empty or unresolved spot is sent as id 0, unlike the -1 of GetHandleId.
    /// </summary>
    private void SyncState(WorkingState previous, WorkingState next) =>
        SyncMgr.Instance.SyncSteakBoardChange(Owner.Id, previous, next, mLeftHandle.Get<Entity>()?.Id ?? 0, mRightHandle.Get<Entity>()?.Id ?? 0);

    public override void Release()
    {
        mWorkingTimes?.Clear();
        // Init creates the dictionary anew; until then the methods that work on cutting times must
        // not run.
        mWorkingTimes = null;
    }

    public override void Reset()
    {
        mCurState = WorkingState.Idle;
        mLeftHandle = default;
        mRightHandle = default;
        mLeftSeekHandle = default;
        mRightSeekHandle = default;
        mLeftPos = FPVector.zero;
        mRightPos = FPVector.zero;
        mCutValues = FP.Zero;
        mLimitValues = FP.Zero;
        mCutSteakFixValue = FP.Zero;
        mElementId = 0;
        // The cached table belongs to the old station id; kept, it would receive the steaks of a
        // reused component's next board.
        mSteakTable = null;
        mWorkingTimes?.Clear();
        mWorkingTimes = null;
    }
}
