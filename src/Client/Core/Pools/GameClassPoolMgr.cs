using Brigade.Common.Pools;
using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Pools;

/// <summary>One pool of plain objects per requested type; objects go back to the pool of their run-time type.</summary>
public sealed class GameClassPoolMgr : Singleton<GameClassPoolMgr>
{
    private readonly Dictionary<Type, IPool> mPools = [];

    public T Get<T>() where T : class, IPoolObj, new() => PoolTable.Find<ObjPool<T>>(mPools, typeof(T)).Get();

    public void Return<T>(T? obj) where T : class => PoolTable.Return(mPools, obj);

    /// <summary>The pool registered under K itself, or null; a pool of another kind is a cast error.</summary>
    public K? GetPool<K>() where K : class => mPools.TryGetValue(typeof(K), out IPool? pool) ? (K)pool : null;

    public void ClearAllPools() => PoolTable.ClearAll(mPools);
}
