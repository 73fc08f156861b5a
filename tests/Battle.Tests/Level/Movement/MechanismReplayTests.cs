/*
 * Checks that a scripted level with moving mechanisms is deterministic, by comparing the printed
 * lines of two runs in one process and of a run in another process.
 */
using Brigade.Battle.Tests.Support;
using Google.Protobuf;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Movement;

[Collection(BattleStateCollection.Name)]
public sealed class MechanismReplayTests
{
    /// <summary>
    /// Drops the "record " prefix and parses the rest of the line as the hex bytes of one message.
    /// </summary>
    private static BattleMsg Record(string line) => BattleMsg.Parser.ParseFrom(Convert.FromHexString(line["record ".Length..]));

    [Fact]
    public void TheScriptedMechanismLevelGivesTheSameHashesAndRecordsInTwoRuns()
    {
        // The second run follows in the same process, so static state left behind by the first
        // would show up as a difference.
        List<string> first = MechanismLevel.Run();
        List<string> second = MechanismLevel.Run();

        Assert.Equal(first, second);
        BattleMsg[] records = first.Where(l => l.StartsWith("record ", StringComparison.Ordinal)).Select(Record).ToArray();
        // Equal runs prove little if nothing happened, so these checks make sure that the script
        // really produced warnings, obstacles, lever reports, sounds and movement.
        Assert.Contains(records, r => r.head.cmd == (int)Case.station_move_warning_msg);
        Assert.Contains(records, r => r.head.cmd == (int)Case.create_entity && r.cs_body.create_entity.entity_info[0].npc_obstacle_info is not null);
        Assert.Contains(records, r => r.head.cmd == (int)Case.entity_state_change && r.cs_body.entity_state_change.lever_state_change is not null);
        Assert.True(records.Count(r => r.head.cmd == (int)Case.play_audio) > 20);
        int[] moved = records.Where(r => r.head.cmd == (int)Case.entity_pos_change).Select(r => r.cs_body.entity_pos_change.eid).Distinct().ToArray();
        // Stations 1, 2 and 4 (entities 1, 2, 4) ride their groups; the lever (3) stays; the rest are obstacles.
        Assert.Superset(new HashSet<int> { 1, 2, 4 }, moved.ToHashSet());
        Assert.DoesNotContain(3, moved);
        // More than six movers, with the three stations among them, means at least four obstacles
        // moved.
        Assert.True(moved.Length > 6, string.Join(",", moved));
    }

    [Fact]
    public async Task AnotherProcessRunningTheScriptPrintsTheSameLines()
    {
        // A new process starts with its own static state and its own string hash seed, so results
        // that depend on either would differ here.
        List<string> lines = MechanismLevel.Run();

        Assert.Equal(lines, await ReplayProbeProcess.RunAsync("mechanisms"));
    }
}
