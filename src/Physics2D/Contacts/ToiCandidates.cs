using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>
/// The contacts the continuous pass can pick (a side that is static, kinematic or a bullet, or a cached time of
/// impact), in contact-list order, so the search for the first impact does not walk every contact per event.
/// The contact update lays the list out as it walks the contacts; the pass appends contacts created since.
/// </summary>
internal sealed class ToiCandidates
{
    // Oldest first: contacts enter the contact list at its front, so new ones are appended here.
    private Contact[] _items = new Contact[64];
    private int _count;
    // Contact-list slots read so far, valid while the list's layout stays the same.
    private int _slotsRead;
    private int _layout;
    private int _version;
    private bool _valid;
    // Contacts whose time-of-impact state the pass wrote; only these need clearing before the next pass.
    private readonly List<Contact> _written = new();

    public int Count => _count;

    /// <summary>Candidate i, counted from the oldest; walk from Count - 1 down for contact-list order.</summary>
    public Contact this[int index] => _items[index];

    /// <summary>Drops the snapshot; the next <see cref="Refresh"/> rebuilds it from the contact list.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Starts a new list, filled by <see cref="Offer"/> from the oldest contact on.</summary>
    public void Begin() => _count = 0;

    /// <summary>
    /// Closes a list offered during the contact update; it stands if nothing but the update's own removals
    /// (<paramref name="expectedVersion"/>) renewed the candidates meanwhile.
    /// </summary>
    public void Complete(ContactManager manager, int expectedVersion)
    {
        _slotsRead = manager.ContactList.SlotCount;
        _layout = manager.ContactList.Layout;
        _version = manager.ContinuousVersion;
        _valid = _version == expectedVersion;
    }

    public void Offer(Contact c)
    {
        if (!IsCandidate(c))
        {
            return;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }
        _items[_count++] = c;
    }

    /// <summary>Notes a contact whose cached time of impact or sub-step count the pass changed.</summary>
    public void Written(Contact c) => _written.Add(c);

    /// <summary>Clears the time-of-impact state the last pass left, as a full walk over the contacts would.</summary>
    public void ClearWritten()
    {
        foreach (Contact c in _written)
        {
            c.Flags &= ~Contact.ContactFlag.ToiFlag;
            c.ToiCount = 0;
            c.Toi = FP.One;
        }
        _written.Clear();
    }

    /// <summary>Brings the snapshot up to date with contacts added, removed or re-flagged since it was taken.</summary>
    public void Refresh(ContactManager manager)
    {
        ContactList list = manager.ContactList;
        if (!_valid || _version != manager.ContinuousVersion || _layout != list.Layout)
        {
            _count = 0;
            _slotsRead = 0;
            _layout = list.Layout;
            _version = manager.ContinuousVersion;
            _valid = true;
        }

        // Oldest first, as the contact update offers them.
        for (; _slotsRead < list.SlotCount; _slotsRead++)
        {
            if (list.Slot(_slotsRead) is Contact c)
            {
                Offer(c);
            }
        }
    }

    private static bool IsCandidate(Contact c) =>
        (c.Flags & Contact.ContactFlag.ToiFlag) != 0 || IsContinuousSide(c.BodyA) || IsContinuousSide(c.BodyB);

    private static bool IsContinuousSide(Body body) => body.IsBullet || body.BodyType != BodyType.DynamicBody;
}
