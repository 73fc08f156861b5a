namespace Brigade.Common.Pools;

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
        return Create();
    }

    public void Return(T obj)
    {
        Empty(obj);
        pool.Push(obj);
    }

    public void Return(object obj) => Return((T)obj);

    /// <summary>Creates collections until at least <paramref name="count"/> are idle.</summary>
    public void Stock(int count)
    {
        while (pool.Count < count)
        {
            pool.Push(Create());
        }
    }

    public void Clear()
    {
        mTotalCount = 0;
        pool.Clear();
    }

    /// <summary>A new object for an empty pool.</summary>
    protected virtual T Create() => new();

    protected abstract void Empty(T obj);
}
