using Brigade.Common.Pools;
using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Pools;

/// <summary>One pool per list type; lists come back empty.</summary>
public sealed class GameListPoolMgr : Singleton<GameListPoolMgr>
{
    private readonly Dictionary<Type, IPool> mPools = [];

    public T Get<T>() where T : class, System.Collections.IList, new() =>
        PoolTable.Find<GameListPool<T>>(mPools, typeof(T)).Get();

    public void Return<T>(T? obj) where T : class => PoolTable.Return(mPools, obj);

    public void ClearAllPools() => PoolTable.ClearAll(mPools);
}
