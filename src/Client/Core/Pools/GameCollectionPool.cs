using Brigade.Common.Pools;

namespace Brigade.Client.Core.Pools;

/// <summary>A stack of free collections of one type, emptied on return.</summary>
public abstract class GameCollectionPool<T> : IPool where T : class, new()
{
    private readonly Stack<T> pool = new(128);
    private int mTotalCount;

    public int CurCount => pool.Count;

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

/// <summary>The pool of one list type.</summary>
public sealed class GameListPool<T> : GameCollectionPool<T> where T : class, System.Collections.IList, new()
{
    protected override void Empty(T obj) => obj.Clear();
}

/// <summary>The pool of one dictionary type.</summary>
public sealed class GameDictionaryPool<T> : GameCollectionPool<T> where T : class, System.Collections.IDictionary, new()
{
    protected override void Empty(T obj) => obj.Clear();
}
