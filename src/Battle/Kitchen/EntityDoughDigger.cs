using Brigade.Battle.Core;
using Brigade.Common.Containers;
using Brigade.FixedPoint;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A machine that transforms the dough put into it once more than its work time has passed.</summary>
public sealed class EntityDoughDigger : EntityComponent
{
    private readonly Action<ObjHandle, ObjHandle> mOnPutContent;
    private readonly Action mTick;
    private FP mWorkTime;

    public EntityDoughDigger()
    {
        mOnPutContent = OnPutContent;
        mTick = Tick;
    }

    /// <summary>The digger is digging; its content cannot be taken out meanwhile.</summary>
    public bool InWork { get; private set; }

    /// <summary>Milliseconds of one dig.</summary>
    public FP DefaultWorkTime { get; private set; }

    public void Init()
    {
        Owner.EntityContainer?.RegisterOnPutContent(mOnPutContent);
        Owner.RegisterTick(mTick);
        DefaultWorkTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.DoughDiggerTime);
        mWorkTime = FP.Zero;
    }

    /// <summary>A dough that transforms here starts the dig.</summary>
    public void OnPutContent(ObjHandle content, ObjHandle trigger)
    {
        if (content.Get<Entity>()?.EntityFood is { } food && FoodHelper.GetTransformFoodProp(food.ElementIds, ContainerType.DoughDigger) is not null)
        {
            InWork = true;
            SyncMgr.Instance.SyncEntityWorkingChange(Owner.Id, true);
        }
    }

    private void Tick()
    {
        if (!InWork)
        {
            return;
        }
        mWorkTime += (FP)BattleTimer.DeltaTime;
        if (mWorkTime <= DefaultWorkTime)
        {
            return;
        }
        if (Owner.EntityContainer?.GetTopContent().Get<Entity>()?.EntityFood is { } food)
        {
            FoodHelper.TryFoodTransform(food, ContainerType.DoughDigger);
        }
        InWork = false;
        mWorkTime = FP.Zero;
        SyncMgr.Instance.SyncEntityWorkingChange(Owner.Id, false);
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
