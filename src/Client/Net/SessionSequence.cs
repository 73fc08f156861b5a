using Brigade.Common.Log;
using ProtoPkg;

namespace Brigade.Client.Net;

/// <summary>A session's sequence counter and its cache of sent sequenced messages awaiting acknowledgement.</summary>
public sealed class SessionSequence
{
    public const int MaxSequenceCount = 50;

    private ulong mSequence;
    private Dictionary<ulong, MsgData>? mCached;

    /// <summary>Empties the cache and starts the counter at a value drawn from 1 to 2147483646.</summary>
    public void Init(Random random)
    {
        mCached = new Dictionary<ulong, MsgData>(MaxSequenceCount);
        mSequence = (ulong)random.Next(1, int.MaxValue);
    }

    /// <summary>Drops the cache; its buffers are freed, not pooled.</summary>
    public void Release()
    {
        mCached?.Clear();
        mCached = null;
    }

    /// <summary>The counter's value, then one more (wrapping after the largest value).</summary>
    public ulong GetSequence() => unchecked(mSequence++);

    /// <summary>Caches a sent message; a number already cached is refused with an error and keeps its first entry.</summary>
    public void SetSequence(byte[] data, int length, ulong seq, bool pool)
    {
        Dictionary<ulong, MsgData> cached = Cache;
        if (!cached.TryAdd(seq, new MsgData(data, length, pool)))
        {
            throw new InvalidOperationException($"sequence {seq} is already cached");
        }
        if (cached.Count > MaxSequenceCount)
        {
            SLogger.ErrorFormat("Sequence超出最大容量。当前:{0}，最大:{1}", cached.Count, MaxSequenceCount);
        }
    }

    /// <summary>Removes the entry the head acknowledges, giving a pooled buffer back.</summary>
    public void RemoveCachedMsg(Head head)
    {
        if (mCached is not null && mCached.Remove(head.seq, out MsgData entry) && entry.pool)
        {
            BytePool.Put(entry.data);
        }
    }

    /// <summary>Empties the cache; its buffers are freed, not pooled.</summary>
    public void ClearAllCachedMsg() => mCached?.Clear();

    public IReadOnlyDictionary<ulong, MsgData> GetAllCachedMsg() => Cache;

    private Dictionary<ulong, MsgData> Cache => mCached ?? throw new InvalidOperationException("sequence is not initialised");
}
