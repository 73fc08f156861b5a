/*
 * Lets a cook occupy a station and turn joystick samples into movement of the lever's move groups.
 * Init registers the work callbacks with the owner's StationWork; TryBeginWork then claims the
 * lever and hooks the cook's joystick, OnPlayerMoveOperation handles the samples, and StopWork
 * undoes the claim. InOperation and WorkPlayer change together and say who holds the lever.
 */
using Brigade.Battle.Core;
using Brigade.Common;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A lever: one cook at a time steers its operation move groups with the movement stick.</summary>
public sealed class EntityLever : EntityComponent
{
    private readonly Func<ObjHandle, bool, bool> mTryBeginWork;
    private readonly Func<bool> mCheckCanWork;
    private readonly Action<ObjHandle> mStopWork;
    /// <summary>
    /// Held in a field so that StopWork unregisters the same delegate instance that TryBeginWork
    /// registered.
    /// </summary>
    private readonly Action<ObjHandle, FPVector> mOnMoveOperation;
    private readonly FP mMoveSpeed = 3;
    private readonly List<MoveGroup> mMoveGroups = [];

    public EntityLever()
    {
        mTryBeginWork = TryBeginWork;
        mCheckCanWork = CheckCanWork;
        mStopWork = StopWork;
        mOnMoveOperation = OnPlayerMoveOperation;
    }

    public ObjHandle WorkPlayer { get; private set; }

    public bool InOperation { get; private set; }

    public void Init()
    {
        if (Owner.StationWork is { } work)
        {
            work.RegisterTryBeginWork(mTryBeginWork);
            work.RegisterCheckCanWork(mCheckCanWork);
            work.RegisterStopWork(mStopWork);
        }
        // Empties the list, so groups must be added after Init or they are lost.
        mMoveGroups.Clear();
    }

    public void AddMoveGroup(MoveGroup moveGroup) => mMoveGroups.Add(moveGroup);

    /// <summary>Takes the lever for one cook, who stops walking while he steers.</summary>
    public bool TryBeginWork(ObjHandle player, bool onlyCheck)
    {
        if (InOperation)
        {
            return false;
        }
        // A check answers that the lever is free without claiming it or touching the cook.
        if (onlyCheck)
        {
            return true;
        }
        WorkPlayer = player;
        // If the handle yields no entity, the cook's steps are skipped but the lever still counts
        // as taken by that handle.
        Entity? cook = player.Get<Entity>();
        cook?.PlayerWork?.WorkStart(Owner, FPVector.zero, false, true);
        cook?.PlayerMovement?.RegJoystickMove(mOnMoveOperation);
        cook?.EntityStatus?.AddStatus(StatusLabelType.RestrictMove);
        InOperation = true;
        Owner.StationWork?.AddWorkPlayer(player);
        return true;
    }

    public bool CheckCanWork() => true;

    /// <summary>Steers with one joystick sample and reports the stick's angle, also when nothing moves.</summary>
    public void OnPlayerMoveOperation(ObjHandle player, FPVector dir)
    {
        Move(dir);
        // The angle is rounded down to a whole degree, so 44.7 is sent as 44.
        SyncMgr.Instance.SyncLeverStateChange(Owner.Id, 1, 1, FP.Floor(MathUtils.GetDegree(dir)).AsInt());
    }

    public void Move(FPVector dir)
    {
        foreach (MoveGroup group in mMoveGroups)
        {
            // Groups of another kind may be in the list; they are passed over and do not react to
            // the stick.
            if (group is OperationMoveGroup operation)
            {
                operation.Move(dir, mMoveSpeed);
            }
        }
    }

    /// <summary>Frees the lever; a stop from any cook but the operator is ignored.</summary>
    public void StopWork(ObjHandle player)
    {
        // After a first stop InOperation is false, so a repeated stop returns here and the
        // RestrictMove status is taken off once per claim.
        if (!InOperation || player != WorkPlayer)
        {
            return;
        }
        Entity? cook = player.Get<Entity>();
        cook?.PlayerMovement?.UnRegJoystickMove(mOnMoveOperation);
        cook?.EntityStatus?.SubStatus(StatusLabelType.RestrictMove);
        WorkPlayer = default;
        InOperation = false;
        SyncMgr.Instance.SyncLeverStateChange(Owner.Id, 0, 0, 0);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        mMoveGroups.Clear();
        WorkPlayer = default;
        InOperation = false;
    }
}
