using Brigade.Common.Pools;
using Brigade.Common.Singletons;
using Brigade.Schemas.BattleEvents;
using Google.Protobuf;
using Google.Protobuf.Collections;
using Google.Protobuf.Reflection;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>
/// Reused records: SyncMgr rents them, and whoever takes them off the output queue returns them once it has read
/// them, for their readers copy out what they keep. Only the two kinds whose parts the presentation keeps, a team's
/// data and the battle's result, are built new each time.
/// Only records rented and not yet returned are taken back (each carries the lending it came from), so a record
/// built elsewhere, returned a second time or rented before the last <see cref="Clear"/> is left alone. When the
/// simulation runs on a thread of its own, renting and returning take a lock; on one thread they take none.
/// A battle stocks the pool when it is prepared (<see cref="Stock"/>), so its frames find their records idle.
/// </summary>
public sealed class BattleMsgPool : Singleton<BattleMsgPool>
{
    /// <summary>The kinds the mirror keeps parts of: the teams' data and the result.</summary>
    public static readonly IReadOnlyList<Case> KeptCases = [Case.create_team, Case.battle_result];

    /// <summary>
    /// The pooled kinds, every kind of record but the kept ones: records that no reader keeps past its batch. Their
    /// parts (nested records, such as a state's parameter block or a created entity's info) are let go on return
    /// unless the kind is in <see cref="ReusedPartCases"/>.
    /// </summary>
    public static readonly IReadOnlyList<Case> PooledCases =
        [.. BGBody.Descriptor.Fields.InFieldNumberOrder()
            .Where(f => f.FieldType == FieldType.Message && !KeptCases.Contains((Case)f.FieldNumber))
            .Select(f => (Case)f.FieldNumber)];

    /// <summary>
    /// Kinds whose parts (single or repeated nested records, and the parts nested in those) come back with the
    /// record and are reused through <see cref="RentPart{T}"/>: their readers copy the parts' values at the call too,
    /// and the mirror keeps a copy of a created entity's info.
    /// </summary>
    public static readonly IReadOnlyList<Case> ReusedPartCases = [Case.entity_state_change, Case.create_entity];

    /// <summary>Idle records of each pooled kind, and idle parts of each type, a battle starts with.</summary>
    public const int StockPerKind = 8;

    /// <summary>Values each list of a new record holds before it grows.</summary>
    private const int ListRoom = 8;

    private readonly CasePool?[] mPools = CreatePools();
    private readonly Dictionary<Type, PartPool> mParts = CreatePartPools();
    private readonly object mLocker = new();
    private readonly bool mShared = BattleConst.UseMultiThread;
    private int mLending = 1;
    private int mRentedCount;

    /// <summary>Records of pooled kinds out now.</summary>
    public int RentedCount => mRentedCount;

    /// <summary>A record of the kind with empty values: an idle one for a pooled kind, else a new one.</summary>
    public BattleMsg Rent(Case cmd)
    {
        if (PoolOf((int)cmd) is not CasePool pool)
        {
            return BattleMsgFactory.Create(cmd);
        }
        bool locked = false;
        try
        {
            Enter(ref locked);
            BattleMsg msg = pool.Get();
            msg.PoolLoan = mLending;
            mRentedCount++;
            return msg;
        }
        finally
        {
            Exit(locked);
        }
    }

    /// <summary>An empty part for a rented record of a kind in <see cref="ReusedPartCases"/>.</summary>
    public T RentPart<T>() where T : class, IMessage, new()
    {
        bool locked = false;
        try
        {
            Enter(ref locked);
            return mParts.TryGetValue(typeof(T), out PartPool? parts) && parts.Count > 0 ? (T)parts.Pop() : new T();
        }
        finally
        {
            Exit(locked);
        }
    }

    /// <summary>
    /// Takes back the rented records of a batch, whose reader must not touch them again; the list itself is left as
    /// it is.
    /// </summary>
    public void Return(List<BattleMsg> msgs)
    {
        bool locked = false;
        try
        {
            Enter(ref locked);
            for (int i = 0; i < msgs.Count; i++)
            {
                BattleMsg msg = msgs[i];
                if (msg.PoolLoan != mLending || PoolOf(msg.head.cmd) is not CasePool pool)
                {
                    continue;
                }
                msg.PoolLoan = 0;
                mRentedCount--;
                pool.TakeParts(msg, mParts);
                pool.Return(msg);
            }
        }
        finally
        {
            Exit(locked);
        }
    }

    /// <summary>Makes <see cref="StockPerKind"/> records of every pooled kind and parts of every reused type idle.</summary>
    public void Stock()
    {
        bool locked = false;
        try
        {
            Enter(ref locked);
            foreach (CasePool? pool in mPools)
            {
                pool?.Stock(StockPerKind);
            }
            foreach (PartPool parts in mParts.Values)
            {
                parts.Stock(StockPerKind);
            }
        }
        finally
        {
            Exit(locked);
        }
    }

    /// <summary>Drops the idle records and forgets the rented ones, which stay with whoever holds them.</summary>
    public void Clear()
    {
        bool locked = false;
        try
        {
            Enter(ref locked);
            mLending++;
            mRentedCount = 0;
            foreach (CasePool? pool in mPools)
            {
                pool?.Clear();
            }
            foreach (PartPool parts in mParts.Values)
            {
                parts.Clear();
            }
        }
        finally
        {
            Exit(locked);
        }
    }

    private static CasePool?[] CreatePools()
    {
        var pools = new CasePool?[PooledCases.Max(c => (int)c) + 1];
        foreach (Case cmd in PooledCases)
        {
            pools[(int)cmd] = new CasePool(cmd);
        }
        return pools;
    }

    private static Dictionary<Type, PartPool> CreatePartPools()
    {
        var parts = new Dictionary<Type, PartPool>();
        foreach (Case cmd in ReusedPartCases)
        {
            AddPartPools(BGBody.Descriptor.FindFieldByNumber((int)cmd).MessageType, parts);
        }
        return parts;
    }

    /// <summary>A pool for the type of each part of the record type, and of the parts nested in those.</summary>
    private static void AddPartPools(MessageDescriptor record, Dictionary<Type, PartPool> parts)
    {
        foreach (FieldDescriptor part in PartsOf(record))
        {
            if (parts.TryAdd(part.MessageType.ClrType, new PartPool(part.MessageType)))
            {
                AddPartPools(part.MessageType, parts);
            }
        }
    }

    private static FieldDescriptor[] PartsOf(MessageDescriptor record) =>
        [.. record.Fields.InFieldNumberOrder().Where(f => f.FieldType == FieldType.Message && !f.IsMap)];

    /// <summary>
    /// Moves the record's parts (each of a repeated one), with the parts nested in them, emptied to their pools and
    /// leaves the record without them.
    /// </summary>
    private static void TakeParts(IMessage record, FieldDescriptor[] fields, Dictionary<Type, PartPool> parts)
    {
        foreach (FieldDescriptor field in fields)
        {
            PartPool pool = parts[field.MessageType.ClrType];
            object? value = field.Accessor.GetValue(record);
            if (value is System.Collections.IList list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    pool.Push((IMessage)list[i]!, parts);
                }
                list.Clear();
            }
            else if (value is IMessage single)
            {
                pool.Push(single, parts);
                // Only the member that is set: clearing another member of a group of choices clears the group.
                field.Accessor.Clear(record);
            }
        }
    }

    private CasePool? PoolOf(int cmd) => (uint)cmd < (uint)mPools.Length ? mPools[cmd] : null;

    private void Enter(ref bool locked)
    {
        if (mShared)
        {
            Monitor.Enter(mLocker, ref locked);
        }
    }

    private void Exit(bool locked)
    {
        if (locked)
        {
            Monitor.Exit(mLocker);
        }
    }

    /// <summary>
    /// Records of one kind; a record coming back has every value of its payload cleared, its parts let go as they
    /// are.
    /// </summary>
    private sealed class CasePool : CollectionPool<BattleMsg>
    {
        private readonly Case mCmd;
        private readonly Func<BGBody, IMessage> mRecord;
        private readonly Action<IMessage> mClear;
        private readonly FieldDescriptor[] mParts;
        private readonly FieldDescriptor[] mLists;

        public CasePool(Case cmd)
        {
            FieldDescriptor payload = BGBody.Descriptor.FindFieldByNumber((int)cmd);
            MessageDescriptor type = payload.MessageType;
            mCmd = cmd;
            mRecord = RecordClear.Payload(payload);
            mClear = RecordClear.Compile(type);
            mParts = ReusedPartCases.Contains(cmd) ? PartsOf(type) : [];
            mLists = [.. type.Fields.InFieldNumberOrder().Where(f => f.IsRepeated && !f.IsMap)];
        }

        /// <summary>A new record whose lists have room from the start, so its first use grows none of them.</summary>
        protected override BattleMsg Create()
        {
            BattleMsg msg = BattleMsgFactory.Create(mCmd);
            foreach (FieldDescriptor list in mLists)
            {
                object values = list.Accessor.GetValue(mRecord(msg.cs_body));
                values.GetType().GetProperty(nameof(RepeatedField<int>.Capacity))!.SetValue(values, ListRoom);
            }
            return msg;
        }

        /// <summary>Moves the record's parts to their pools before the record is cleared.</summary>
        public void TakeParts(BattleMsg obj, Dictionary<Type, PartPool> parts)
        {
            if (mParts.Length > 0)
            {
                BattleMsgPool.TakeParts(mRecord(obj.cs_body), mParts, parts);
            }
        }

        protected override void Empty(BattleMsg obj) => mClear(mRecord(obj.cs_body));
    }

    /// <summary>Idle parts of one type, each with every value cleared and its own parts taken to their pools.</summary>
    private sealed class PartPool(MessageDescriptor type)
    {
        private readonly Stack<IMessage> mIdle = new();
        private readonly Action<IMessage> mClear = RecordClear.Compile(type);
        private readonly FieldDescriptor[] mParts = PartsOf(type);

        public int Count => mIdle.Count;

        public IMessage Pop() => mIdle.Pop();

        public void Push(IMessage part, Dictionary<Type, PartPool> parts)
        {
            TakeParts(part, mParts, parts);
            mClear(part);
            mIdle.Push(part);
        }

        public void Stock(int count)
        {
            while (mIdle.Count < count)
            {
                mIdle.Push((IMessage)Activator.CreateInstance(type.ClrType)!);
            }
        }

        public void Clear() => mIdle.Clear();
    }
}
