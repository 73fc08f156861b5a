using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;

namespace Brigade.Battle.Level;

/// <summary>Presses the entity's trigger while a player stands on the plane.</summary>
public sealed class EntityTriggerPlane : EntityComponent
{
    private readonly Action mTick;
    private readonly Action<EntityPhysics> mOnEnterCollider;
    private readonly Action<EntityPhysics> mOnExitCollider;
    private readonly List<ObjHandle> mInColliderPlayer = [];

    public EntityTriggerPlane()
    {
        mTick = Tick;
        mOnEnterCollider = EnterCollision;
        mOnExitCollider = ExitCollision;
    }

    public int mCurrState => Owner.EntityTriggerComponent?.CurState ?? 0;

    /// <summary>Registers the tick and, on a plane with a body, its contact callbacks.</summary>
    public void Init()
    {
        Owner.RegisterTick(mTick);
        if (Owner.EntityPhysics is { } body)
        {
            body.RegCollisionEnter(mOnEnterCollider);
            body.RegCollisionExit(mOnExitCollider);
        }
    }

    public void EnterCollision(EntityPhysics other)
    {
        if (other.entity is not { PlayerData: not null } player)
        {
            return;
        }
        mInColliderPlayer.Add(player.handle);
        Press();
    }

    public void ExitCollision(EntityPhysics other)
    {
        if (other.entity is { } entity)
        {
            mInColliderPlayer.Remove(entity.handle);
        }
    }

    /// <summary>A trigger that its conditions moved back to a pressable state is pressed again while a player stands here.</summary>
    public void Tick()
    {
        if (mInColliderPlayer.Count > 0)
        {
            Press();
        }
    }

    public override void Release()
    {
    }

    public override void Reset() => mInColliderPlayer.Clear();

    private void Press()
    {
        if (mCurrState > 0)
        {
            Owner.EntityTriggerComponent!.ToState(0, false);
        }
    }
}
