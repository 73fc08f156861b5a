using Brigade.Common.Pools;

namespace Brigade.Client.Core.Pools;

/// <summary>What the three client pool managers share: return by run-time type and clearing every pool.</summary>
internal static class PoolTable
{
    /// <summary>Hands the object to the pool of its run-time type; none, or no such pool, drops it.</summary>
    public static void Return(Dictionary<Type, IPool> pools, object? obj)
    {
        if (obj is not null && pools.TryGetValue(obj.GetType(), out IPool? pool))
        {
            pool.Return(obj);
        }
    }

    public static void ClearAll(Dictionary<Type, IPool> pools)
    {
        foreach (IPool pool in pools.Values)
        {
            pool.Clear();
        }
        pools.Clear();
    }

    public static TPool Find<TPool>(Dictionary<Type, IPool> pools, Type key) where TPool : IPool, new()
    {
        if (!pools.TryGetValue(key, out IPool? pool))
        {
            pool = new TPool();
            pools.Add(key, pool);
        }
        return (TPool)pool;
    }
}
