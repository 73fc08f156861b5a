using Brigade.Common.Pools;
using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Pools;

/// <summary>
/// One pool per requested type: pools are found by the requested type on get and by the object's run-time type on
/// return, so an object of a type never requested is dropped; none does nothing.
/// </summary>
public abstract class GamePoolMgr<TMgr> : Singleton<TMgr> where TMgr : GamePoolMgr<TMgr>, new()
{
    protected readonly Dictionary<Type, IPool> mPools = [];

    public void Return<T>(T? obj) where T : class
    {
        if (obj is not null && mPools.TryGetValue(obj.GetType(), out IPool? pool))
        {
            pool.Return(obj);
        }
    }

    public void ClearAllPools()
    {
        foreach (IPool pool in mPools.Values)
        {
            pool.Clear();
        }
        mPools.Clear();
    }

    /// <summary>The pool registered under the type, created on first use.</summary>
    protected TPool Find<TPool>(Type key) where TPool : IPool, new()
    {
        if (!mPools.TryGetValue(key, out IPool? pool))
        {
            pool = new TPool();
            mPools.Add(key, pool);
        }
        return (TPool)pool;
    }
}
