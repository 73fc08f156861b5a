using System.Collections;

namespace Brigade.Common.Pools;

/// <summary>
/// A doubly linked list whose nodes are recycled: removed nodes go to a free-node stack shared by every list of
/// the same element type, and new values take a node from there before a new one is made.
/// </summary>
public sealed class PooledLinkedList<T> : IReadOnlyCollection<T>
{
    private static readonly Stack<LinkedListNode<T>> sFreeNodes = new();

    private readonly LinkedList<T> mList = new();

    public int Count => mList.Count;

    public LinkedListNode<T>? First => mList.First;

    public LinkedListNode<T>? Last => mList.Last;

    /// <summary>Idle nodes shared by all lists of T.</summary>
    public static int FreeNodeCount => sFreeNodes.Count;

    public static LinkedListNode<T> Create(T value)
    {
        if (sFreeNodes.TryPop(out LinkedListNode<T>? node))
        {
            node.Value = value;
            return node;
        }
        return new LinkedListNode<T>(value);
    }

    public LinkedListNode<T> AddLast(T value)
    {
        LinkedListNode<T> node = Create(value);
        mList.AddLast(node);
        return node;
    }

    public LinkedListNode<T> AddFirst(T value)
    {
        LinkedListNode<T> node = Create(value);
        mList.AddFirst(node);
        return node;
    }

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        LinkedListNode<T> added = Create(value);
        mList.AddAfter(node, added);
        return added;
    }

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        LinkedListNode<T> added = Create(value);
        mList.AddBefore(node, added);
        return added;
    }

    public void Remove(LinkedListNode<T> node)
    {
        int before = mList.Count;
        mList.Remove(node);
        if (mList.Count != before)
        {
            Free(node);
        }
    }

    public void RemoveFirst()
    {
        if (mList.First is LinkedListNode<T> node)
        {
            mList.RemoveFirst();
            Free(node);
        }
    }

    public void RemoveLast()
    {
        if (mList.Last is LinkedListNode<T> node)
        {
            mList.RemoveLast();
            Free(node);
        }
    }

    /// <summary>Frees every node, first to last, then empties the list.</summary>
    public void Clear()
    {
        if (mList.Count == 0)
        {
            return;
        }
        for (LinkedListNode<T>? node = mList.First; node is not null; node = node.Next)
        {
            Free(node);
        }
        mList.Clear();
    }

    public LinkedListNode<T>? Find(T value) => mList.Find(value);

    public LinkedListNode<T>? FindLast(T value) => mList.FindLast(value);

    public bool Contains(T value) => mList.Contains(value);

    public LinkedList<T>.Enumerator GetEnumerator() => mList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void Free(LinkedListNode<T> node)
    {
        node.Value = default!;
        sFreeNodes.Push(node);
    }
}
