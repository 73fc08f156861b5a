using Brigade.Common.Pools;
using Brigade.Common.Singletons;

namespace Brigade.Battle.Core;

/// <summary>
/// One pool per pooled type, created on first demand. Returns are keyed by the object's own run-time type and
/// dropped when no pool exists for it.
/// </summary>
public abstract class PoolMgr<TSelf> : Singleton<TSelf> where TSelf : PoolMgr<TSelf>, new()
{
    private readonly Dictionary<Type, IPool> mPools = new();

    /// <summary>Clears every registered pool, then forgets them.</summary>
    public void ClearAllPools()
    {
        foreach (IPool pool in mPools.Values)
        {
            pool.Clear();
        }
        mPools.Clear();
    }

    public void Return<T>(T obj) where T : class
    {
        if (mPools.TryGetValue(obj.GetType(), out IPool? pool))
        {
            pool.Return(obj);
        }
    }

    protected TPool GetPool<T, TPool>() where TPool : class, IPool, new()
    {
        if (mPools.TryGetValue(typeof(T), out IPool? pool))
        {
            return (TPool)pool;
        }
        var created = new TPool();
        mPools.Add(typeof(T), created);
        return created;
    }
}
