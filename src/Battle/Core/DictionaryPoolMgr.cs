namespace Brigade.Battle.Core;

/// <summary>Pools of dictionaries, keyed by dictionary type.</summary>
public sealed class DictionaryPoolMgr : PoolMgr<DictionaryPoolMgr>
{
    public T Get<T>() where T : class, System.Collections.IDictionary, new() =>
        GetPool<T, DictionaryPool<T>>().Get();
}
