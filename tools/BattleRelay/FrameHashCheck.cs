namespace Brigade.BattleRelay;

/// <summary>
/// The frame hashes a battle's seats report, compared between seats frame by frame: a seat's first hash of a frame
/// stands for that seat, and another seat's different hash of the frame is a desync; only the earliest differing frame
/// seen so far is news. A seat that reports a second, different hash of a frame contradicts itself: that is its own
/// fault, not a desync, and news once per seat.
/// </summary>
public sealed class FrameHashCheck
{
    private readonly Dictionary<int, List<(int Seat, ulong Hash)>> mByFrame = [];
    private readonly HashSet<int> mContradicting = [];

    /// <summary>The earliest frame whose hashes differ between seats, or null while all agree.</summary>
    public int? FirstDifference { get; private set; }

    /// <summary>Hashes that met another seat's hash of their frame.</summary>
    public int Compared { get; private set; }

    /// <summary>
    /// Takes a seat's hash of a frame; returns a <see cref="HashDifference"/> when it moves
    /// <see cref="FirstDifference"/> earlier, a <see cref="SeatContradiction"/> when the seat first contradicts itself,
    /// otherwise null.
    /// </summary>
    public HashFinding? Add(int seat, int frame, ulong hash)
    {
        if (!mByFrame.TryGetValue(frame, out List<(int Seat, ulong Hash)>? reports))
        {
            mByFrame.Add(frame, [(seat, hash)]);
            return null;
        }
        int own = reports.FindIndex(r => r.Seat == seat);
        if (own >= 0)
        {
            ulong earlier = reports[own].Hash;
            return earlier != hash && mContradicting.Add(seat) ? new SeatContradiction(frame, seat, earlier, hash) : null;
        }
        reports.Add((seat, hash));
        Compared++;
        (int Seat, ulong Hash) first = reports[0];
        if (first.Hash == hash || FirstDifference <= frame)
        {
            return null;
        }
        FirstDifference = frame;
        return new HashDifference(frame, first.Seat, first.Hash, seat, hash);
    }
}

/// <summary>What a frame hash showed.</summary>
public abstract record HashFinding(int Frame);

/// <summary>Two seats' different hashes of one frame.</summary>
public sealed record HashDifference(int Frame, int FirstSeat, ulong FirstHash, int OtherSeat, ulong OtherHash) : HashFinding(Frame);

/// <summary>One seat's two different hashes of one frame.</summary>
public sealed record SeatContradiction(int Frame, int Seat, ulong FirstHash, ulong OtherHash) : HashFinding(Frame);
