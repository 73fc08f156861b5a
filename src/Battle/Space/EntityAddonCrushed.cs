/*
 * Collects contact points through the physics callbacks and decides after each step whether two of
 * them crush the owner. The stay callback adds or refreshes a contact, the exit callback drops it,
 * and the late update first discards contacts that are too far away and then, with at least two
 * left, tests them in pairs. The list and the dictionary work together: the list says which
 * contacts count and in what order, the dictionary holds their points. Init needs the owner's
 * active and physics components to exist, and the physics component to be initialised, because
 * registration is ignored before its callback lists are created.
 */
using Brigade.Battle.Core;
using Brigade.FixedPoint;
using PVP.Common;
using RES;

namespace Brigade.Battle.Space;

/// <summary>
/// Kills the entity when it is squeezed between two touching obstacles, one of them a station that allows
/// crushing: the last contact point of every touching station or wall is kept and tested after each step.
/// </summary>
public sealed class EntityAddonCrushed : EntityComponent
{
    /// <summary>
    /// Each handle in mHandleList has a point here, but not the reverse: the distance check in
    /// OnLateUpdate removes a handle from the list only.
    /// </summary>
    private readonly Dictionary<EntityPhysics, FPVector> mCrushedHandleDic = new(4);
    private readonly List<EntityPhysics> mHandleList = new(4);
    private readonly Action<bool> mOnSetActive;
    private readonly Action<EntityPhysics, FPVector, FPVector, ContractType> mOnCollisionStay;
    private readonly Action<EntityPhysics> mOnCollisionExit;
    private readonly Action mOnLateUpdate;

    public EntityAddonCrushed()
    {
        mOnSetActive = OnSetActive;
        mOnCollisionStay = OnCollisionStay;
        mOnCollisionExit = OnCollisionExit;
        mOnLateUpdate = OnLateUpdate;
    }

    /// <summary>The radius within which the entity is crushed: the given radius less one tenth.</summary>
    public FP CrushedRadius { get; private set; }

    public void Init(FP crushedRadius)
    {
        CrushedRadius = crushedRadius - FP.EN1;
        Entity owner = Owner;
        owner.EntityActive!.RegSetActive(mOnSetActive);
        EntityPhysics physics = owner.EntityPhysics!;
        physics.RegCollisionStay(mOnCollisionStay);
        physics.RegCollisionExit(mOnCollisionExit);
        physics.RegLateUpdate(mOnLateUpdate);
    }

    /// <summary>
    /// Whether the entity at c lies within radius of the line through a and b; t is the ratio of the two dot
    /// products and c's height counts.
    /// </summary>
    public static bool CheckAcuteAngle(FPVector a, FPVector b, FPVector c, FP radius)
    {
        FP d1 = FPVector.Dot(b - a, c - a);
        FP d2 = FPVector.Dot(a - b, c - b);
        if (!(d1 > FP.Zero) && !(d2 > FP.Zero))
        {
            return false;
        }
        FP t = d1 / d2;
        var p = new FPVector(a.x + (b.x - a.x) * t, FP.Zero, a.z + (b.z - a.z) * t);
        return (c - p).sqrMagnitude < radius * radius;
    }

    public override void Release()
    {
        mHandleList.Clear();
        mCrushedHandleDic.Clear();
    }

    public override void Reset()
    {
        Release();
        CrushedRadius = FP.Zero;
    }

    private void OnCollisionStay(EntityPhysics other, FPVector point, FPVector normal, ContractType contractType)
    {
        // An entity without an active component passes this test; only one that is explicitly
        // inactive is refused.
        if (other.entity is not Entity entity || !entity.IsValid || entity.EntityActive is { IsActive: false })
        {
            return;
        }
        EntityType? type = entity.EntityType?.Type;
        bool wall = type == EntityType.Item && entity.EntityItem?.Type == MapItemType.Wall;
        if (type != EntityType.Station && !wall)
        {
            return;
        }
        if (!mHandleList.Contains(other))
        {
            mHandleList.Add(other);
        }
        // The point is overwritten on each stay call, so the tests use the latest one. A handle
        // dropped earlier for distance also returns to the list this way while the contact lasts.
        mCrushedHandleDic[other] = point;
    }

    private void OnCollisionExit(EntityPhysics other)
    {
        mHandleList.Remove(other);
        mCrushedHandleDic.Remove(other);
    }

    /// <summary>
    /// Runs on activation as well as deactivation, so no contact from before the switch is tested
    /// after it.
    /// </summary>
    private void OnSetActive(bool active)
    {
        mHandleList.Clear();
        mCrushedHandleDic.Clear();
    }

    private void OnLateUpdate()
    {
        Entity owner = Owner;
        if (owner.EntityActive?.IsActive != true || !owner.IsValid)
        {
            return;
        }
        FPVector pos = owner.Transform!.Position;
        FP r = CrushedRadius;
        // Walks backwards so that RemoveAt does not shift a handle that is still to be visited.
        for (int i = mHandleList.Count - 1; i >= 0; i--)
        {
            FPVector d = pos - mCrushedHandleDic[mHandleList[i]];
            // Distance is measured on the floor only. With a crushed radius of 0.4, a point 0.3
            // away stays (0.09 < 0.16) and one exactly 0.4 away is dropped.
            d.y = FP.Zero;
            if (d.sqrMagnitude >= r * r)
            {
                mHandleList.RemoveAt(i);
            }
        }
        if (mHandleList.Count >= 2)
        {
            OnCheckCrushed();
        }
    }

    private void OnCheckCrushed()
    {
        Entity owner = Owner;
        FPVector pos = owner.Transform!.Position;
        FP r = CrushedRadius;
        for (int i = 0; i < mHandleList.Count; i++)
        {
            // Each pair is tried in both orders because only a's enable_crushed is read below; one
            // crushing station is enough, whichever comes first in the list.
            for (int j = 0; j < mHandleList.Count; j++)
            {
                EntityPhysics a = mHandleList[i];
                EntityPhysics b = mHandleList[j];
                // Obstacles of the same move group are skipped as a pair. Without a group manager
                // no pair is skipped for this reason.
                if (a == b || GameWorld.Instance.MoveGroupMgr?.CheckSameGroup(a.entity!.handle, b.entity!.handle) == true)
                {
                    continue;
                }
                if (CheckAcuteAngle(mCrushedHandleDic[a], mCrushedHandleDic[b], pos, r)
                    && a.entity!.EntityStation?.PbMapStation?.enable_crushed == true)
                {
                    // The contacts are emptied before the death call, so the handler starts with
                    // none pending, and the return leaves loops whose list is now empty.
                    mCrushedHandleDic.Clear();
                    mHandleList.Clear();
                    owner.EntityDeath?.DeathHandle(DeathTriggerType.Sky);
                    return;
                }
            }
        }
    }
}
