/*
 * Turns the command line into one checked options record, stopping at the first problem with an
 * ArgumentException. Parse starts from a table of defaults, overwrites entries while it walks the
 * arguments two at a time, and collects the seat lists separately. Checks that need several
 * values, or the content's ids, run only after the walk, so the order of the options on the
 * command line does not matter to them.
 */
using System.Globalization;

namespace Brigade.BattleRelay;

/// <summary>
/// The battle service's command line: "--name value" pairs, each optional. "--seats UID,UID..." (once per team, in
/// team order) makes it a plain relay of one battle of those players instead of a matching service. The level and
/// hero must be rows of the content's tables.
/// </summary>
public sealed record ServiceOptions(int Port, MatchRules Rules, IReadOnlyList<ulong[]>? FixedTeams = null, int StartTimeoutSeconds = 15)
{
    public const int DefaultPort = 9100;

    public const string Usage = "usage: BattleRelay [--port N] [--fps N] [--teams N] [--per-team N] [--robots N] [--level ID] [--hero ID] [--speed N] "
        + "[--start-timeout SECONDS] [--seats UID,UID... ...]";

    /// <summary>The options; an <see cref="ArgumentException"/> naming the first bad one otherwise.</summary>
    public static ServiceOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, int>
        {
            ["--port"] = DefaultPort, ["--fps"] = 20, ["--teams"] = 2, ["--per-team"] = 2, ["--robots"] = 2,
            ["--level"] = 1001, ["--hero"] = 1000, ["--speed"] = 1, ["--start-timeout"] = 15,
        };
        (int Min, int Max) Range(string name) => name switch
        {
            "--port" => (0, 65535),
            "--fps" => (1, 1000),
            "--teams" or "--per-team" => (1, 8),
            "--robots" => (0, 63),
            "--speed" => (1, 50),
            "--start-timeout" => (1, 3600),
            _ => (1, int.MaxValue),
        };
        // One entry per "--seats", in the order given, so the index here is the team number.
        List<ulong[]> fixedTeams = [];
        for (int i = 0; i < args.Count; i += 2)
        {
            string name = args[i];
            if (name == "--seats" && i + 1 < args.Count)
            {
                fixedTeams.Add(Uids(args[i + 1]));
                continue;
            }
            // A "--seats" that is the last argument passes this test and is then reported below as
            // lacking its value.
            if (!values.ContainsKey(name) && name != "--seats")
            {
                throw new ArgumentException($"unknown argument '{name}'");
            }
            if (i + 1 >= args.Count)
            {
                throw new ArgumentException($"{name} needs a value");
            }
            (int min, int max) = Range(name);
            // NumberStyles.None allows digits alone: "-1", "+5" and " 5" fail here, as does a
            // number too large for an int.
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
            {
                throw new ArgumentException($"{name} needs a whole number from {min} to {max}, got '{args[i + 1]}'");
            }
            // A repeated option overwrites the earlier value, so the last one counts.
            values[name] = value;
        }
        var rules = new MatchRules(values["--teams"], values["--per-team"], values["--robots"], values["--fps"], values["--level"], values["--hero"], values["--speed"]);
        // The default level is looked up too, not just one given on the command line.
        if (!ContentIds.BuiltIn.Levels.Contains(rules.Level))
        {
            throw new ArgumentException($"--level {rules.Level} is not a level of the content");
        }
        if (!ContentIds.BuiltIn.Heroes.Contains(rules.Hero))
        {
            throw new ArgumentException($"--hero {rules.Hero} is not a hero of the content");
        }
        // Applies to matching only; with "--seats" the players are already named.
        if (fixedTeams.Count == 0 && rules.Players < 1)
        {
            throw new ArgumentException($"--robots {rules.Robots} leaves no seat of the {rules.Teams * rules.PerTeam} to a player");
        }
        // Waits for the end of the walk because "--per-team" may follow "--seats": "--seats 7,8,9
        // --per-team 3" is accepted.
        if (fixedTeams.Any(t => t.Length > rules.PerTeam))
        {
            throw new ArgumentException($"--seats names more than --per-team {rules.PerTeam} players of a team");
        }
        // Compares across teams as well as within one, since SeatTable keys its seats by uid and
        // adding a uid twice throws.
        if (fixedTeams.SelectMany(t => t).GroupBy(u => u).Any(g => g.Count() > 1))
        {
            throw new ArgumentException("--seats names a uid twice");
        }
        // A null FixedTeams, not an empty list, stands for no "--seats" at all.
        return new ServiceOptions(values["--port"], rules, fixedTeams.Count > 0 ? fixedTeams : null, values["--start-timeout"]);
    }

    private static ulong[] Uids(string text)
    {
        string[] parts = text.Split(',');
        var uids = new ulong[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // An empty part, as in "7,,8" or a trailing comma, fails to parse and so refuses the
            // whole list.
            if (!ulong.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out uids[i]) || uids[i] == 0)
            {
                throw new ArgumentException($"--seats needs uids above 0 separated by commas, got '{text}'");
            }
        }
        return uids;
    }
}
