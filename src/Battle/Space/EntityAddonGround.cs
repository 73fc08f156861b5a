/*
 * Keeps the list of touched Ground bodies from the enter and exit callbacks and acts on it in the
 * late update. An empty list starts a fall, which EntityAddonFall carries out by moving the
 * entity, while this class watches the height and calls EntityDeath at the end. Beside the list
 * runs a count of moving-ground contacts, which is sent out for players.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>
/// Tracks the floor planes the entity stands on: with none it starts falling, and below the map's death height it
/// dies with the kind of the last death plane it touched. Tells the presentation whether a cook is on moving ground.
/// </summary>
public sealed class EntityAddonGround : EntityComponent
{
    private readonly List<EntityPhysics> mContactGroundList = new(5);
    private readonly Action<EntityPhysics> mOnCollisionEnter;
    private readonly Action<EntityPhysics> mOnCollisionExit;
    private readonly Action mOnLateUpdate;
    /// <summary>
    /// A count, not a kind: above zero means moving ground, even if normal planes are touched as
    /// well.
    /// </summary>
    private int mGroundType;
    private bool mIsFalling;
    /// <summary>
    /// Zero means not yet worked out. The first late update of a fall fills it in, and it is kept
    /// until Reset.
    /// </summary>
    private FP mDeathHeight;
    private DeathTriggerType mCurDeathTriggerType;

    public EntityAddonGround()
    {
        mOnCollisionEnter = OnCollisionEnter;
        mOnCollisionExit = OnCollisionExit;
        mOnLateUpdate = OnLateUpdate;
    }

    /// <summary>The height used for the death height.</summary>
    public FP EntityHeight { get; private set; }

    public bool IsFalling => mIsFalling;

    public void Init(FP entityHeight)
    {
        EntityHeight = entityHeight;
        mIsFalling = false;
        EntityPhysics physics = Owner.EntityPhysics!;
        physics.RegCollisionEnter(mOnCollisionEnter);
        physics.RegCollisionExit(mOnCollisionExit);
        physics.RegLateUpdate(mOnLateUpdate);
    }

    public void AddGroundType(int g)
    {
        mGroundType += g;
        SyncGroundType();
    }

    public void RemoveGroundType(int g)
    {
        // Clamped at zero, so removing more than was added cannot leave a debt that hides the next
        // moving plane.
        mGroundType = Math.Max(0, mGroundType - g);
        SyncGroundType();
    }

    public override void Release() => mContactGroundList.Clear();

    public override void Reset()
    {
        mContactGroundList.Clear();
        mDeathHeight = FP.Zero;
        mIsFalling = false;
    }

    private void OnCollisionEnter(EntityPhysics other)
    {
        CategoryLayer layer = other.CategoryLayer;
        if (layer == CategoryLayer.DeathLayer && other.entity?.EntityItemDeath is { } death)
        {
            // Only the kind of death is noted here; the death itself waits for OnLateUpdate to see
            // the height.
            mCurDeathTriggerType = death.DeathTriggerType;
        }
        // The Contains test keeps list and count in step: a repeated enter for the same body is
        // not counted twice, and an exit for an unlisted body takes nothing off.
        if (layer == CategoryLayer.Ground && !mContactGroundList.Contains(other))
        {
            mContactGroundList.Add(other);
            AddGroundType(MovingGround(other));
        }
    }

    private void OnCollisionExit(EntityPhysics other)
    {
        if (other.CategoryLayer == CategoryLayer.Ground && mContactGroundList.Remove(other))
        {
            RemoveGroundType(MovingGround(other));
        }
    }

    private void OnLateUpdate()
    {
        Entity owner = Owner;
        // Once falling, ground contacts are no longer looked at here, so touching a plane does not
        // end the fall; reaching the death height does.
        if (mIsFalling)
        {
            if (mDeathHeight == FP.Zero)
            {
                // A map death height of -5 and an entity height of 1 give -6.
                mDeathHeight = GameWorld.Instance.Map!.DeathHeight - EntityHeight;
            }
            if (owner.Transform!.Position.y <= mDeathHeight)
            {
                mIsFalling = false;
                owner.EntityAddonFall?.SetObjectFall(false);
                owner.EntityDeath?.DeathHandle(mCurDeathTriggerType);
            }
            return;
        }
        // The enter callback must have come before this check, or an active, valid entity starts
        // to fall at its first late update.
        if (owner.EntityActive?.IsActive == true && owner.IsValid && mContactGroundList.Count == 0)
        {
            mIsFalling = true;
            owner.EntityAddonFall?.SetObjectFall(true);
        }
    }

    private static int MovingGround(EntityPhysics other) => other.entity?.EntityItemMovePlane is not null ? 1 : 0;

    private void SyncGroundType()
    {
        Entity owner = Owner;
        if (owner.PlayerData is not null)
        {
            // Sent on each add or remove, even when a normal plane changes the count by 0.
            SyncMgr.Instance.SyncPlayerOnGroundType(owner.Id, mGroundType > 0 ? (int)GroundType.MoveGround : (int)GroundType.NormalGround);
        }
    }
}
