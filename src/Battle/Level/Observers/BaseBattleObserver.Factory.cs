using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>Making and giving back observers by the row's condition kind.</summary>
public abstract partial class BaseBattleObserver
{
    /// <summary>
    /// An initialised observer of the row, not yet evaluated; none for id 0, a missing row, an unsupported kind or
    /// a row with fewer parameters than its kind reads (each but id 0 logged).
    /// </summary>
    public static BaseBattleObserver? CreateObserver(int conditionId, Action<BaseBattleObserver>? triggerCb, int starIndex)
    {
        if (conditionId == 0)
        {
            return null;
        }
        if (Table.Instance.GetResLevelStartEndCondition(conditionId) is not { } row)
        {
            SLogger.ErrorFormat("ResLevelStartEndCondition is null. id:{0}", conditionId);
            return null;
        }
        if (!LevelConditionParams.Check(row).MakesObserver || row.params_.Count < LevelConditionParams.Needed(row.condition))
        {
            return null;
        }
        BaseBattleObserver observer = Take((int)row.condition);
        observer.Init(starIndex, row, triggerCb);
        return observer;
    }

    /// <summary>Releases the observer and returns it to the class pool, which resets it.</summary>
    public static void ReleaseObserver(BaseBattleObserver observer)
    {
        observer.Release();
        ClassPoolMgr.Instance.Return(observer);
    }

    private static BaseBattleObserver Take(int kind)
    {
        ClassPoolMgr pool = ClassPoolMgr.Instance;
        return kind switch
        {
            1 => pool.Get<ScoreObserver>(),
            2 => pool.Get<TimeObserver>(),
            3 => pool.Get<InteractObserver>(),
            4 => pool.Get<CutCountObserver>(),
            5 => pool.Get<FinishOrderCountObserver>(),
            6 => pool.Get<DeadCountObserver>(),
            7 => pool.Get<OvercookedCountObserver>(),
            8 => pool.Get<WashCountObserver>(),
            9 => pool.Get<FinishSpecOrderCountObserver>(),
            10 => pool.Get<OrderTimeOutCountObserver>(),
            11 => pool.Get<CountDownObserver>(),
            12 => pool.Get<SwitchStateObserver>(),
            13 => pool.Get<MoveGroupStateObserver>(),
            14 => pool.Get<OrderFinishWrongObserver>(),
            15 => pool.Get<OrderFinishContinueObserver>(),
            16 => pool.Get<OrderFinishIntervalObserver>(),
            17 => pool.Get<ElementsLeftObserver>(),
            18 => pool.Get<OrderOneFinishObserver>(),
            19 => pool.Get<PlayerOneFoodGetObserver>(),
            20 => pool.Get<FireOneAddValueObserver>(),
            21 => pool.Get<FireAddValueObserver>(),
            22 => pool.Get<OrderOneFinishNeedObserver>(),
            23 => pool.Get<PlayerFoodGetObserver>(),
            24 => pool.Get<CatchChickenObserver>(),
            25 => pool.Get<FoodCreateObserver>(),
            26 => pool.Get<LeftOrderCountObserver>(),
            _ => pool.Get<GuideEndCountObserver>(),
        };
    }
}
