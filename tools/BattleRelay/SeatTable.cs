namespace Brigade.BattleRelay;

/// <summary>
/// Which seat each player's uid holds: team t's player i sits at t × heroes per team + i, the seat arithmetic the
/// simulation routes commands by. A seat is bound to the connection that claims it with its uid (and the seat's own
/// key, where one is set); a connection holds one seat at most. A keyed seat's rightful claim takes the seat from the
/// connection bound to it (whose stream may have died unseen); a seat without a key stays with the first connection
/// that claimed it until that connection is gone.
/// </summary>
public sealed class SeatTable
{
    private readonly Dictionary<ulong, int> mSeats = [];
    private readonly Dictionary<ulong, uint> mKeys = [];
    private readonly Dictionary<int, int> mHolderOfSeat = [];
    private readonly Dictionary<int, int> mSeatOfHolder = [];
    private readonly HashSet<int> mEverClaimed = [];

    /// <param name="teams">The uids of each team's players, teams in order.</param>
    public SeatTable(int heroesPerTeam, params ulong[][] teams)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(heroesPerTeam, 1);
        for (int t = 0; t < teams.Length; t++)
        {
            if (teams[t].Length > heroesPerTeam)
            {
                throw new ArgumentException($"team {t} has more than {heroesPerTeam} players", nameof(teams));
            }
            for (int i = 0; i < teams[t].Length; i++)
            {
                mSeats.Add(teams[t][i], t * heroesPerTeam + i);
            }
        }
    }

    public int Count => mSeats.Count;

    /// <summary>Seats bound to a connection now.</summary>
    public int BoundCount => mHolderOfSeat.Count;

    public IEnumerable<int> Holders => mSeatOfHolder.Keys;

    public IEnumerable<(ulong Uid, int Seat)> Seats => mSeats.Select(s => (s.Key, s.Value));

    public bool TryGetSeat(ulong uid, out int seat) => mSeats.TryGetValue(uid, out seat);

    /// <summary>Makes a uid's claims count only with this key (its seat's token).</summary>
    public void SetKey(ulong uid, uint key)
    {
        if (!mSeats.ContainsKey(uid))
        {
            throw new ArgumentException($"uid {uid} has no seat", nameof(uid));
        }
        mKeys[uid] = key;
    }

    /// <summary>Whether the uid's seat has been bound to a connection at some time.</summary>
    public bool WasClaimed(ulong uid) => mSeats.TryGetValue(uid, out int seat) && mEverClaimed.Contains(seat);

    /// <summary>
    /// Binds the uid's seat to the holder (a connection's id). Refused when the uid has no seat, the key is wrong,
    /// the holder already holds another seat, or the seat has no key and is bound to another holder; a repeated
    /// claim of the holder's own seat is granted again. <paramref name="displaced"/> is the holder a keyed seat was
    /// taken from, 0 for none.
    /// </summary>
    public bool TryClaim(int holder, ulong uid, uint key, out int seat, out int displaced)
    {
        displaced = 0;
        bool keyed = mKeys.TryGetValue(uid, out uint expected);
        if (!mSeats.TryGetValue(uid, out seat) || (keyed && expected != key))
        {
            return false;
        }
        if (mSeatOfHolder.TryGetValue(holder, out int held))
        {
            return held == seat;
        }
        if (mHolderOfSeat.TryGetValue(seat, out int other))
        {
            if (!keyed)
            {
                return false;
            }
            mSeatOfHolder.Remove(other);
            displaced = other;
        }
        mHolderOfSeat[seat] = holder;
        mSeatOfHolder.Add(holder, seat);
        mEverClaimed.Add(seat);
        return true;
    }

    /// <summary>The seat the holder is bound to, if any.</summary>
    public bool TryGetBound(int holder, out int seat) => mSeatOfHolder.TryGetValue(holder, out seat);

    /// <summary>The holder is gone: its seat is free for the next claim.</summary>
    public void Release(int holder)
    {
        if (mSeatOfHolder.Remove(holder, out int seat))
        {
            mHolderOfSeat.Remove(seat);
        }
    }
}
