using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The level customer's final time: when it starts and the factors other rules use during it.</summary>
public sealed class CustomerFinalTimeEffectMgr
{
    private CustomerFinalTime? mFinalTimeData;

    /// <summary>The battle's customer.</summary>
    public int CustomerId { get; private set; }

    /// <summary>Loads the customer's row; a time-based final time is armed on the level timer.</summary>
    public void Init(int customerId)
    {
        CustomerId = customerId;
        mFinalTimeData = Table.Instance.GetCustomerFinalTime(customerId);
        if (mFinalTimeData is null)
        {
            SLogger.ErrorFormat("CustomerFinalTime: {0} is not exist!", customerId);
            return;
        }
        if (mFinalTimeData.type && mFinalTimeData.type_param.Count > 0)
        {
            GameWorld.Instance.LevelTimeMgr?.InitFinalTime(mFinalTimeData.type_param[0]);
        }
    }

    public void CustomerStartEat(int eid, int takeOrderCount, int goldenElementCount) =>
        SyncMgr.Instance.SyncCustomerStartEat(eid, takeOrderCount, goldenElementCount);

    /// <summary>A count-based final time starts once the customer has eaten enough orders.</summary>
    public void CustomerEatDone(int eid, int takeOrderCount)
    {
        if (mFinalTimeData is null)
        {
            return;
        }
        SyncMgr.Instance.SyncCustomerEatDone(eid, takeOrderCount);
        if (!mFinalTimeData.type && mFinalTimeData.type_param.Count > 0 && takeOrderCount >= mFinalTimeData.type_param[0])
        {
            GameWorld.Instance.LevelTimeMgr?.FinalTimeBegin();
        }
    }

    /// <summary>
    /// The factor of the type (the effect group id itself for the player-property kind, param ÷ 100 otherwise);
    /// −1 without a row or for a type the row does not list.
    /// </summary>
    public FP GetFinalTimeEffectParam(FinalTimeEffectType type)
    {
        if (mFinalTimeData is null)
        {
            return -FP.One;
        }
        IReadOnlyList<FinalTimeEffect> effects = mFinalTimeData.final_time_effects;
        if (type != FinalTimeEffectType.FinalTimeEffectPlayerProperty)
        {
            return FinalTimeEffects.Factor(effects, type);
        }
        return FinalTimeEffects.Param(effects, type) is int group ? (FP)group : -FP.One;
    }

    public void Release() => mFinalTimeData = null;
}
