using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using Brigade.Battle.Players;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Battle.Level;

/// <summary>A pot that grows a random food of its food-creator row, holds it until a cook takes it, then grows the next.</summary>
public sealed class EntityFlowerpot : EntityComponent
{
    private int mWaitTime;
    private int mRandomMinTime;
    private int mRandomMaxTime;
    private FlowerpotState mState;
    private FoodRandomCreateProp? mConfig;
    private List<int>? tmpFoodId;
    private readonly Action mTick;
    private readonly Action<ObjHandle, ObjHandle> mOnTakeContent;

    public EntityFlowerpot()
    {
        mTick = Tick;
        mOnTakeContent = OnTakeContent;
    }

    /// <summary>The pot's state; a change is reported.</summary>
    public FlowerpotState State
    {
        get => mState;
        set
        {
            if (mState != value)
            {
                SyncMgr.Instance.SyncFlowerpotStateChanged(Owner.Id, value, mState);
                mState = value;
            }
        }
    }

    /// <summary>Growing time left, in milliseconds.</summary>
    public int WaitTime
    {
        get => mWaitTime;
        set => mWaitTime = value;
    }

    /// <summary>Starts growing the first food; a station without its food-creator row is logged and grows nothing.</summary>
    public void Init(int stationId)
    {
        Entity owner = Owner;
        mConfig = Table.GetFoodRandomCreateProp(GameWorld.Instance.Map?.LevelProp, stationId);
        if (mConfig is not { } row)
        {
            SLogger.ErrorFormat("Flowerpot: station {0} has no food creator row", stationId);
            return;
        }
        mRandomMinTime = row.create_interval;
        mRandomMaxTime = row.create_interval + row.random_interval_length;
        mWaitTime = Table.Instance.GetBattleOptionClientValue(BattleOptionClientType.OpenTotalDelayTime).AsInt()
            + row.first_create_time + NextGrowTime();
        tmpFoodId ??= [];
        State = FlowerpotState.Growth;
        owner.RegisterTick(mTick);
        owner.EntityContainer?.RegisterOnTakeContent(mOnTakeContent);
    }

    /// <summary>A growing time drawn from the row's interval.</summary>
    public int NextGrowTime() => BattleRandom.Range(mRandomMinTime, mRandomMaxTime);

    public void ChangeFlowerState(FlowerpotState state)
    {
        if (state == FlowerpotState.Mature)
        {
            GenFood();
        }
        else if (state == FlowerpotState.Growth)
        {
            mWaitTime = NextGrowTime();
        }
        State = state;
    }

    /// <summary>A food drawn from the row, put on top of the pot.</summary>
    public void GenFood()
    {
        Entity owner = Owner;
        int id = FoodRandomCreateHelper.GetRanFoodId(mConfig, tmpFoodId);
        if (Table.Instance.GetFoodProp(id) is not { } prop
            || GameWorld.Instance.EntityMgr!.CreateFood(prop, 0, TeamFlag.None) is not { } food)
        {
            SLogger.ErrorFormat("Flowerpot: food {0} could not be grown", id);
            return;
        }
        owner.EntityContainer?.PutContent(food.handle, owner.handle, true);
    }

    /// <summary>Taking the food gives energy; taken into a cook's hands, the next food starts growing.</summary>
    public void OnTakeContent(ObjHandle content, ObjHandle trigger)
    {
        SkillHelper.AddEnergy(SkillChargeType.TakeChargeEnergy, trigger);
        if (trigger.Get<Entity>()?.EntityContainer is { ContainerType: ContainerType.Player })
        {
            mWaitTime = NextGrowTime();
            State = FlowerpotState.Growth;
        }
    }

    public void Tick()
    {
        if (mState != FlowerpotState.Growth)
        {
            return;
        }
        mWaitTime -= BattleTimer.DeltaTime;
        if (mWaitTime < 1)
        {
            GenFood();
            State = FlowerpotState.Mature;
        }
    }

    public override void Release() => tmpFoodId?.Clear();

    public override void Reset()
    {
        mWaitTime = 0;
        mRandomMinTime = 0;
        mRandomMaxTime = 0;
        mState = FlowerpotState.None;
        mConfig = null;
        tmpFoodId = null;
    }
}
