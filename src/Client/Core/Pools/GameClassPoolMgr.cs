using Brigade.Common.Pools;

namespace Brigade.Client.Core.Pools;

/// <summary>The client's pools of plain objects, one per type.</summary>
public sealed class GameClassPoolMgr : GamePoolMgr<GameClassPoolMgr>
{
    public T Get<T>() where T : class, IPoolObj, new() => Find<ObjPool<T>>(typeof(T)).Get();

    /// <summary>The pool registered under K itself, or null; a pool of another kind is a cast error.</summary>
    public K? GetPool<K>() where K : class => mPools.TryGetValue(typeof(K), out IPool? pool) ? (K)pool : null;
}
