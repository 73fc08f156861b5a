/*
 * Keeps a list of the bodies in contact and gives the physics manager a drag direction for each of
 * them on every tick. Init hooks the contact callbacks and registers the tick; the contacts fill
 * and empty the list, and Update reads it.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>A trap: every body on it except map planes is dragged along the trap's facing, every frame.</summary>
public sealed class EntityItemTrap : EntityComponent
{
    private readonly List<EntityPhysics> mTargetHandleList = new(4);
    private readonly Action<EntityPhysics> mCollisionEnterFunc;
    private readonly Action<EntityPhysics> mCollisionExitFunc;
    private readonly Action mTickFunc;

    public EntityItemTrap()
    {
        mCollisionEnterFunc = OnCollisionEnter;
        mCollisionExitFunc = OnCollisionExit;
        mTickFunc = Update;
    }

    public IReadOnlyList<EntityPhysics> Targets => mTargetHandleList;

    public void Init()
    {
        if (Owner.EntityPhysics is EntityPhysics body)
        {
            body.RegCollisionEnter(mCollisionEnterFunc);
            body.RegCollisionExit(mCollisionExitFunc);
        }
        Owner.RegisterTick(mTickFunc);
    }

    public void OnCollisionEnter(EntityPhysics other)
    {
        // A body with no entity, or whose entity has no EntityItem, does not match this pattern
        // and is therefore dragged.
        if (other.entity?.GetComponent<EntityItem>() is { Type: MapItemType.Plane })
        {
            return;
        }
        mTargetHandleList.Add(other);
    }

    /// <summary>
    /// Takes out one entry. A plane was not added on entry, so for it Remove finds nothing and the
    /// list stays as it is.
    /// </summary>
    public void OnCollisionExit(EntityPhysics other) => mTargetHandleList.Remove(other);

    private void Update()
    {
        if (Owner.EntityPhysics is not EntityPhysics body || GameWorld.Instance.PhysicsMgr is not PhysicsManager physics)
        {
            return;
        }
        // Read anew on each tick, so a trap that turns drags along its new facing.
        FPVector direction = body.Direction;
        foreach (EntityPhysics target in mTargetHandleList)
        {
            physics.AppendDragDirection(target, direction);
        }
    }

    public override void Release() => mTargetHandleList.Clear();

    public override void Reset() => mTargetHandleList.Clear();
}
