using Google.Protobuf;
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay;

/// <summary>
/// One battle of the relay. Its players' connections claim their seats (<see cref="SeatTable"/>); the frames start
/// only once every seat has been claimed, each made from the commands its seats sent since the one before (commands
/// sent earlier are dropped, there is no frame for them). The battle ends when every seat has reported its result,
/// when no seat has had a connection for a while, and a matched battle also when not every seat was claimed by its
/// start deadline or when a player closed its match connection before its seat was claimed. Not thread-safe: the
/// relay calls it under its lock.
/// </summary>
public sealed class BattleRoom
{
    private readonly SeatTable mSeats;
    private readonly RelaySettings mLimits;
    private readonly List<(int Seat, OperateCommand Command)> mCollected = [];
    private readonly Dictionary<int, int> mCollectedBytes = [];
    private readonly FrameHistory mHistory;
    private readonly HashSet<int> mReported = [];
    private readonly Dictionary<int, ulong> mAskers = [];
    private readonly long? mStartDeadlineMs;
    private long? mEmptySinceMs;

    /// <param name="handle">The battle's number in the relay, carried by its players' connect requests.</param>
    /// <param name="startDeadlineMs">When the battle ends if not every seat has been claimed; none waits for ever.</param>
    public BattleRoom(int handle, ulong battleUid, SeatTable seats, RelaySettings? limits = null, long? startDeadlineMs = null)
    {
        Handle = handle;
        BattleUid = battleUid;
        mSeats = seats;
        mLimits = limits ?? new RelaySettings();
        mHistory = new FrameHistory(mLimits.HistoryBytes, mLimits.HistoryFrames);
        mStartDeadlineMs = startDeadlineMs;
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

    /// <summary>The connections its players asked to match on.</summary>
    public IEnumerable<int> Askers => mAskers.Keys;

    /// <summary>The match connections of the players whose seat has never been claimed.</summary>
    public IEnumerable<int> Unclaimed => mAskers.Where(a => !mSeats.WasClaimed(a.Value)).Select(a => a.Key);

    public bool TryGetSeat(int peer, out int seat) => mSeats.TryGetBound(peer, out seat);

    /// <summary>The connection a player asked to match on, with the player's uid.</summary>
    public void AddAsker(int peer, ulong uid) => mAskers[peer] = uid;

    /// <summary>
    /// Binds the uid's seat to the connection, as the seat table allows; never after the end.
    /// <paramref name="displaced"/> is the connection the seat was taken from, 0 for none.
    /// </summary>
    public bool Claim(int peer, ulong uid, uint key, out int displaced)
    {
        displaced = 0;
        if (Ended || !mSeats.TryClaim(peer, uid, key, out _, out displaced))
        {
            return false;
        }
        Started |= mSeats.BoundCount == mSeats.Count;
        return true;
    }

    /// <summary>
    /// A connection is gone: its seat waits for the next claim, and a player whose match connection closed before
    /// its seat was ever claimed leaves the battle, which ends if it has not started; why it ended, or null.
    /// </summary>
    public string? Leave(int peer)
    {
        mSeats.Release(peer);
        if (!mAskers.Remove(peer, out ulong uid) || Started || Ended || mSeats.WasClaimed(uid))
        {
            return null;
        }
        Ended = true;
        return $"uid {uid} left before taking its seat";
    }

    /// <summary>
    /// A connection is gone without its player leaving (the service cut it off, say for silence): its seat waits for
    /// the next claim, and the battle waits for its player's claim until its start deadline.
    /// </summary>
    public void Release(int peer)
    {
        mSeats.Release(peer);
        mAskers.Remove(peer);
    }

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

    /// <summary>A seated connection's frame hashes; what they showed (see <see cref="FrameHashCheck.Add"/>), in order.</summary>
    public List<HashFinding> AddHashes(int peer, IEnumerable<FrameStatus> hashes)
    {
        List<HashFinding> found = [];
        if (!mSeats.TryGetBound(peer, out int seat))
        {
            return found;
        }
        foreach (FrameStatus status in hashes)
        {
            if (status.frame >= 1 && status.frame <= mHistory.LastFrame && Hashes.Add(seat, status.frame, status.status_hash) is { } finding)
            {
                found.Add(finding);
            }
        }
        return found;
    }

    /// <summary>A seated connection's end-of-battle report; the battle ends once every seat has reported.</summary>
    public List<HashFinding> Report(int peer, BattleStatistics report)
    {
        if (!mSeats.TryGetBound(peer, out int seat))
        {
            return [];
        }
        List<HashFinding> found = AddHashes(peer, [new FrameStatus { frame = report.report_svr_frame, status_hash = report.status_hash }]);
        mReported.Add(seat);
        Ended |= Started && mReported.Count == mSeats.Count;
        return found;
    }

    /// <summary>
    /// Ends the battle when its time is up: not every seat claimed by the start deadline, or started and without a
    /// seated connection for the limit's time; why it ended, or null.
    /// </summary>
    public string? EndIfOverdue(long nowMs)
    {
        if (Ended)
        {
            return null;
        }
        if (!Started)
        {
            Ended = nowMs >= mStartDeadlineMs;
            return Ended ? "not every seat was taken in time" : null;
        }
        if (mSeats.BoundCount > 0)
        {
            mEmptySinceMs = null;
            return null;
        }
        mEmptySinceMs ??= nowMs;
        Ended = nowMs - mEmptySinceMs >= mLimits.AbandonedAfterMs;
        return Ended ? "no player is connected" : null;
    }
}
