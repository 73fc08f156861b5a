/*
 * Reuses contacts instead of allocating them: Get pops the last one returned or makes a new one,
 * and Return resets a contact and pushes it, growing the rented array when full.
 */
using System.Buffers;

namespace Brigade.Physics2D;

/// <summary>A last-in first-out pool of contacts of one kind.</summary>
public sealed class ContactPool<T>
    where T : Contact, new()
{
    private T?[] _objects;
    private int _total;
    private int _capacity;

    public ContactPool(int capacity)
    {
        _capacity = capacity;
        _objects = ArrayPool<T?>.Shared.Rent(capacity);
    }

    public int Count => _total;

    public T Get()
    {
        if (_total > 0)
        {
            _total--;
            T contact = _objects[_total]!;
            _objects[_total] = null;
            return contact;
        }
        return new T();
    }

    public void Return(T contact)
    {
        contact.Reset();
        // The limit is _capacity, not the array's length, because Rent may give a longer array.
        if (_total >= _capacity)
        {
            _capacity *= 2;
            T?[] grown = ArrayPool<T?>.Shared.Rent(_capacity);
            Array.Copy(_objects, grown, _total);
            // Clearing stops the shared pool from keeping contacts alive.
            ArrayPool<T?>.Shared.Return(_objects, clearArray: true);
            _objects = grown;
        }
        _objects[_total] = contact;
        _total++;
    }
}
