/*
 * Replays fixed input streams and compares the printed hash and record lines, first within this
 * process and then with a probe process. The second process catches results that depend on
 * per-process state, which two runs here could share. The probe is started without an argument for
 * the joystick stream and with "path" for the path walks.
 */
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class ReplayDeterminismTests
{
    private static readonly FPVector CookBattleStart = new(2, 0, 0);

    [Fact]
    public void TheSameJoystickStreamGivesTheSameHashesAndRecordBytes()
    {
        (List<string> lines, FPVector end) first = CookReplay.Run();
        (List<string> lines, FPVector end) second = CookReplay.Run();

        Assert.Equal(first.lines, second.lines);
        Assert.Equal(first.end, second.end);
        Assert.Equal(CookReplay.Frames, first.lines.Count(l => l.StartsWith("hash ", StringComparison.Ordinal)));
        // Equal lists would also match if no record was ever sent, so at least one is required.
        Assert.Contains(first.lines, l => l.StartsWith("record ", StringComparison.Ordinal));
        // Guards against a stream that leaves the cook standing, where equal ends would prove
        // little.
        Assert.NotEqual(CookBattleStart, first.end);
    }

    [Fact]
    public async Task AnotherProcessReplayingTheStreamPrintsTheSameLines()
    {
        (List<string> lines, _) = CookReplay.Run();
        Assert.Equal(lines, await ReplayProbeProcess.RunAsync());
    }

    [Fact]
    public async Task PathWalksGiveTheSameHashesRecordsAndEndsHereAgainAndInAnotherProcess()
    {
        List<string> first = NavReplay.Run();
        Assert.Equal(first, NavReplay.Run());
        Assert.Contains(first, l => l.StartsWith("record ", StringComparison.Ordinal));
        Assert.Equal(first, await ReplayProbeProcess.RunAsync("path"));
    }
}
