namespace Brigade.Battle.Core;

/// <summary>A first-in first-out queue whose every operation holds the queue's own lock.</summary>
public sealed class MsgQueue<T>
{
    private readonly Queue<T> mMsgQueue = new();
    private readonly object mLocker = new();

    public void Enqueue(T item)
    {
        lock (mLocker)
        {
            mMsgQueue.Enqueue(item);
        }
    }

    public void EnqueueAll(List<T> list)
    {
        lock (mLocker)
        {
            foreach (T item in list)
            {
                mMsgQueue.Enqueue(item);
            }
        }
    }

    /// <summary>The oldest item; the queue must not be empty.</summary>
    public T Dequeue()
    {
        lock (mLocker)
        {
            return mMsgQueue.Dequeue();
        }
    }

    /// <summary>Moves every queued item, oldest first, to the end of the list.</summary>
    public void DequeueAll(List<T> list)
    {
        lock (mLocker)
        {
            while (mMsgQueue.TryDequeue(out T? item))
            {
                list.Add(item);
            }
        }
    }

    public void ClearMsgQueue()
    {
        lock (mLocker)
        {
            mMsgQueue.Clear();
        }
    }
}
