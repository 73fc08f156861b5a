using System.Collections;

namespace Brigade.Physics2D;

/// <summary>
/// A body's contact edges, newest first, held by value in one array, so a walk reads each edge's contact and other
/// body side by side. The array doubles only when a body passes its highest contact count.
/// </summary>
public sealed class ContactEdgeList : IEnumerable<ContactEdge>
{
    // Room for a body resting among its neighbours without growing.
    private ContactEdge[] _edges = new ContactEdge[8];
    private int _count;

    public int Count => _count;

    /// <summary>Edge i, counted from the newest.</summary>
    public ContactEdge this[int index] => Edges[index];

    /// <summary>The edges newest first; valid until the list changes.</summary>
    public ReadOnlySpan<ContactEdge> Edges => _edges.AsSpan(0, _count);

    /// <summary>Puts an edge in front of the others, as the newest.</summary>
    public void AddFirst(ContactEdge edge)
    {
        if (_count == _edges.Length)
        {
            Array.Resize(ref _edges, _count * 2);
        }
        Array.Copy(_edges, 0, _edges, 1, _count);
        _edges[0] = edge;
        _count++;
    }

    /// <summary>Takes out the edge of a contact, keeping the order of the rest; nothing happens when it is not listed.</summary>
    public void Remove(Contact contact)
    {
        int index = 0;
        while (index < _count && _edges[index].Contact != contact)
        {
            index++;
        }
        if (index == _count)
        {
            return;
        }
        _count--;
        Array.Copy(_edges, index + 1, _edges, index, _count - index);
        _edges[_count] = default;
    }

    public void Clear()
    {
        Array.Clear(_edges, 0, _count);
        _count = 0;
    }

    public IEnumerator<ContactEdge> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return _edges[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
