using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Common.Pools;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Level;

/// <summary>One honour statistic: a count per player entity id, fed by one battle event.</summary>
public abstract class BaseHonorEvent : IPoolObj
{
    private readonly OrderedDictionary<int, int> mFinishDict = [];
    private Delegate? mHandler;
    private BattleEventType mEventId;
    private ResPvpBattleData? mBattleData;

    /// <summary>The statistic row's id, sent as the honour id.</summary>
    public int BattleDataID { get; private set; }

    public OrderedDictionary<int, int> GetFinishDict() => mFinishDict;

    /// <summary>An initialised honour event of the row's statistic; none for id 0, a missing row or an unknown kind.</summary>
    public static BaseHonorEvent? CreateHonorEvent(int conditionId)
    {
        if (conditionId == 0)
        {
            return null;
        }
        if (Table.Instance.GetResPvpBattleData(conditionId) is not { } row)
        {
            SLogger.ErrorFormat("GetResPvpBattleData is null. id:{0}", conditionId);
            return null;
        }
        BaseHonorEvent? honor = row.condition switch
        {
            PvpBattleCondition.PvpConditionCutFood => ClassPoolMgr.Instance.Get<HonorCutFoodEvent>(),
            PvpBattleCondition.PvpConditionFinishOrder => ClassPoolMgr.Instance.Get<HonorFinishOrderEvent>(),
            PvpBattleCondition.PvpConditionPutElement => ClassPoolMgr.Instance.Get<HonorPutElementEvent>(),
            _ => null,
        };
        if (honor is null)
        {
            SLogger.ErrorFormat("不支持的荣誉数据:{0}", row.condition);
            return null;
        }
        honor.Init(row);
        return honor;
    }

    public virtual void Init(ResPvpBattleData battleData)
    {
        mBattleData = battleData;
        BattleDataID = battleData.id_key;
        BattleEventMgr.Instance.AddEventListener((int)mEventId, mHandler!);
    }

    public virtual void Release() => BattleEventMgr.Instance.RemoveEventListener((int)mEventId, mHandler!);

    public virtual void Reset()
    {
        mFinishDict.Clear();
        mBattleData = null;
        BattleDataID = 0;
    }

    /// <summary>The kind's one listener, made once in its constructor.</summary>
    protected void Listen(BattleEventType eventId, Delegate handler)
    {
        mEventId = eventId;
        mHandler = handler;
    }

    protected void CountFor(int playerId) => mFinishDict[playerId] = mFinishDict.GetValueOrDefault(playerId) + 1;
}
