using Brigade.Common.Pools;
using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Pools;

/// <summary>One pool per dictionary type; dictionaries come back empty.</summary>
public sealed class GameDictionaryPoolMgr : Singleton<GameDictionaryPoolMgr>
{
    private readonly Dictionary<Type, IPool> mPools = [];

    public T Get<T>() where T : class, System.Collections.IDictionary, new() =>
        PoolTable.Find<GameDictionaryPool<T>>(mPools, typeof(T)).Get();

    public void Return<T>(T? obj) where T : class => PoolTable.Return(mPools, obj);

    public void ClearAllPools() => PoolTable.ClearAll(mPools);
}
