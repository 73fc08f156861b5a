/*
 * Checks how a flat fighter list is grouped into teams and how seats and map entries are worked
 * out. Fighters are built from bare team flags, so a uid is the list position plus one.
 */
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class FighterTeamsTests
{
    private static List<FighterData> Fighters(params int[] flags) =>
        flags.Select((flag, i) => new FighterData { uid = (ulong)(i + 1), team_flag = flag }).ToList();

    [Fact]
    public void TeamsFormInOrderOfFirstAppearance()
    {
        var fighters = Fighters(2, 1, 2, 1);
        var teams = FighterTeams.Form(fighters);
        Assert.Equal([2, 1], teams.Select(t => t.Flag));
        Assert.Equal([1UL, 3UL], teams[0].Members.Select(m => m.uid));
        Assert.Equal([2UL, 4UL], teams[1].Members.Select(m => m.uid));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 1)]
    public void SeatsRouteToTeamMembers(int seat, int team, int index)
    {
        var fighters = Fighters(1, 2, 1, 2);
        var teams = FighterTeams.Form(fighters);
        var routed = FighterTeams.Seat(seat, fighters.Count, teams.Count);
        Assert.Equal((team, index), routed);
        // The table maps a seat back to its list position: seat 2 is the first member of the
        // second team, which is position 1.
        Assert.Same(fighters[new[] { 0, 2, 1, 3 }[seat]], teams[routed.Team].Members[routed.Index]);
    }

    [Theory]
    [InlineData(1, 2, 0, 0)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(2, 2, 1, 3)]
    [InlineData(2, 1, 0, 2)]
    [InlineData(3, 1, 0, 4)]
    [InlineData(2, 3, 2, 5)]
    public void MembersStartAtTheirMapEntry(int flag, int members, int index, int entry)
    {
        // The rows fit (flag - 1) * max(members, 2) + index: flag 3 with one member starts at 4.
        Assert.Equal(entry, FighterTeams.MapPlayerEntry(flag, members, index));
    }
}
