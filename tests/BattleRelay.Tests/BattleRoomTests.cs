using ProtoComm;
using ProtoPkg;

namespace Brigade.BattleRelay.Tests;

public sealed class BattleRoomTests
{
    private const uint Key = 77;

    [Fact]
    public void FramesWaitForEverySeatThenGatherEachSeatsCommandsInSeatOrder()
    {
        var room = new BattleRoom(1, Key, 5, new SeatTable(2, [100], [200]));
        Assert.True(room.Claim(peer: 1, uid: 200, Key, _ => true));
        room.Collect(1, Commands(9));
        Assert.Null(room.NextFrame());
        Assert.True(room.Claim(peer: 2, uid: 100, Key, _ => true));
        room.Collect(1, Commands(3));
        room.Collect(2, Commands(1, 2));
        room.Collect(1, Commands(4));
        BattleFrameNtf frame = room.NextFrame()!;
        Assert.Equal(1, frame.frame);
        Assert.Equal([(0, new[] { 1, 2 }), (2, new[] { 3, 4 })],
            frame.battle_frame_data.Select(d => (d.seat_index, d.operate_command.cmds.Select(c => c.command_type).ToArray())));
        Assert.Empty(room.NextFrame()!.battle_frame_data);
        Assert.Equal([2], room.Frames(2, 400).Select(f => f.frame));
    }

    /// <summary>Who claims a seat: uid, key, whether the seat's holder is still open, and whether the claim holds.</summary>
    [Theory]
    [InlineData(200UL, Key, true, true)]
    [InlineData(200UL, Key + 1, true, false)]
    [InlineData(300UL, Key, true, false)]
    [InlineData(100UL, Key, true, false)]
    [InlineData(100UL, Key, false, true)]
    public void ASeatGoesOnlyWithItsKeyAndNeverFromAnOpenHolder(ulong uid, uint key, bool holderOpen, bool claimed)
    {
        var room = new BattleRoom(1, Key, 5, new SeatTable(1, [100], [200]));
        Assert.True(room.Claim(peer: 1, uid: 100, Key, _ => true));
        Assert.Equal(claimed, room.Claim(peer: 2, uid, key, p => p != 1 || holderOpen));
        Assert.Equal(claimed && uid == 100, !room.TryGetSeat(1, out _));
    }

    [Fact]
    public void TheBattleEndsWhenEverySeatReportedOrEveryPlayerLeft()
    {
        var reported = new BattleRoom(1, Key, 5, new SeatTable(1, [100], [200]));
        reported.Claim(1, 100, Key, _ => true);
        reported.Claim(2, 200, Key, _ => true);
        reported.NextFrame();
        reported.Report(1, new BattleStatistics { report_svr_frame = 1, status_hash = 8 });
        Assert.False(reported.Ended);
        HashDifference? difference = reported.Report(2, new BattleStatistics { report_svr_frame = 1, status_hash = 9 });
        Assert.True(reported.Ended);
        Assert.Equal(new HashDifference(1, 0, 8, 1, 9), difference);
        Assert.Null(reported.NextFrame());

        var left = new BattleRoom(2, Key, 6, new SeatTable(1, [100], [200]));
        left.Claim(1, 100, Key, _ => true);
        left.EndIfAbandoned(_ => false);
        Assert.False(left.Ended);
        left.Claim(2, 200, Key, _ => true);
        left.EndIfAbandoned(p => p == 2);
        Assert.False(left.Ended);
        left.EndIfAbandoned(_ => false);
        Assert.True(left.Ended);
    }

    /// <summary>Reports in order as "seat:frame:hash"; the first differing frame after them.</summary>
    [Theory]
    [InlineData("0:10:1 1:10:1 0:20:2 1:20:2", null)]
    [InlineData("0:10:1 1:10:1 0:20:2 1:20:3 0:30:4 1:30:5", 20)]
    [InlineData("0:20:2 0:30:4 1:30:5 1:20:3", 20)]
    [InlineData("0:10:1 1:10:2 2:10:1", 10)]
    public void TheEarliestDifferingFrameIsKept(string reports, int? first)
    {
        var check = new FrameHashCheck();
        foreach (string[] r in reports.Split(' ').Select(r => r.Split(':')))
        {
            check.Add(int.Parse(r[0]), int.Parse(r[1]), ulong.Parse(r[2]));
        }
        Assert.Equal(first, check.FirstDifference);
    }

    private static OperateCommand Commands(params int[] types)
    {
        var command = new OperateCommand();
        command.cmds.AddRange(types.Select(t => new SingleCommand { command_type = t }));
        return command;
    }
}
