using System.Collections;

namespace Brigade.Physics2D;

/// <summary>
/// A body's contact edges, newest first, held in one array: a walk reads the edges side by side instead of
/// chasing list nodes through memory. The array doubles only when a body passes its highest contact count.
/// Beside it, the same edges' contacts and other bodies, so the step's walks need not visit the edge objects.
/// </summary>
public sealed class ContactEdgeList : IEnumerable<ContactEdge>
{
    // Room for a body resting among its neighbours without growing.
    private ContactEdge[] _items = new ContactEdge[8];
    private ContactEdgeLink[] _links = new ContactEdgeLink[8];
    private int _count;

    public int Count => _count;

    /// <summary>Edge i, counted from the newest.</summary>
    public ContactEdge this[int index] => Edges[index];

    /// <summary>The edges newest first; valid until the list changes.</summary>
    public ReadOnlySpan<ContactEdge> Edges => _items.AsSpan(0, _count);

    /// <summary>Each edge's contact and other body, in the order of <see cref="Edges"/>.</summary>
    internal ReadOnlySpan<ContactEdgeLink> Links => _links.AsSpan(0, _count);

    /// <summary>Puts an edge in front of the others, as the newest.</summary>
    public void AddFirst(ContactEdge edge)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _links, _count * 2);
        }
        Array.Copy(_items, 0, _items, 1, _count);
        Array.Copy(_links, 0, _links, 1, _count);
        _items[0] = edge;
        _links[0] = new ContactEdgeLink(edge.Contact!, edge.Other!);
        _count++;
    }

    /// <summary>Takes an edge out, keeping the order of the rest.</summary>
    public void Remove(ContactEdge edge)
    {
        int index = Array.IndexOf(_items, edge, 0, _count);
        if (index < 0)
        {
            return;
        }
        _count--;
        Array.Copy(_items, index + 1, _items, index, _count - index);
        Array.Copy(_links, index + 1, _links, index, _count - index);
        _items[_count] = null!;
        _links[_count] = default;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        Array.Clear(_links, 0, _count);
        _count = 0;
    }

    public IEnumerator<ContactEdge> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return _items[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
