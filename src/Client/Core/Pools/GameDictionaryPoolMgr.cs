namespace Brigade.Client.Core.Pools;

/// <summary>The client's pools of dictionaries, one per dictionary type; dictionaries come back empty.</summary>
public sealed class GameDictionaryPoolMgr : GamePoolMgr<GameDictionaryPoolMgr>
{
    public T Get<T>() where T : class, System.Collections.IDictionary, new() =>
        Find<GameDictionaryPool<T>>(typeof(T)).Get();
}
