namespace Brigade.BattleRelay;

/// <summary>
/// The frame hashes a battle's seats report, compared frame by frame: the first hash of a frame stands, and a seat
/// reporting another one for it is a desync. Only the earliest differing frame seen so far is news.
/// </summary>
public sealed class FrameHashCheck
{
    private readonly Dictionary<int, (int Seat, ulong Hash)> mFirst = [];

    /// <summary>The earliest frame whose hashes differ, or null while all agree.</summary>
    public int? FirstDifference { get; private set; }

    /// <summary>Hashes that met an earlier one of their frame.</summary>
    public int Compared { get; private set; }

    /// <summary>
    /// Takes a seat's hash of a frame; returns the difference found when it moves <see cref="FirstDifference"/>
    /// earlier, otherwise null.
    /// </summary>
    public HashDifference? Add(int seat, int frame, ulong hash)
    {
        if (!mFirst.TryGetValue(frame, out (int Seat, ulong Hash) first))
        {
            mFirst.Add(frame, (seat, hash));
            return null;
        }
        Compared++;
        if (first.Hash == hash || FirstDifference <= frame)
        {
            return null;
        }
        FirstDifference = frame;
        return new HashDifference(frame, first.Seat, first.Hash, seat, hash);
    }
}

/// <summary>Two seats' different hashes of one frame.</summary>
public sealed record HashDifference(int Frame, int FirstSeat, ulong FirstHash, int OtherSeat, ulong OtherHash);
