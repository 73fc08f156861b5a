/*
 * Gives an entity a death and rebirth cycle by delegating to a pooled handler picked from its
 * type. Init takes the handler and sets it up, DeathHandle starts a death, and the registered tick
 * advances the handler while it counts as dead. Before Init the queries answer None or false and
 * the other calls do nothing.
 */
using Brigade.Battle.Core;
using Brigade.Common.Log;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Death and rebirth of an entity, run by a handler chosen by the entity's type.</summary>
public sealed class EntityDeath : EntityComponent
{
    private EntityDeathHandler? mDeathHandler;

    /// <summary>The cause of the current or last death.</summary>
    public DeathTriggerType DeathType => mDeathHandler?.DeathType ?? DeathTriggerType.None;

    public EntityDeathHandler? Handler => mDeathHandler;

    public void Init(int bindPoint, PB_MapPositionInfo? rebornPos)
    {
        Entity owner = Owner;
        // A missing EntityActive is logged, and the setup still goes on.
        if (owner.EntityActive is null)
        {
            SLogger.Error("The entity must contain the component 'EntityActiveFlag'");
        }
        owner.RegisterTick(OnTick);
        mDeathHandler = owner.EntityType?.Type switch
        {
            EntityType.Hero => ClassPoolMgr.Instance.Get<PlayerDeathHandler>(),
            EntityType.Station => ClassPoolMgr.Instance.Get<StationDeathHandler>(),
            EntityType.AirDrop or EntityType.EasterEggPack => ClassPoolMgr.Instance.Get<AirDropDeathHandler>(),
            _ => ClassPoolMgr.Instance.Get<EntityDeathHandler>(),
        };
        mDeathHandler.Init(owner);
        mDeathHandler.SetRebornPos(bindPoint, rebornPos);
    }

    public bool IsDead() => mDeathHandler?.IsDead() == true;

    /// <summary>Kills the entity; ignored while it is dead.</summary>
    public void DeathHandle(DeathTriggerType deathType)
    {
        if (mDeathHandler is not { } handler || handler.IsDead())
        {
            return;
        }
        // The event goes out before the handler changes step, so its listeners still see IsDead()
        // as false.
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.EntityDeath, Owner);
        handler.DeathTrigger(deathType);
    }

    /// <summary>
    /// Must follow Init: without a handler the callback is dropped silently, and Init empties the
    /// handler's lists.
    /// </summary>
    public void RegDeath(Action<DeathTriggerType> callback) => mDeathHandler?.OnDeath.Add(callback);

    public void UnRegDeath(Action<DeathTriggerType> callback) => mDeathHandler?.OnDeath.Remove(callback);

    public void RegOnReborn(Action callback) => mDeathHandler?.OnReborn.Add(callback);

    public void UnRegOnReborn(Action callback) => mDeathHandler?.OnReborn.Remove(callback);

    private void OnTick()
    {
        if (mDeathHandler is { } handler && handler.IsDead())
        {
            handler.OnTick();
        }
    }

    /// <summary>
    /// Returns the handler to the pool; Reset drops the reference to it.
    /// </summary>
    public override void Release()
    {
        if (mDeathHandler is not null)
        {
            ClassPoolMgr.Instance.Return(mDeathHandler);
        }
    }

    public override void Reset() => mDeathHandler = null;
}
