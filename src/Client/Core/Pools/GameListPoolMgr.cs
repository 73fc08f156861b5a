namespace Brigade.Client.Core.Pools;

/// <summary>The client's pools of lists, one per list type; lists come back empty.</summary>
public sealed class GameListPoolMgr : GamePoolMgr<GameListPoolMgr>
{
    public T Get<T>() where T : class, System.Collections.IList, new() => Find<GameListPool<T>>(typeof(T)).Get();
}
