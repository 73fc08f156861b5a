namespace Brigade.BattleRelay;

/// <summary>
/// Which seat each player's uid holds: team t's player i sits at t × heroes per team + i, the seat arithmetic the
/// simulation routes commands by.
/// </summary>
public sealed class SeatTable
{
    private readonly Dictionary<ulong, int> mSeats = [];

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

    public IEnumerable<(ulong Uid, int Seat)> Seats => mSeats.Select(s => (s.Key, s.Value));

    public bool TryGetSeat(ulong uid, out int seat) => mSeats.TryGetValue(uid, out seat);
}
