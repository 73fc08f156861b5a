/*
 * Turns joystick samples into movement of one cook. AppendAxis fills a queue and the per-frame
 * Tick takes one sample from it, giving it to the enabled ghost or, through ApplySample and Move,
 * to the physics body. CollisionStay leaves behind the contact normal that the next Move consumes
 * to choose between running free, sliding and stopping. Init has to run before samples arrive,
 * because it creates the queue and registers both callbacks. Path walking, dashing and falling are
 * started and ended here too, through the player state and the pathfinding component.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// Moves a cook: queued samples, one per frame, turn the cook and drive its body at the move speed, sliding
/// along walls and stopping when pushing nearly head-on. Applied and dropped samples are confirmed by revise_axis.
/// </summary>
public sealed class PlayerMovement : EntityComponent
{
    /// <summary>Samples the queue holds at most.</summary>
    public const int PredictionStepCountSelf = 45;

    /// <summary>
    /// Bound once in the constructor, so each Init registers the same delegate object.
    /// </summary>
    private readonly Action mTick;
    private readonly Action<EntityPhysics, FPVector, FPVector, ContractType> mOnCollisionStay;
    private Queue<AxisLogic>? mLogicAxisQueue;
    /// <summary>
    /// Highest frame confirmed so far; AppendAxis rejects samples numbered 1 up to and including
    /// it.
    /// </summary>
    private int mInvalidFrame;
    /// <summary>
    /// Cosine of the stop angle, so Move can compare it with a dot product directly; this presumes
    /// direction and normal of unit length.
    /// </summary>
    private FP mStopMoveCosValue;

    public PlayerMovement()
    {
        mTick = Tick;
        mOnCollisionStay = CollisionStay;
    }

    public FPVector LastContractPoint { get; private set; }

    /// <summary>Normal of the last blocking contact, from the obstacle toward the cook; zero since the last move.</summary>
    public FPVector LastCollisionNormal { get; set; }

    /// <summary>
    /// Listeners receive each sample the living cook consumes, even when movement is disabled;
    /// ghost samples don't reach them.
    /// </summary>
    public List<Action<ObjHandle, FPVector>> OnJoystickMoveCallBacks { get; } = [];

    public int InvalidFrame => mInvalidFrame;

    public int QueuedCount => mLogicAxisQueue?.Count ?? 0;

    public void Init()
    {
        mInvalidFrame = 0;
        // A component initialised again keeps its queue; the capacity equals the limit enforced in
        // AppendAxis, so it doesn't grow.
        mLogicAxisQueue ??= new Queue<AxisLogic>(PredictionStepCountSelf);
        Entity owner = Owner;
        owner.RegisterTick(mTick);
        owner.EntityPhysics?.RegCollisionStay(mOnCollisionStay);
        FP degree = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.MoveStopDegree);
        mStopMoveCosValue = FPMath.Cos(degree * FP.Deg2Rad);
    }

    /// <summary>Queues a sample unless it is not newer than the mark; a full queue drops its oldest.</summary>
    public void AppendAxis(FPVector axis, int frame)
    {
        // With the mark at 10, frame 10 is ignored and 11 is queued. Frames below 1 skip the test
        // and are accepted.
        if (frame >= 1 && frame <= mInvalidFrame)
        {
            return;
        }
        Queue<AxisLogic> queue = mLogicAxisQueue!;
        if (queue.Count >= PredictionStepCountSelf)
        {
            // With 45 samples waiting, the oldest is confirmed although it never moved the cook,
            // then pooled, so the count stays at 45 after the new one.
            AxisLogic oldest = queue.Dequeue();
            ReviseAxis(oldest.Frame);
            ClassPoolMgr.Instance.Return(oldest);
        }
        AxisLogic sample = ClassPoolMgr.Instance.Get<AxisLogic>();
        sample.Init(axis, frame);
        queue.Enqueue(sample);
    }

    public void ReviseAxis(int frame)
    {
        // The mark never goes back, even if a lower frame is confirmed later; the message still
        // carries the frame as given.
        mInvalidFrame = Math.Max(mInvalidFrame, frame);
        SyncMgr.Instance.SyncReviseAxis(Owner.Id, frame);
    }

    public void RemoveAllAxis()
    {
        Queue<AxisLogic>? queue = mLogicAxisQueue;
        while (queue is { Count: > 0 })
        {
            ClassPoolMgr.Instance.Return(queue.Dequeue());
        }
    }

    public void RegJoystickMove(Action<ObjHandle, FPVector> listener) => OnJoystickMoveCallBacks.Add(listener);

    public void UnRegJoystickMove(Action<ObjHandle, FPVector> listener) => OnJoystickMoveCallBacks.Remove(listener);

    /// <summary>Walks by path to the point when the cook may move.</summary>
    public void RunTo(FPVector destPosition)
    {
        // A missing PlayerState refuses the walk here, whereas Tick treats it as free to move.
        if (Owner.PlayerState?.CheckCanMove() != true)
        {
            return;
        }
        // The old follow is ended before the new destination is set, so that stopping can't undo
        // the fields written below.
        StopPathfinding();
        if (Owner.Pathfinding is { } pathfinding)
        {
            pathfinding.mFollowTarget = false;
            pathfinding.InMove = true;
            pathfinding.mDestPosition = destPosition;
            pathfinding.SearchPath(destPosition);
        }
    }

    /// <summary>Follows the entity by path when the cook runs or may move.</summary>
    public void RunTo(Entity target)
    {
        PlayerState? state = Owner.PlayerState;
        // Run is accepted before CheckCanMove is asked, so a cook already running can switch to a
        // new target.
        if (state is null || (!state.IsInState(CharStateType.Run) && !state.CheckCanMove()))
        {
            return;
        }
        StopPathfinding();
        Owner.Pathfinding?.FollowTarget(target.handle);
    }

    public void StopPathfinding() => Owner.Pathfinding?.StopFollowTarget();

    public void StopMove()
    {
        PlayerState? state = Owner.PlayerState;
        // Only Run falls back to Idle; a cook in another state keeps it, but its body is halted
        // all the same.
        if (state?.IsInState(CharStateType.Run) == true)
        {
            state.ChangeState(CharStateType.Idle);
        }
        Character?.Stop();
    }

    public void StartDash()
    {
        // A missing status component doesn't block the dash; only an explicit disable does.
        if (Owner.EntityStatus?.IsDisableMove() == true)
        {
            return;
        }
        Owner.PlayerState?.ChangeState(CharStateType.Dash);
        Owner.PlayerWork?.WorkStop();
    }

    public void StopDash() => Leave(CharStateType.Dash);

    public void EnterFall()
    {
        Owner.PlayerState?.ChangeState(CharStateType.Fall);
        Owner.PlayerWork?.WorkStop();
    }

    public void ExitFall() => Leave(CharStateType.Fall);

    /// <summary>The current speed of the character body.</summary>
    public FP GetRealMoveSpeed() => ((EntityPhysicsCharacter)Owner.EntityPhysics!).Speed;

    /// <summary>Drives the body along dir, sliding along the last contact's wall or stopping head-on.</summary>
    public void Move(FPVector dir, FP speed)
    {
        EntityPhysicsCharacter? body = Character;
        FPVector n = LastCollisionNormal;
        FP d = FPVector.Dot(dir, n);
        // The normal points at the cook, so walking into the wall makes d negative. With a stop
        // angle of 30 degrees the threshold is about 0.866: straight in gives -d = 1 and stops,
        // while 45 degrees gives 0.707 and slides.
        if (n != FPVector.zero && -d > mStopMoveCosValue)
        {
            body?.Move(FPVector.zero, FP.Zero);
        }
        else if (n == FPVector.zero || d > FP.Zero)
        {
            // No contact, or already heading away from the wall: the direction is used unchanged.
            body?.Move(dir, speed);
        }
        else
        {
            GetTangents(n, out FPVector t1, out FPVector t2);
            // The tangent that agrees better with the wanted direction wins. The slide runs at
            // full speed, not at the projected share.
            FPVector tangent = FPVector.Dot(dir, t1) > FPVector.Dot(dir, t2) ? t1 : t2;
            body?.Move(tangent, speed);
        }
        // A contact counts for one move only; if the wall is still touched, CollisionStay has to
        // report it again.
        LastCollisionNormal = FPVector.zero;
    }

    /// <summary>The two opposite ground tangents of a wall normal.</summary>
    public static void GetTangents(FPVector n, out FPVector t1, out FPVector t2)
    {
        FP e = FP.Epsilon;
        // The near-zero tests come first because the general formula divides by n.x.
        if (-e < n.z && n.z < e)
        {
            t1 = new FPVector(FP.Zero, FP.Zero, FP.One);
        }
        else if (-e < n.x && n.x < e)
        {
            t1 = new FPVector(FP.One, FP.Zero, FP.Zero);
        }
        else
        {
            // Perpendicular to n, as n.x * (-n.z / n.x) + n.z = 0. For n = (0.6, 0, 0.8) it gives
            // (-1.333, 0, 1), normalized to (-0.8, 0, 0.6).
            t1 = new FPVector(-n.z / n.x, FP.Zero, FP.One).normalized;
        }
        t2 = -t1;
    }

    public override void Release()
    {
        // Hands the waiting samples back to the pool; Reset merely clears the queue, so Release
        // should come first.
        RemoveAllAxis();
        OnJoystickMoveCallBacks.Clear();
    }

    public override void Reset()
    {
        mInvalidFrame = 0;
        mLogicAxisQueue?.Clear();
        LastCollisionNormal = FPVector.zero;
        LastContractPoint = FPVector.zero;
    }

    private EntityPhysicsCharacter? Character => Owner.EntityPhysics as EntityPhysicsCharacter;

    private void Leave(CharStateType state)
    {
        // Idle is set only if the cook is still in the state being left, so a late StopDash can't
        // overwrite a newer state.
        PlayerState? playerState = Owner.PlayerState;
        if (playerState?.IsInState(state) != true)
        {
            return;
        }
        playerState.ChangeState(CharStateType.Idle);
        Character?.Stop();
    }

    private void Tick()
    {
        Entity owner = Owner;
        Queue<AxisLogic> queue = mLogicAxisQueue!;
        // While the ghost is shown it takes the samples, and the early return keeps the body, the
        // state and the listeners untouched.
        if (owner.PlayerGhost is { Enable: true } ghost)
        {
            if (queue.Count > 0)
            {
                AxisLogic sample = queue.Dequeue();
                ghost.GhostMove(sample.Axis);
                ReviseAxis(sample.Frame);
                ClassPoolMgr.Instance.Return(sample);
            }
            return;
        }
        bool restricted = owner.EntityStatus?.IsDisableMove() == true;
        PlayerState? state = owner.PlayerState;
        if (queue.Count > 0)
        {
            AxisLogic sample = queue.Dequeue();
            // Values are copied out before the sample goes back, since the pool may hand the same
            // object to someone else during the callbacks.
            FPVector axis = sample.Axis;
            int frame = sample.Frame;
            ClassPoolMgr.Instance.Return(sample);
            // An index loop tolerates a listener that registers or unregisters during the call,
            // where foreach would throw.
            for (int i = 0; i < OnJoystickMoveCallBacks.Count; i++)
            {
                OnJoystickMoveCallBacks[i](owner.handle, axis);
            }
            if (!restricted && state?.CheckCanMove() != false)
            {
                ApplySample(owner, state, axis, frame);
            }
        }
        else
        {
            // No sample this frame means the stick is at rest, so running ends and the body stops.
            if (state?.IsInState(CharStateType.Run) == true)
            {
                state.ChangeState(CharStateType.Idle);
            }
            Character?.Stop();
        }
        // Runs last, so a dash replaces whatever the sample or the stop above told the body, and
        // goes straight forward without the sliding of Move.
        if (!restricted && state?.IsInState(CharStateType.Dash) == true)
        {
            Character?.Move(owner.Transform!.Forward, MoveSpeed(owner));
            owner.PlayerOperation?.UnlockHighLight();
        }
    }

    private void ApplySample(Entity owner, PlayerState? state, FPVector axis, int frame)
    {
        // Moving interrupts work and operating; in other states the cook moves without a state
        // change.
        if (state is not null && (state.IsInState(CharStateType.Idle) || state.IsInState(CharStateType.Work)
            || state.IsInState(CharStateType.Operate)))
        {
            state.ChangeState(CharStateType.Run);
            owner.PlayerWork?.WorkStop();
        }
        owner.Transform!.SetForward(axis, false);
        Move(axis, MoveSpeed(owner));
        ReviseAxis(frame);
        owner.PlayerOperation?.UnlockHighLight();
    }

    /// <summary>
    /// A cook without property data gets speed zero and stands still.
    /// </summary>
    private static FP MoveSpeed(Entity owner) =>
        owner.EntityProperty?.PropertyData?.GetPropertyValue(CPropType.PlayerMoveSpeed) ?? FP.Zero;

    private void CollisionStay(EntityPhysics target, FPVector point, FPVector normal, ContractType contractType)
    {
        // Ground, characters and dynamic bodies don't count as walls, so they neither stop nor
        // deflect the cook.
        CategoryLayer layer = target.CategoryLayer;
        if (layer is CategoryLayer.Ground or CategoryLayer.Character or CategoryLayer.Dynamic)
        {
            return;
        }
        // The normal is flipped for this contact type so that it points from the obstacle to the
        // cook, as the sign tests in Move require. With several contacts, the last one reported
        // wins.
        if (contractType == ContractType.ContractTypeA)
        {
            normal = -normal;
        }
        LastContractPoint = point;
        LastCollisionNormal = normal;
    }
}
