using Brigade.Common.Pools;
using Brigade.Common.Singletons;
using Brigade.Schemas.BattleEvents;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>
/// Reused records of the kinds that leave many times a frame and whose readers copy their values out: SyncMgr
/// rents them, and whoever takes them off the output queue returns them once it has read them. Every other kind
/// is built new each time, because the presentation keeps those records or hands them on to its listeners.
/// Only records rented and not yet returned are taken back, so a record built elsewhere, or returned a second
/// time, is left alone. The simulation's thread and the presentation's may use the pool at once.
/// </summary>
public sealed class BattleMsgPool : Singleton<BattleMsgPool>
{
    /// <summary>The pooled kinds: records of plain values that no reader keeps or passes on.</summary>
    public static readonly IReadOnlyList<Case> PooledCases =
    [
        Case.frame_ntf, Case.sync_frame_hash, Case.entity_pos_change, Case.entity_rot_change, Case.revise_axis,
        Case.put_content, Case.take_content, Case.entity_working_change, Case.entity_working_state_change,
        Case.chop_food_speed_msg, Case.skill_cd_info_change_msg,
    ];

    private readonly Dictionary<int, CasePool> mPools = PooledCases.ToDictionary(c => (int)c, c => new CasePool(c));
    private readonly HashSet<BattleMsg> mRented = new(ReferenceEqualityComparer.Instance);
    private readonly object mLocker = new();

    /// <summary>Records of pooled kinds out now.</summary>
    public int RentedCount
    {
        get
        {
            lock (mLocker)
            {
                return mRented.Count;
            }
        }
    }

    /// <summary>A record of the kind with empty values: an idle one for a pooled kind, else a new one.</summary>
    public BattleMsg Rent(Case cmd)
    {
        if (!mPools.TryGetValue((int)cmd, out CasePool? pool))
        {
            return BattleMsgFactory.Create(cmd);
        }
        lock (mLocker)
        {
            BattleMsg msg = pool.Get();
            mRented.Add(msg);
            return msg;
        }
    }

    /// <summary>
    /// Takes back the rented records of a batch, whose reader must not touch them again; the list itself is left as
    /// it is.
    /// </summary>
    public void Return(List<BattleMsg> msgs)
    {
        lock (mLocker)
        {
            foreach (BattleMsg msg in msgs)
            {
                if (mRented.Remove(msg))
                {
                    mPools[msg.head.cmd].Return(msg);
                }
            }
        }
    }

    /// <summary>Drops the idle records and forgets the rented ones, which stay with whoever holds them.</summary>
    public void Clear()
    {
        lock (mLocker)
        {
            mRented.Clear();
            foreach (CasePool pool in mPools.Values)
            {
                pool.Clear();
            }
        }
    }

    /// <summary>Records of one kind; a record coming back has every value of its payload cleared.</summary>
    private sealed class CasePool(Case cmd) : CollectionPool<BattleMsg>
    {
        private readonly IFieldAccessor mRecord = BGBody.Descriptor.FindFieldByNumber((int)cmd).Accessor;

        private readonly IFieldAccessor[] mValues = [.. BGBody.Descriptor.FindFieldByNumber((int)cmd).MessageType
            .Fields.InFieldNumberOrder().Select(f => f.Accessor)];

        protected override BattleMsg Create() => BattleMsgFactory.Create(cmd);

        protected override void Empty(BattleMsg obj)
        {
            var record = (IMessage)mRecord.GetValue(obj.cs_body);
            foreach (IFieldAccessor value in mValues)
            {
                value.Clear(record);
            }
        }
    }
}
