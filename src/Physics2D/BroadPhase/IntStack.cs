/*
 * Keeps ints in an array that doubles when full; popping and clearing only lower the count, so
 * storage stays allocated for later pushes, and callers check Count before Pop.
 */
namespace Brigade.Physics2D;

/// <summary>A growable stack of node ids reused across tree walks.</summary>
internal sealed class IntStack
{
    private int[] _items;
    private int _count;

    public IntStack(int capacity) => _items = new int[capacity];

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int value)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        _items[_count++] = value;
    }

    public int Pop() => _items[--_count];
}
