using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.FixedPoint;

namespace Brigade.Battle.Core;

/// <summary>
/// Position, Euler rotation in degrees and uniform scale of an entity. Every change is told to the listeners and
/// to the presentation; with a physics body, moves go into the body and the body's motion flows back.
/// </summary>
public sealed class EntityTransform : EntityComponent
{
    private readonly Action<FPVector, FP> mOnPhyPosAndRotChange;
    private FPVector mPosition;
    private FPVector mRotation;
    private FPVector mFixRotation;
    private FP mScale;

    public EntityTransform() => mOnPhyPosAndRotChange = OnPhyPosAndRotChange;

    public List<Action<ObjHandle, FPVector>> OnPositionChange { get; } = new(4);

    public List<Action<ObjHandle, FPVector>> OnRotationChange { get; } = new(4);

    public List<Action<ObjHandle, FP>> OnScaleChange { get; } = new(4);

    /// <summary>Battle frame of the last position set with setFrame; carried things move once per frame.</summary>
    public int CurMoveFrame { get; set; }

    public FPVector Position => mPosition;

    public FPVector Rotation => mRotation;

    /// <summary>The yaw in degrees.</summary>
    public FP Angle => mRotation.y;

    public FP Scale => mScale;

    public FPVector Forward => Owner.EntityPhysics is not null
        ? PhysicsHelper.AngleToDirection(mRotation.y)
        : FPQuaternion.Euler(mRotation) * FPVector.forward;

    /// <summary>Stores both values silently; follows the body when the entity already has one.</summary>
    public void Init(FPVector position, FPVector rotation)
    {
        mPosition = position;
        mRotation = rotation;
        mScale = FP.One;
        Owner.EntityPhysics?.RegPositionUpdated(mOnPhyPosAndRotChange);
    }

    /// <summary>No change test: the same position again is told again.</summary>
    public void SetPosition(FPVector position, bool immediate, bool setFrame)
    {
        if (setFrame)
        {
            CurMoveFrame = BattleTimer.BattleFrame;
        }
        if (Owner.EntityPhysics is EntityPhysics physics)
        {
            physics.Position = position;
        }
        RealSetPosition(position, immediate);
    }

    /// <summary>Nothing at all when the rotation is the current one.</summary>
    public void SetRotation(FPVector rotation, bool immediate)
    {
        if (rotation == mRotation)
        {
            return;
        }
        if (Owner.EntityPhysics is EntityPhysics physics)
        {
            physics.Angle = rotation.y;
        }
        RealSetRotation(rotation, immediate);
    }

    public void SetForward(FPVector dir, bool immediate) =>
        SetRotation(FPQuaternion.LookRotation(dir).eulerAngles, immediate);

    public FPVector GetFixRotation(bool fix)
    {
        if (fix)
        {
            mFixRotation = mRotation;
        }
        return mFixRotation;
    }

    /// <summary>Nothing when the scale is the current one; the body is never resized.</summary>
    public void SetScale(FP scale)
    {
        if (scale == mScale)
        {
            return;
        }
        mScale = scale;
        ObjHandle handle = Owner.handle;
        int count = OnScaleChange.Count;
        for (int i = 0; i < count; i++)
        {
            OnScaleChange[i]?.Invoke(handle, scale);
        }
        SyncMgr.Instance.SyncScaleChange(Owner.Id, mScale);
    }

    /// <summary>Follows the body: each kind of change is told only when it happened.</summary>
    public void OnPhyPosAndRotChange(FPVector position, FP angle)
    {
        if (position != mPosition)
        {
            RealSetPosition(position, false);
        }
        if (angle != mRotation.y)
        {
            RealSetRotation(new FPVector(mRotation.x, angle, mRotation.z), false);
        }
    }

    public void RealSetPosition(FPVector position, bool immediate)
    {
        mPosition = position;
        ObjHandle handle = Owner.handle;
        for (int i = 0; i < OnPositionChange.Count; i++)
        {
            OnPositionChange[i]?.Invoke(handle, position);
        }
        SyncMgr.Instance.SyncPositionChange(Owner.Id, mPosition, immediate);
    }

    public void RealSetRotation(FPVector rotation, bool immediate)
    {
        mRotation = rotation;
        ObjHandle handle = Owner.handle;
        for (int i = 0; i < OnRotationChange.Count; i++)
        {
            OnRotationChange[i]?.Invoke(handle, rotation);
        }
        SyncMgr.Instance.SyncRotationChange(Owner.Id, rotation, immediate);
    }

    public void ClearEvent()
    {
        OnPositionChange.Clear();
        OnRotationChange.Clear();
        OnScaleChange.Clear();
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        ClearEvent();
        mPosition = FPVector.zero;
        mRotation = FPVector.zero;
        mFixRotation = FPVector.zero;
        mScale = FP.Zero;
        CurMoveFrame = 0;
    }
}
