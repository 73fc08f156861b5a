using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>
/// A conveyor whose end destroys what arrives: at once what a cook put in, after a delay what a belt brought.
/// </summary>
public sealed class EntityBin : EntityComponent
{
    /// <summary>Contents that a cook put in directly, in the order they came; room for some from the start.</summary>
    private readonly List<ObjHandle> mTempObjList = new(4);
    private readonly Action mDelegateTick;
    private readonly Action<ObjHandle, ObjHandle> mDelegateFinishEvent;
    private readonly Func<ObjHandle, ObjHandle, bool, bool> mPutContentToBin;
    private int mDelayDelete;
    private bool mDelaying;
    private int mElapse;
    private Entity? mCurContent;

    public EntityBin()
    {
        mDelegateTick = Tick;
        mDelegateFinishEvent = OnFinishCallBack;
        mPutContentToBin = OnPutContentToBin;
    }

    public void Init()
    {
        Entity owner = Owner;
        mDelayDelete = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.BinDestoryObj).AsInt();
        owner.EntityConvey?.OnFinshEventHandle.Add(mDelegateFinishEvent);
        owner.EntityTeam!.InteractiveType = EInteractiveType.All;
        owner.RegisterTick(mDelegateTick);
        owner.EntityContainer!.RegisterSpecialPutContent(mPutContentToBin);
    }

    public override void Release() => mCurContent = null;

    public override void Reset()
    {
        mTempObjList.Clear();
        mElapse = 0;
        mDelaying = false;
    }

    /// <summary>Notes what a cook throws in; the normal put always goes on.</summary>
    private bool OnPutContentToBin(ObjHandle content, ObjHandle trigger, bool top)
    {
        if (trigger.Get<Entity>()?.EntityType?.Type == EntityType.Hero && !mTempObjList.Contains(content))
        {
            mTempObjList.Add(content);
        }
        return false;
    }

    private void OnFinishCallBack(ObjHandle content, ObjHandle trigger)
    {
        if (mTempObjList.Remove(content))
        {
            DestoryObj(content.Get<Entity>());
            return;
        }
        if (mCurContent is not null)
        {
            return;
        }
        if (content.Get<Entity>() is { } entity)
        {
            mDelaying = true;
            mCurContent = entity;
        }
    }

    private void Tick()
    {
        if (!mDelaying)
        {
            return;
        }
        mElapse += BattleTimer.DeltaTime;
        if (mElapse >= mDelayDelete)
        {
            mElapse = 0;
            mDelaying = false;
            DestoryObj(mCurContent);
            mCurContent = null;
        }
    }

    /// <summary>Destroys an object that is still valid and still in this bin.</summary>
    private void DestoryObj(Entity? obj)
    {
        if (obj is null || !obj.IsValid || EntityHelper.GetParent(obj) != Owner)
        {
            return;
        }
        int id = obj.Id;
        Owner.EntityContainer!.TakeContent(obj.handle, Owner.handle);
        obj.Release(true);
        SyncMgr.Instance.SyncBinDestoryEntity(id);
    }
}
