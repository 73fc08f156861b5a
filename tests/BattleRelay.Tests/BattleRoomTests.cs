/*
 * Checks the rules of a battle room: when its frames begin, who may hold a seat, what ends the
 * battle and how the seats' state hashes are compared. The tests need no network or clock, because
 * connections are plain numbers and the time is passed to EndIfOverdue in milliseconds. Most work
 * on a BattleRoom built by Room, which gives every uid its own key; the rules for seats without
 * keys and for hashes are tested on SeatTable and FrameHashCheck alone. Each test builds its own
 * objects, so their order doesn't matter.
 */
using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay.Tests;

public sealed class BattleRoomTests
{
    /// <summary>
    /// Added to the uid, it gives keys that differ between players: 177 for uid 100 and 277 for uid
    /// 200.
    /// </summary>
    private const uint Key = 77;

    [Fact]
    public void FramesWaitForEverySeatThenGatherEachSeatsCommandsInSeatOrder()
    {
        // With two seats to a side, uid 100 sits at index 0 and uid 200 at index 2, though index 1
        // is empty. With one to a side, as in the other tests, uid 200 has index 1.
        BattleRoom room = Room(new SeatTable(2, [100], [200]));
        Assert.True(room.Claim(peer: 1, uid: 200, Key + 200, out _));
        // Sent while a seat is still open, so command 9 appears in no frame: the first one holds
        // only 3 and 4 for this seat.
        room.Collect(1, Commands(9));
        Assert.Null(room.NextFrame());
        Assert.True(room.Claim(peer: 2, uid: 100, Key + 100, out _));
        room.Collect(1, Commands(3));
        room.Collect(2, Commands(1, 2));
        // Seat 2's commands come in two parts with seat 0's between them. The frame joins them as
        // 3, 4 and lists seat 0 first, although its player claimed last.
        room.Collect(1, Commands(4));
        BattleFrameNtf frame = room.NextFrame()!;
        Assert.Equal(1, frame.frame);
        Assert.Equal([(0, new[] { 1, 2 }), (2, new[] { 3, 4 })],
            frame.battle_frame_data.Select(d => (d.seat_index, d.operate_command.cmds.Select(c => c.command_type).ToArray())));
        // A frame is made even without new commands, and those of the first frame aren't repeated.
        Assert.Empty(room.NextFrame()!.battle_frame_data);
        var served = new List<byte[]>();
        Assert.True(room.Frames(2, 400, 1 << 20, served));
        Assert.Equal([2], served.Select(f => BattleFrameNtf.Parser.ParseFrom(f).frame));
    }

    /// <summary>
    /// Connection 2 claims while connection 1 holds uid 100's seat: uid, key, whether 1 is gone, whether the claim
    /// holds, and the connection the seat was taken from.
    /// </summary>
    [Theory]
    [InlineData(200UL, Key + 200, false, true, 0)]
    [InlineData(200UL, Key + 100, false, false, 0)]
    [InlineData(300UL, Key + 100, false, false, 0)]
    [InlineData(100UL, Key + 200, false, false, 0)]
    [InlineData(100UL, Key + 100, false, true, 1)]
    [InlineData(100UL, Key + 100, true, true, 0)]
    public void ASeatGoesOnlyWithItsOwnKeyAndItsRightfulClaimTakesItFromTheHolder(ulong uid, uint key, bool holderGone, bool claimed, int displaced)
    {
        BattleRoom room = Room(new SeatTable(1, [100], [200]));
        Assert.True(room.Claim(peer: 1, uid: 100, Key + 100, out _));
        if (holderGone)
        {
            room.Leave(1);
        }
        // Tuple elements are evaluated from left to right, so Claim has set from before it is read
        // as the second element.
        Assert.Equal((claimed, displaced), (room.Claim(peer: 2, uid, key, out int from), from));
        Assert.Equal(claimed, room.TryGetSeat(2, out _));
        // Connection 1 loses its seat by leaving or by a successful claim on uid 100. In the first
        // row the claim succeeds for uid 200, so connection 1 keeps its seat.
        Assert.Equal(!holderGone && !(claimed && uid == 100), room.TryGetSeat(1, out _));
    }

    [Fact]
    public void ASeatWithoutAKeyStaysWithItsFirstHolderUntilItIsGone()
    {
        // No key is set here, so nothing can prove a second claim rightful and the holder isn't
        // displaced, unlike in the test above.
        var seats = new SeatTable(1, [100], [200]);
        Assert.True(seats.TryClaim(1, 100, 0, out int seat, out _));
        Assert.Equal(0, seat);
        Assert.False(seats.TryClaim(2, 100, 0, out _, out _));
        // Connection 1 already holds a seat and can't take a second one, whereas repeating its own
        // claim, as next, succeeds.
        Assert.False(seats.TryClaim(1, 200, 0, out _, out _));
        Assert.True(seats.TryClaim(1, 100, 0, out _, out _));
        seats.Release(1);
        Assert.True(seats.TryClaim(2, 100, 0, out _, out int displaced));
        // Release had already freed the seat, so nobody was displaced.
        Assert.Equal(0, displaced);
        // The record of a claim outlives the release, and the refused claim on uid 200 left none.
        Assert.True(seats.WasClaimed(100));
        Assert.False(seats.WasClaimed(200));
    }

    /// <summary>A matched battle's ends before its start: the deadline, or a player's match connection closing first.</summary>
    [Fact]
    public void AMatchedBattleEndsWhenItsSeatsAreNotTakenInTimeOrAPlayerLeavesBeforeTakingItsSeat()
    {
        BattleRoom late = Room(new SeatTable(1, [100], [200]), startDeadlineMs: 1000);
        late.Claim(1, 100, Key + 100, out _);
        // The deadline itself counts as late: nothing happens at 999, and the battle ends at 1000.
        // The reason is returned once, so the call at 2000 gives null.
        Assert.Null(late.EndIfOverdue(999));
        Assert.Equal("not every seat was taken in time", late.EndIfOverdue(1000));
        Assert.True(late.Ended);
        Assert.Null(late.EndIfOverdue(2000));

        BattleRoom left = Room(new SeatTable(1, [100], [200]), startDeadlineMs: 1000);
        // Connections 7 and 8 are the ones the players asked on. Losing 7 does no harm because uid
        // 100 already holds its seat through connection 1, while uid 200 has none when 8 goes.
        left.AddAsker(7, 100);
        left.AddAsker(8, 200);
        left.Claim(1, 100, Key + 100, out _);
        Assert.Null(left.Leave(7));
        Assert.False(left.Ended);
        Assert.Equal("uid 200 left before taking its seat", left.Leave(8));
        Assert.True(left.Ended);

        BattleRoom started = Room(new SeatTable(1, [100], [200]), startDeadlineMs: 1000);
        started.AddAsker(8, 200);
        started.Claim(1, 100, Key + 100, out _);
        started.Claim(2, 200, Key + 200, out _);
        // With both seats taken the battle has started, so neither a closed match connection nor
        // the start deadline can end it.
        Assert.Null(started.Leave(8));
        Assert.Null(started.EndIfOverdue(5000));
        Assert.False(started.Ended);

        BattleRoom plain = Room(new SeatTable(1, [100], [200]));
        Assert.Null(plain.EndIfOverdue(long.MaxValue / 2));
    }

    [Fact]
    public void TheBattleEndsWhenEverySeatReportedOrNoPlayerCameBackInTime()
    {
        BattleRoom reported = Room(new SeatTable(1, [100], [200]));
        reported.Claim(1, 100, Key + 100, out _);
        reported.Claim(2, 200, Key + 200, out _);
        reported.NextFrame();
        reported.Report(1, new BattleStatistics { report_svr_frame = 1, status_hash = 8 });
        Assert.False(reported.Ended);
        // Both seats report frame 1, with hashes 8 and 9, so the finding names the frame and then
        // each seat with its hash. The battle ends because every seat has reported, whether or not
        // they agree.
        List<HashFinding> findings = reported.Report(2, new BattleStatistics { report_svr_frame = 1, status_hash = 9 });
        Assert.True(reported.Ended);
        Assert.Equal([new HashDifference(1, 0, 8, 1, 9)], findings);
        Assert.Null(reported.NextFrame());

        BattleRoom left = Room(new SeatTable(1, [100], [200]), abandonedAfterMs: 100);
        left.Claim(1, 100, Key + 100, out _);
        left.Leave(1);
        // Uid 200 hasn't claimed yet, so the battle hasn't started, and 500 ms without players
        // don't end it although the limit is 100.
        left.EndIfOverdue(0);
        left.EndIfOverdue(500);
        Assert.False(left.Ended);
        left.Claim(1, 100, Key + 100, out _);
        left.Claim(2, 200, Key + 200, out _);
        left.Leave(1);
        left.Leave(2);
        // The room is first seen empty at 1000. The player present at 1200 resets the count, which
        // starts again at 1300 and reaches the limit at 1400. Had it run on from 1000, the check
        // at 1300 would have ended the battle.
        left.EndIfOverdue(1000);
        left.Claim(2, 200, Key + 200, out _);
        left.EndIfOverdue(1200);
        left.Leave(2);
        left.EndIfOverdue(1300);
        Assert.False(left.Ended);
        Assert.Equal("no player is connected", left.EndIfOverdue(1400));
        Assert.True(left.Ended);
        // An ended room refuses even the right key.
        Assert.False(left.Claim(2, 200, Key + 200, out _));
    }

    /// <summary>
    /// Reports in order as "seat:frame:hash"; the first frame whose hashes differ between seats after them, the
    /// hashes compared, and the seats that contradicted themselves, in the order they were found.
    /// </summary>
    [Theory]
    [InlineData("0:10:1 1:10:1 0:20:2 1:20:2", null, 2, "")]
    [InlineData("0:10:1 1:10:1 0:20:2 1:20:3 0:30:4 1:30:5", 20, 3, "")]
    [InlineData("0:20:2 0:30:4 1:30:5 1:20:3", 20, 2, "")]
    [InlineData("0:10:1 1:10:2 2:10:1", 10, 2, "")]
    [InlineData("0:10:1 0:20:2", null, 0, "")]
    [InlineData("0:10:38 0:10:0", null, 0, "0")]
    [InlineData("0:10:38 0:10:38 1:10:38", null, 1, "")]
    [InlineData("0:10:38 0:10:0 1:10:38 0:20:1 0:20:2 1:10:5", null, 1, "0 1")]
    [InlineData("0:10:38 1:10:0 1:10:38 0:10:0", 10, 1, "1 0")]
    public void HashesAreComparedBetweenSeatsAndASeatContradictingItselfIsItsOwnFault(string reports, int? first, int compared, string contradicting)
    {
        var check = new FrameHashCheck();
        var found = new List<int>();
        foreach (string[] r in reports.Split(' ').Select(r => r.Split(':')))
        {
            // A seat's first hash for a frame stands, and a different one later is a
            // contradiction. In the eighth row seat 0 changes 38 to 0 at frame 10, yet seat 1's 38
            // still agrees with it. Seat 0 contradicts itself again at frame 20 but is found only
            // once, so the list is "0 1".
            if (check.Add(int.Parse(r[0]), int.Parse(r[1]), ulong.Parse(r[2])) is SeatContradiction c)
            {
                found.Add(c.Seat);
            }
        }
        // The first difference is the lowest frame, not the earliest found: the third row finds 30
        // before 20 and expects 20. Compared counts reports checked against another seat's hash,
        // so three seats at one frame make 2.
        Assert.Equal((first, compared, contradicting), (check.FirstDifference, check.Compared, string.Join(" ", found)));
    }

    /// <summary>A room whose uid U claims with the key <see cref="Key"/> + U.</summary>
    private static BattleRoom Room(SeatTable seats, int abandonedAfterMs = 15_000, long? startDeadlineMs = null)
    {
        // Every seat gets its key before the room is built, because a seat without one can't be
        // taken over from its holder.
        foreach ((ulong uid, _) in seats.Seats)
        {
            seats.SetKey(uid, Key + (uint)uid);
        }
        return new BattleRoom(1, 5, seats, new RelaySettings { AbandonedAfterMs = abandonedAfterMs }, startDeadlineMs);
    }

    /// <summary>
    /// The numbers become command types, by which a test recognises its commands in a frame.
    /// </summary>
    private static OperateCommand Commands(params int[] types)
    {
        var command = new OperateCommand();
        command.cmds.AddRange(types.Select(t => new SingleCommand { command_type = t }));
        return command;
    }
}
