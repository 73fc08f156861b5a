namespace Brigade.Battle.Core;

/// <summary>Pools of lists, keyed by list type; temporary lists of searches come from here.</summary>
public sealed class ListPoolMgr : PoolMgr<ListPoolMgr>
{
    public T Get<T>() where T : class, System.Collections.IList, new() => GetPool<T, ListPool<T>>().Get();
}
