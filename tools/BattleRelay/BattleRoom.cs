using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// One battle of the relay. Its players' connections claim their seats; the frames start only once every seat has
/// been claimed, each made from the commands its seats sent since the one before (commands sent earlier are dropped,
/// there is no frame for them). The battle ends when every seat has reported its result, or when no claimed
/// connection is left. Not thread-safe: the relay calls it under its lock.
/// </summary>
public sealed class BattleRoom
{
    private readonly SeatTable mSeats;
    private readonly Dictionary<int, int> mSeatOfPeer = [];
    private readonly Dictionary<int, int> mPeerOfSeat = [];
    private readonly List<(int Seat, OperateCommand Command)> mCollected = [];
    private readonly List<BattleFrameNtf> mHistory = [];
    private readonly HashSet<int> mReported = [];

    /// <param name="handle">The battle's number in the relay, carried by its players' connect requests.</param>
    /// <param name="key">The secret its players' connect requests must carry; 0 lets any request of a seated uid in.</param>
    public BattleRoom(int handle, uint key, ulong battleUid, SeatTable seats)
    {
        Handle = handle;
        Key = key;
        BattleUid = battleUid;
        mSeats = seats;
    }

    public int Handle { get; }

    public uint Key { get; }

    public ulong BattleUid { get; }

    public SeatTable Seats => mSeats;

    /// <summary>Every seat has been claimed, so frames are made.</summary>
    public bool Started { get; private set; }

    public bool Ended { get; private set; }

    public IReadOnlyList<BattleFrameNtf> History => mHistory;

    public FrameHashCheck Hashes { get; } = new();

    /// <summary>The connections holding a seat.</summary>
    public IEnumerable<int> Peers => mSeatOfPeer.Keys;

    public bool TryGetSeat(int peer, out int seat) => mSeatOfPeer.TryGetValue(peer, out seat);

    /// <summary>
    /// Gives the uid's seat to the connection, unless the key is wrong, the uid has no seat here, or another
    /// connection that is still open holds it.
    /// </summary>
    public bool Claim(int peer, ulong uid, uint key, Func<int, bool> isOpen)
    {
        if (Ended || (Key != 0 && key != Key) || !mSeats.TryGetSeat(uid, out int seat))
        {
            return false;
        }
        if (mPeerOfSeat.TryGetValue(seat, out int holder) && holder != peer)
        {
            if (isOpen(holder))
            {
                return false;
            }
            mSeatOfPeer.Remove(holder);
        }
        mPeerOfSeat[seat] = peer;
        mSeatOfPeer[peer] = seat;
        Started |= mPeerOfSeat.Count == mSeats.Count;
        return true;
    }

    /// <summary>Keeps a seated connection's command for the next frame, once frames are made.</summary>
    public void Collect(int peer, OperateCommand command)
    {
        if (Started && !Ended && mSeatOfPeer.TryGetValue(peer, out int seat))
        {
            mCollected.Add((seat, command));
        }
    }

    /// <summary>The next frame, one entry per seat that sent commands, in seat order; null before the start and after the end.</summary>
    public BattleFrameNtf? NextFrame()
    {
        if (!Started || Ended)
        {
            return null;
        }
        var frame = new BattleFrameNtf { frame = mHistory.Count + 1 };
        foreach (IGrouping<int, (int Seat, OperateCommand Command)> seat in mCollected.GroupBy(c => c.Seat).OrderBy(g => g.Key))
        {
            var merged = new OperateCommand();
            foreach ((_, OperateCommand command) in seat)
            {
                merged.cmds.AddRange(command.cmds);
            }
            frame.battle_frame_data.Add(new MultiFightFrameData { seat_index = seat.Key, operate_command = merged });
        }
        mCollected.Clear();
        mHistory.Add(frame);
        return frame;
    }

    /// <summary>Up to <paramref name="count"/> made frames from <paramref name="start"/> on.</summary>
    public IEnumerable<BattleFrameNtf> Frames(int start, int count)
    {
        int first = Math.Max(1, start);
        int last = (int)Math.Min(mHistory.Count, (long)start + count - 1);
        for (int frame = first; frame <= last; frame++)
        {
            yield return mHistory[frame - 1];
        }
    }

    /// <summary>A seated connection's frame hashes; the difference when one moves the first desync earlier.</summary>
    public HashDifference? AddHashes(int peer, IEnumerable<FrameStatus> hashes)
    {
        if (!mSeatOfPeer.TryGetValue(peer, out int seat))
        {
            return null;
        }
        HashDifference? found = null;
        foreach (FrameStatus status in hashes)
        {
            if (status.frame >= 1 && status.frame <= mHistory.Count)
            {
                found = Hashes.Add(seat, status.frame, status.status_hash) ?? found;
            }
        }
        return found;
    }

    /// <summary>A seated connection's end-of-battle report; the battle ends once every seat has reported.</summary>
    public HashDifference? Report(int peer, BattleStatistics report)
    {
        if (!mSeatOfPeer.TryGetValue(peer, out int seat))
        {
            return null;
        }
        HashDifference? found = AddHashes(peer, [new FrameStatus { frame = report.report_svr_frame, status_hash = report.status_hash }]);
        mReported.Add(seat);
        Ended |= Started && mReported.Count == mSeats.Count;
        return found;
    }

    /// <summary>Ends a started battle none of whose seated connections is open any more.</summary>
    public void EndIfAbandoned(Func<int, bool> isOpen)
    {
        Ended |= Started && !mSeatOfPeer.Keys.Any(isOpen);
    }
}
