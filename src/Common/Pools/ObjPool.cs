namespace Brigade.Common.Pools;

/// <summary>
/// Keeps idle objects of one type for reuse: <see cref="Get"/> hands out the object returned last, or a new one.
/// The pool creates nothing in advance and has no upper bound.
/// </summary>
public class ObjPool<T> : IPool where T : IPoolObj, new()
{
    private readonly Stack<T> pool = new(128);
    private int mTotalCount;

    /// <summary>Called with every object handed out.</summary>
    public Action<T>? GetCallback { get; set; }

    /// <summary>Called with every object taken back.</summary>
    public Action<T>? ReturnCallback { get; set; }

    /// <summary>Number of idle objects.</summary>
    public int CurCount => pool.Count;

    /// <summary>Objects created since construction or the last <see cref="Clear"/>.</summary>
    public int TotalCount => mTotalCount;

    public T Get()
    {
        if (!pool.TryPop(out T? obj))
        {
            obj = new T();
            mTotalCount++;
        }
        GetCallback?.Invoke(obj);
        return obj;
    }

    public void Return(T obj)
    {
        obj.Reset();
        pool.Push(obj);
        ReturnCallback?.Invoke(obj);
    }

    public void Return(object obj) => Return((T)obj);

    /// <summary>Drops the idle objects and both callbacks; objects out now may still come back later.</summary>
    public void Clear()
    {
        mTotalCount = 0;
        pool.Clear();
        GetCallback = null;
        ReturnCallback = null;
    }
}
