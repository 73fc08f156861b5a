namespace Brigade.Battle.Core;

/// <summary>Pools of linked lists, keyed by linked-list type; kept from battle to battle.</summary>
public sealed class LinkedListPool : PoolMgr<LinkedListPool>
{
    public LinkedList<T> Get<T>() => GetPool<LinkedList<T>, LinkedListPool<T>>().Get();
}
