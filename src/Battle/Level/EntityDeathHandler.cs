/*
 * Steps a dead entity through DeathShow, RebornShow and Finished, and back to None. DeathTrigger
 * enters the first step, OnTick counts the current step down and moves on, and ChangeDeathStep
 * runs the hook of the new step, sets its timer and sends the result. Derived handlers change the
 * behaviour through the virtual hooks. Init must supply an entity before any step change, because
 * the sent message needs its id.
 */
using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.Common.Pools;
using Brigade.FixedPoint;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>The timed step machine of a death: death show, reborn show, finished, then alive again.</summary>
public class EntityDeathHandler : IPoolObj
{
    private static readonly FP Ten = 10;

    public List<Action<DeathTriggerType>?> OnDeath { get; } = new(4);

    public List<Action?> OnReborn { get; } = new(4);

    protected Entity? mEntity;
    protected DeathTriggerType mDeathType;
    protected FPVector mPosVector;
    protected FPVector mRotVector;
    protected FP mDeathTime;
    protected FP mRebornTime;
    protected FP mTimeLeft;
    protected EntityDeathStep mDeathStep;

    public FPVector RebornPosition => mPosVector;

    public FPVector RebornRotation => mRotVector;

    public DeathTriggerType DeathType => mDeathType;

    public EntityDeathStep DeathStep => mDeathStep;

    protected Entity Entity => mEntity ?? throw new InvalidOperationException(GetType().Name + " has no entity");

    public bool IsDead() => mDeathStep != EntityDeathStep.None;

    public void Init(Entity entity)
    {
        OnDeath.Clear();
        OnReborn.Clear();
        mEntity = entity;
        // A handler that is already at None, as Reset leaves it, returns from this call without
        // sending anything.
        ChangeDeathStep(EntityDeathStep.None);
    }

    /// <summary>The reborn place from the map record, in tenths; without a record it stays at zero.</summary>
    public void SetRebornPos(int key, PB_MapPositionInfo? pos)
    {
        if (pos is null)
        {
            return;
        }
        // The record holds tenths, so a stored 125 becomes 12.5.
        mPosVector = new FPVector((FP)pos.position.x, (FP)pos.position.y, (FP)pos.position.z) / Ten;
        mRotVector = new FPVector((FP)pos.rotation.x, (FP)pos.rotation.y, (FP)pos.rotation.z) / Ten;
    }

    /// <summary>
    /// Both times are in milliseconds, the unit of the frame time that OnTick subtracts.
    /// </summary>
    public void SetDurationTime(FP deathTime, FP rebornTime)
    {
        mDeathTime = deathTime;
        mRebornTime = rebornTime;
    }

    public void OnTick()
    {
        mTimeLeft -= (FP)BattleTimer.DeltaTime;
        if (mTimeLeft <= FP.Zero)
        {
            // Relies on the steps being consecutive enum values. Overshoot isn't carried over:
            // with 120 ms and 50 ms ticks the timer runs 70, 20, -30, and the next step starts
            // with its full time. A duration of zero still takes one tick.
            ChangeDeathStep(mDeathStep + 1);
        }
    }

    public void ChangeDeathStep(EntityDeathStep step)
    {
        if (step == mDeathStep)
        {
            return;
        }
        mDeathStep = step;
        switch (step)
        {
            case EntityDeathStep.DeathShow:
                // The hook runs before the timer is read, so an override may still set the death
                // time. RebornShow does it the other way round, which lets its hook overwrite
                // mTimeLeft.
                OnDeathShow();
                mTimeLeft = mDeathTime;
                break;
            case EntityDeathStep.RebornShow:
                mTimeLeft = mRebornTime;
                OnRebornShow();
                break;
            case EntityDeathStep.Finished:
                mTimeLeft = FP.Zero;
                OnFinished();
                break;
        }
        SyncMgr.Instance.SyncEntityDeathInfo(Entity.Id, mDeathStep, mDeathType, mRebornTime);
        // Finished lasts just for this call. It is sent as such and then becomes None, so reborn
        // listeners still see the entity as dead, and a DeathHandle call from one of them is
        // ignored.
        if (mDeathStep >= EntityDeathStep.Finished)
        {
            mDeathStep = EntityDeathStep.None;
        }
    }

    public virtual void DeathTrigger(DeathTriggerType deathType)
    {
        // The cause must be stored first, since the step change passes it on to the held contents
        // and into the sent message. The check for an entity already dead is in
        // EntityDeath.DeathHandle, not here.
        mDeathType = deathType;
        ChangeDeathStep(EntityDeathStep.DeathShow);
        foreach (Action<DeathTriggerType>? listener in OnDeath)
        {
            listener?.Invoke(deathType);
        }
    }

    protected virtual void OnDeathShow() => ClearContainer();

    protected virtual void OnRebornShow()
    {
    }

    protected virtual void OnFinished() => CallReborn();

    protected void CallReborn()
    {
        foreach (Action? listener in OnReborn)
        {
            listener?.Invoke();
        }
    }

    /// <summary>Kills what the entity holds, from the bottom of the stack; what cannot die is released at once.</summary>
    protected void ClearContainer()
    {
        if (Entity.EntityContainer is not { } container)
        {
            return;
        }
        // A dying content may leave the stack itself, so the walk runs over a copy.
        List<ObjHandle> contents = ListPoolMgr.Instance.Get<List<ObjHandle>>();
        contents.AddRange(container.GetContents());
        foreach (ObjHandle handle in contents)
        {
            // A handle that no longer resolves to an entity is skipped; the final Clear removes it
            // from the stack.
            if (handle.Get<Entity>() is not { } content)
            {
                continue;
            }
            if (content.EntityDeath is { } death)
            {
                // Contents die of the same cause as their holder, and through their own
                // ClearContainer the death can pass down to what they hold.
                death.DeathHandle(mDeathType);
            }
            else
            {
                content.Release(false);
            }
        }
        ListPoolMgr.Instance.Return(contents);
        container.GetContents().Clear();
    }

    public virtual void Reset()
    {
        OnDeath.Clear();
        OnReborn.Clear();
        mEntity = null;
        mDeathType = DeathTriggerType.None;
        mPosVector = FPVector.zero;
        mRotVector = FPVector.zero;
        mDeathTime = FP.Zero;
        mRebornTime = FP.Zero;
        mTimeLeft = FP.Zero;
        mDeathStep = EntityDeathStep.None;
    }
}
