/*
 * Checks that the animal level is deterministic: its printed lines must match between two runs in
 * one process and again in a separate probe process. The first test also reads those lines,
 * decoding the "record" ones into messages and taking the draw count from the "hash" ones, so that
 * equal but empty runs cannot pass. The xUnit collection keeps these tests from running in
 * parallel with others that use the same static battle.
 */
using Brigade.Battle.Tests.Support;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level.Animals;

[Collection(BattleStateCollection.Name)]
public sealed class AnimalReplayTests
{
    private static BattleMsg Record(string line) => BattleMsg.Parser.ParseFrom(Convert.FromHexString(line["record ".Length..]));

    [Fact]
    public void TheAnimalLevelGivesTheSameHashesDrawsAndRecordsInTwoRuns()
    {
        List<string> first = AnimalLevel.Run();
        List<string> second = AnimalLevel.Run();

        Assert.Equal(first, second);
        BattleMsg[] records = first.Where(l => l.StartsWith("record ", StringComparison.Ordinal)).Select(Record).ToArray();
        Case[] seen = records.Select(r => (Case)r.head.cmd).Distinct().ToArray();
        // The first argument is the required subset; other commands may appear as well.
        Assert.Superset(new HashSet<Case> { Case.chicken_move_info, Case.air_drop_on_ground, Case.customer_casting, Case.cut_down_msg },
            seen.ToHashSet());
        EntityStateChange[] states = records.Where(r => r.head.cmd == (int)Case.entity_state_change)
            .Select(r => r.cs_body.entity_state_change).ToArray();
        Assert.Contains(states, s => s.npc_cat_state_change_param is not null);
        // The draws grow over the run: the schedule, drops, chickens and pot all draw.
        long[] draws = first.Where(l => l.StartsWith("hash ", StringComparison.Ordinal)).Select(l => long.Parse(l.Split(' ')[3])).ToArray();
        Assert.True(draws[^1] > draws[0] + 20, draws[^1] + " " + draws[0]);
    }

    [Fact]
    public async Task AnotherProcessRunningTheAnimalLevelPrintsTheSameLines()
    {
        // The local run comes first and serves as the expected side.
        List<string> lines = AnimalLevel.Run();

        Assert.Equal(lines, await ReplayProbeProcess.RunAsync("animals"));
    }
}
