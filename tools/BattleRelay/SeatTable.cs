namespace Brigade.BattleRelay;

/// <summary>
/// Which seat each player's uid holds: team t's player i sits at t × heroes per team + i, the seat arithmetic the
/// simulation routes commands by. A seat is bound to the first connection that claims it with its uid (and the
/// seat's key, where one is set) until that connection is gone; a connection holds one seat at most.
/// </summary>
public sealed class SeatTable
{
    private readonly Dictionary<ulong, int> mSeats = [];
    private readonly Dictionary<ulong, uint> mKeys = [];
    private readonly Dictionary<int, int> mHolderOfSeat = [];
    private readonly Dictionary<int, int> mSeatOfHolder = [];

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

    public bool TryGetSeat(ulong uid, out int seat) => mSeats.TryGetValue(uid, out seat);

    /// <summary>Makes a uid's claims count only with this key (the battle's seat token).</summary>
    public void SetKey(ulong uid, uint key)
    {
        if (!mSeats.ContainsKey(uid))
        {
            throw new ArgumentException($"uid {uid} has no seat", nameof(uid));
        }
        mKeys[uid] = key;
    }

    /// <summary>
    /// Binds the uid's seat to the holder (a connection's id). Refused when the uid has no seat, the key is wrong,
    /// the seat is bound to another holder or the holder already holds another seat; a repeated claim of the
    /// holder's own seat is granted again.
    /// </summary>
    public bool TryClaim(int holder, ulong uid, uint key, out int seat)
    {
        if (!mSeats.TryGetValue(uid, out seat) || (mKeys.TryGetValue(uid, out uint expected) && expected != key))
        {
            return false;
        }
        if (mSeatOfHolder.TryGetValue(holder, out int held))
        {
            return held == seat;
        }
        if (!mHolderOfSeat.TryAdd(seat, holder))
        {
            return false;
        }
        mSeatOfHolder.Add(holder, seat);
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
