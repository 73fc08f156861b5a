using Brigade.Common.Pools;

namespace Brigade.Client.Core.Pools;

/// <summary>The pool of one list type.</summary>
public sealed class GameListPool<T> : CollectionPool<T> where T : class, System.Collections.IList, new()
{
    protected override void Empty(T obj) => obj.Clear();
}

/// <summary>The pool of one dictionary type.</summary>
public sealed class GameDictionaryPool<T> : CollectionPool<T> where T : class, System.Collections.IDictionary, new()
{
    protected override void Empty(T obj) => obj.Clear();
}
