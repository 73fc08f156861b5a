using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay.Tests;

public sealed class BattleRoomTests
{
    private const uint Key = 77;

    [Fact]
    public void FramesWaitForEverySeatThenGatherEachSeatsCommandsInSeatOrder()
    {
        BattleRoom room = Room(new SeatTable(2, [100], [200]));
        Assert.True(room.Claim(peer: 1, uid: 200, Key));
        room.Collect(1, Commands(9));
        Assert.Null(room.NextFrame());
        Assert.True(room.Claim(peer: 2, uid: 100, Key));
        room.Collect(1, Commands(3));
        room.Collect(2, Commands(1, 2));
        room.Collect(1, Commands(4));
        BattleFrameNtf frame = room.NextFrame()!;
        Assert.Equal(1, frame.frame);
        Assert.Equal([(0, new[] { 1, 2 }), (2, new[] { 3, 4 })],
            frame.battle_frame_data.Select(d => (d.seat_index, d.operate_command.cmds.Select(c => c.command_type).ToArray())));
        Assert.Empty(room.NextFrame()!.battle_frame_data);
        var served = new List<byte[]>();
        Assert.True(room.Frames(2, 400, 1 << 20, served));
        Assert.Equal([2], served.Select(f => BattleFrameNtf.Parser.ParseFrom(f).frame));
    }

    /// <summary>Who claims a seat held by connection 1: uid, key, whether 1 is gone, and whether the claim holds.</summary>
    [Theory]
    [InlineData(200UL, Key, false, true)]
    [InlineData(200UL, Key + 1, false, false)]
    [InlineData(300UL, Key, false, false)]
    [InlineData(100UL, Key, false, false)]
    [InlineData(100UL, Key, true, true)]
    public void ASeatGoesOnlyWithItsKeyAndNeverFromAHolderStillThere(ulong uid, uint key, bool holderGone, bool claimed)
    {
        BattleRoom room = Room(new SeatTable(1, [100], [200]));
        Assert.True(room.Claim(peer: 1, uid: 100, Key));
        if (holderGone)
        {
            room.Release(1);
        }
        Assert.Equal(claimed, room.Claim(peer: 2, uid, key));
    }

    [Fact]
    public void TheBattleEndsWhenEverySeatReportedOrNoPlayerCameBackInTime()
    {
        BattleRoom reported = Room(new SeatTable(1, [100], [200]));
        reported.Claim(1, 100, Key);
        reported.Claim(2, 200, Key);
        reported.NextFrame();
        reported.Report(1, new BattleStatistics { report_svr_frame = 1, status_hash = 8 });
        Assert.False(reported.Ended);
        HashDifference? difference = reported.Report(2, new BattleStatistics { report_svr_frame = 1, status_hash = 9 });
        Assert.True(reported.Ended);
        Assert.Equal(new HashDifference(1, 0, 8, 1, 9), difference);
        Assert.Null(reported.NextFrame());

        BattleRoom left = Room(new SeatTable(1, [100], [200]), abandonedAfterMs: 100);
        left.Claim(1, 100, Key);
        left.Release(1);
        left.EndIfAbandoned(0);
        left.EndIfAbandoned(500);
        Assert.False(left.Ended);
        left.Claim(1, 100, Key);
        left.Claim(2, 200, Key);
        left.Release(1);
        left.Release(2);
        left.EndIfAbandoned(1000);
        left.Claim(2, 200, Key);
        left.EndIfAbandoned(1200);
        left.Release(2);
        left.EndIfAbandoned(1300);
        Assert.False(left.Ended);
        left.EndIfAbandoned(1400);
        Assert.True(left.Ended);
        Assert.False(left.Claim(2, 200, Key));
    }

    /// <summary>Reports in order as "seat:frame:hash"; the first differing frame after them, and the hashes compared.</summary>
    [Theory]
    [InlineData("0:10:1 1:10:1 0:20:2 1:20:2", null, 2)]
    [InlineData("0:10:1 1:10:1 0:20:2 1:20:3 0:30:4 1:30:5", 20, 3)]
    [InlineData("0:20:2 0:30:4 1:30:5 1:20:3", 20, 2)]
    [InlineData("0:10:1 1:10:2 2:10:1", 10, 2)]
    [InlineData("0:10:1 0:20:2", null, 0)]
    public void TheEarliestDifferingFrameIsKept(string reports, int? first, int compared)
    {
        var check = new FrameHashCheck();
        foreach (string[] r in reports.Split(' ').Select(r => r.Split(':')))
        {
            check.Add(int.Parse(r[0]), int.Parse(r[1]), ulong.Parse(r[2]));
        }
        Assert.Equal((first, compared), (check.FirstDifference, check.Compared));
    }

    private static BattleRoom Room(SeatTable seats, int abandonedAfterMs = 15_000)
    {
        foreach ((ulong uid, _) in seats.Seats)
        {
            seats.SetKey(uid, Key);
        }
        return new BattleRoom(1, 5, seats, new RelaySettings { AbandonedAfterMs = abandonedAfterMs });
    }

    private static OperateCommand Commands(params int[] types)
    {
        var command = new OperateCommand();
        command.cmds.AddRange(types.Select(t => new SingleCommand { command_type = t }));
        return command;
    }
}
