using Brigade.Common.Pools;

namespace Brigade.Battle.Core;

/// <summary>Pool of lists of type T.</summary>
public sealed class ListPool<T> : CollectionPool<T> where T : class, System.Collections.IList, new()
{
    protected override void Empty(T obj) => obj.Clear();
}

/// <summary>Pool of dictionaries of type T.</summary>
public sealed class DictionaryPool<T> : CollectionPool<T> where T : class, System.Collections.IDictionary, new()
{
    protected override void Empty(T obj) => obj.Clear();
}

/// <summary>Pool of linked lists of T.</summary>
public sealed class LinkedListPool<T> : CollectionPool<LinkedList<T>>
{
    protected override void Empty(LinkedList<T> obj) => obj.Clear();
}
