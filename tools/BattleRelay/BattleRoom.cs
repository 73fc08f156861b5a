using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// One battle of the relay. Its players' connections claim their seats (<see cref="SeatTable"/>); the frames start
/// only once every seat has been claimed, each made from the commands its seats sent since the one before (commands
/// sent earlier are dropped, there is no frame for them). The battle ends when every seat has reported its result,
/// or when no seat has had a connection for a while. Not thread-safe: the relay calls it under its lock.
/// </summary>
public sealed class BattleRoom
{
    private readonly SeatTable mSeats;
    private readonly RelaySettings mLimits;
    private readonly List<(int Seat, OperateCommand Command)> mCollected = [];
    private readonly Dictionary<int, int> mCollectedBytes = [];
    private readonly FrameHistory mHistory;
    private readonly HashSet<int> mReported = [];
    private long? mEmptySinceMs;

    /// <param name="handle">The battle's number in the relay, carried by its players' connect requests.</param>
    public BattleRoom(int handle, ulong battleUid, SeatTable seats, RelaySettings? limits = null)
    {
        Handle = handle;
        BattleUid = battleUid;
        mSeats = seats;
        mLimits = limits ?? new RelaySettings();
        mHistory = new FrameHistory(mLimits.HistoryBytes, mLimits.HistoryFrames);
    }

    public int Handle { get; }

    public ulong BattleUid { get; }

    public SeatTable Seats => mSeats;

    /// <summary>Every seat has been claimed, so frames are made.</summary>
    public bool Started { get; private set; }

    public bool Ended { get; private set; }

    public FrameHistory History => mHistory;

    public FrameHashCheck Hashes { get; } = new();

    /// <summary>The connections holding a seat.</summary>
    public IEnumerable<int> Peers => mSeats.Holders;

    public bool TryGetSeat(int peer, out int seat) => mSeats.TryGetBound(peer, out seat);

    /// <summary>Binds the uid's seat to the connection, as the seat table allows; never after the end.</summary>
    public bool Claim(int peer, ulong uid, uint key)
    {
        if (Ended || !mSeats.TryClaim(peer, uid, key, out _))
        {
            return false;
        }
        Started |= mSeats.BoundCount == mSeats.Count;
        return true;
    }

    /// <summary>The connection is gone: its seat waits for the next claim.</summary>
    public void Release(int peer) => mSeats.Release(peer);

    /// <summary>
    /// Keeps a seated connection's command for the next frame, once frames are made; false for a command over the
    /// size limits, which is refused.
    /// </summary>
    public bool Collect(int peer, OperateCommand command)
    {
        if (!Started || Ended || !mSeats.TryGetBound(peer, out int seat))
        {
            return true;
        }
        int size = command.CalculateSize();
        int collected = mCollectedBytes.GetValueOrDefault(seat);
        if (size > mLimits.MaxCommandBytes || collected + size > mLimits.MaxSeatFrameBytes)
        {
            return false;
        }
        mCollectedBytes[seat] = collected + size;
        mCollected.Add((seat, command));
        return true;
    }

    /// <summary>The next frame, one entry per seat that sent commands, in seat order; null before the start and after the end.</summary>
    public BattleFrameNtf? NextFrame()
    {
        if (!Started || Ended)
        {
            return null;
        }
        var frame = new BattleFrameNtf { frame = mHistory.LastFrame + 1 };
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
        mCollectedBytes.Clear();
        mHistory.Add(frame);
        return frame;
    }

    /// <summary>Adds made frames from <paramref name="start"/> on (see <see cref="FrameHistory.Serve"/>); false when they are gone.</summary>
    public bool Frames(int start, int count, int maxBytes, List<byte[]> into) =>
        !Ended && mHistory.Serve(start, count, maxBytes, into);

    /// <summary>A seated connection's frame hashes; the difference when one moves the first desync earlier.</summary>
    public HashDifference? AddHashes(int peer, IEnumerable<FrameStatus> hashes)
    {
        if (!mSeats.TryGetBound(peer, out int seat))
        {
            return null;
        }
        HashDifference? found = null;
        foreach (FrameStatus status in hashes)
        {
            if (status.frame >= 1 && status.frame <= mHistory.LastFrame)
            {
                found = Hashes.Add(seat, status.frame, status.status_hash) ?? found;
            }
        }
        return found;
    }

    /// <summary>A seated connection's end-of-battle report; the battle ends once every seat has reported.</summary>
    public HashDifference? Report(int peer, BattleStatistics report)
    {
        if (!mSeats.TryGetBound(peer, out int seat))
        {
            return null;
        }
        HashDifference? found = AddHashes(peer, [new FrameStatus { frame = report.report_svr_frame, status_hash = report.status_hash }]);
        mReported.Add(seat);
        Ended |= Started && mReported.Count == mSeats.Count;
        return found;
    }

    /// <summary>Ends a started battle that has had no seated connection for the limit's time.</summary>
    public void EndIfAbandoned(long nowMs)
    {
        if (!Started || mSeats.BoundCount > 0)
        {
            mEmptySinceMs = null;
            return;
        }
        mEmptySinceMs ??= nowMs;
        Ended |= nowMs - mEmptySinceMs >= mLimits.AbandonedAfterMs;
    }
}
