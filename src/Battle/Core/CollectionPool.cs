using Brigade.Common.Pools;

namespace Brigade.Battle.Core;

/// <summary>Idle collections of one type, handed out last in, first out and emptied when they come back.</summary>
public abstract class CollectionPool<T> : IPool where T : class, new()
{
    private readonly Stack<T> pool = new(128);
    private int mTotalCount;

    /// <summary>Number of idle collections.</summary>
    public int CurCount => pool.Count;

    /// <summary>Collections created since construction or the last <see cref="Clear"/>.</summary>
    public int TotalCount => mTotalCount;

    public T Get()
    {
        if (pool.TryPop(out T? obj))
        {
            return obj;
        }
        mTotalCount++;
        return new T();
    }

    public void Return(T obj)
    {
        Empty(obj);
        pool.Push(obj);
    }

    public void Return(object obj) => Return((T)obj);

    public void Clear()
    {
        mTotalCount = 0;
        pool.Clear();
    }

    protected abstract void Empty(T obj);
}

/// <summary>Pool of lists of type T.</summary>
public sealed class ListPool<T> : CollectionPool<T> where T : class, System.Collections.IList, new()
{
    protected override void Empty(T obj) => obj.Clear();
}

/// <summary>Pool of dictionaries of type T.</summary>
public sealed class DictionaryPool<T> : CollectionPool<T> where T : class, System.Collections.IDictionary, new()
{
    protected override void Empty(T obj) => obj.Clear();
}

/// <summary>Pool of linked lists of T.</summary>
public sealed class LinkedListPool<T> : CollectionPool<LinkedList<T>>
{
    protected override void Empty(LinkedList<T> obj) => obj.Clear();
}
