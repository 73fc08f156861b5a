using System.Collections;

namespace Brigade.Physics2D;

/// <summary>
/// The contact manager's contacts in one array, oldest first, read newest first as a list. A removal leaves an
/// empty slot, so no other contact moves; the contact update's walk closes the slots as it goes.
/// </summary>
public sealed class ContactList : IEnumerable<Contact>
{
    private Contact?[] _slots = new Contact?[256];
    private int _slotCount;
    private int _count;

    public int Count => _count;

    /// <summary>The newest contact, or null when there is none.</summary>
    public Contact? First
    {
        get
        {
            for (int i = _slotCount - 1; i >= 0; i--)
            {
                if (_slots[i] != null)
                {
                    return _slots[i];
                }
            }
            return null;
        }
    }

    /// <summary>Slots in use, counted from the oldest; removed contacts leave null slots below it.</summary>
    internal int SlotCount => _slotCount;

    /// <summary>Changes whenever contacts move to other slots, which outdates slot numbers kept elsewhere.</summary>
    internal int Layout { get; private set; }

    /// <summary>The contact in slot i, counted from the oldest, or null for a removed one.</summary>
    internal Contact? Slot(int index) => _slots[index];

    /// <summary>Adds a contact as the newest.</summary>
    internal void Add(Contact contact)
    {
        if (_slotCount == _slots.Length)
        {
            Array.Resize(ref _slots, _slotCount * 2);
        }
        contact.ListIndex = _slotCount;
        _slots[_slotCount++] = contact;
        _count++;
    }

    internal void Remove(Contact contact)
    {
        _slots[contact.ListIndex] = null;
        contact.ListIndex = -1;
        _count--;
    }

    internal void Clear()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i] is Contact c)
            {
                c.ListIndex = -1;
            }
        }
        Array.Clear(_slots, 0, _slotCount);
        _slotCount = 0;
        _count = 0;
        Layout++;
    }

    /// <summary>A walk from the oldest contact to the newest that closes the empty slots behind it.</summary>
    internal CompactingWalk WalkOldestFirst() => new(this);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Contact> IEnumerable<Contact>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Yields the contacts oldest first; the contact last yielded may be removed before the next call. A contact
    /// still in its slot then moves down to the next free slot, and the end of the walk drops the freed slots.
    /// </summary>
    internal struct CompactingWalk
    {
        // Far enough ahead for the loads to arrive before the walk gets there, near enough to stay in the cache.
        private const int PrefetchDistance = 6;

        private readonly ContactList _list;
        private int _read;
        private int _write;

        public CompactingWalk(ContactList list)
        {
            _list = list;
            _read = -1;
            _write = 0;
        }

        public bool Next(out Contact contact)
        {
            Contact?[] slots = _list._slots;
            if (_read >= 0)
            {
                Keep(slots);
            }
            while (++_read < _list._slotCount)
            {
                Contact? c = slots[_read];
                if (c != null)
                {
                    contact = c;
                    return true;
                }
            }
            if (_write < _list._slotCount)
            {
                _list._slotCount = _write;
                _list.Layout++;
            }
            contact = null!;
            return false;
        }

        /// <summary>
        /// Asks the processor to start loading the contact a few slots ahead of the walk, which the walk will read
        /// whole; only a hint, so the walk's results do not depend on it.
        /// </summary>
        public readonly void PrefetchAhead()
        {
            int ahead = _read + PrefetchDistance;
            if (ahead < _list._slotCount && _list._slots[ahead] is Contact c)
            {
                ContactPrefetch.Whole(c);
            }
        }

        private void Keep(Contact?[] slots)
        {
            Contact? c = slots[_read];
            if (c == null)
            {
                return;
            }
            if (_write != _read)
            {
                slots[_write] = c;
                slots[_read] = null;
                c.ListIndex = _write;
            }
            _write++;
        }
    }

    /// <summary>Newest first, skipping removed contacts; contacts added during the walk are not visited.</summary>
    public struct Enumerator : IEnumerator<Contact>
    {
        private readonly ContactList _list;
        private int _index;

        internal Enumerator(ContactList list)
        {
            _list = list;
            _index = list._slotCount;
            Current = null!;
        }

        public Contact Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (--_index >= 0)
            {
                Contact? c = _list._slots[_index];
                if (c != null)
                {
                    Current = c;
                    return true;
                }
            }
            return false;
        }

        public void Reset() => _index = _list._slotCount;

        public void Dispose()
        {
        }
    }
}
