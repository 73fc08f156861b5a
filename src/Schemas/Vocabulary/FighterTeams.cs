using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>One team formed from a battle's fighter list, members in list order.</summary>
public sealed record FighterTeam(int Flag, IReadOnlyList<FighterData> Members);

/// <summary>How the order of a fighter list forms teams, routes seats and places cooks on the map.</summary>
public static class FighterTeams
{
    /// <summary>Teams of the distinct team flags in order of first appearance; the empty team of flag 0 is not among them.</summary>
    public static List<FighterTeam> Form(IReadOnlyList<FighterData> fighters)
    {
        var flags = new List<int>();
        var members = new List<List<FighterData>>();
        foreach (var fighter in fighters)
        {
            int at = flags.IndexOf(fighter.team_flag);
            if (at < 0)
            {
                at = flags.Count;
                flags.Add(fighter.team_flag);
                members.Add(new List<FighterData>());
            }
            members[at].Add(fighter);
        }
        var teams = new List<FighterTeam>(flags.Count);
        for (int i = 0; i < flags.Count; i++)
        {
            teams.Add(new FighterTeam(flags[i], members[i]));
        }
        return teams;
    }

    /// <summary>The team (from 0) and member index that the input of a seat goes to.</summary>
    public static (int Team, int Index) Seat(int seat, int fighterCount, int teamCount)
    {
        int perTeam = fighterCount / teamCount;
        return (seat / perTeam, seat % perTeam);
    }

    /// <summary>The entry of the map's player list where a team member starts.</summary>
    public static int MapPlayerEntry(int teamFlag, int memberCount, int index) =>
        memberCount == 1 ? (teamFlag - 1) * 2 : (teamFlag - 1) * memberCount + index;
}
