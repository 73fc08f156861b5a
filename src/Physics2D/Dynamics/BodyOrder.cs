namespace Brigade.Physics2D;

/// <summary>
/// The world's bodies in one array, oldest first, so the step walks them side by side instead of chasing list
/// nodes; read from the end, they come in the body list's order, newest first.
/// </summary>
internal sealed class BodyOrder
{
    private Body[] _items = new Body[16];
    private int _count;

    public ReadOnlySpan<Body> OldestFirst => _items.AsSpan(0, _count);

    public void Add(Body body)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }
        body.OrderIndex = _count;
        _items[_count++] = body;
    }

    /// <summary>Takes a body out, keeping the order of the rest.</summary>
    public void Remove(Body body)
    {
        int index = body.OrderIndex;
        _count--;
        for (int i = index; i < _count; i++)
        {
            _items[i] = _items[i + 1];
            _items[i].OrderIndex = i;
        }
        _items[_count] = null!;
        body.OrderIndex = -1;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}
