using System.Globalization;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>The random group of an easter egg: the ids of its "|"-separated list, then its own id.</summary>
public static class EasterEggGroup
{
    /// <summary>The group's ids; empty pieces are dropped. Throws <see cref="FormatException"/> for a piece that is no integer or out of range.</summary>
    public static IReadOnlyList<int> Members(string? randomGroup, int ownId)
    {
        var ids = new List<int>();
        if (!string.IsNullOrEmpty(randomGroup))
        {
            foreach (string piece in randomGroup.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                // A number out of range is as malformed as one that is no number.
                if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
                {
                    throw new FormatException($"easter egg group piece '{piece}' is not an id");
                }
                ids.Add(id);
            }
        }
        ids.Add(ownId);
        return ids;
    }

    /// <summary>The id that becomes active: one index drawn uniformly.</summary>
    public static int Draw(IReadOnlyList<int> members, FPRandom random) => members[random.Next(0, members.Count)];

    /// <summary>
    /// The active eggs of a map and where they stand, walking its placements (egg id and position) in file order.
    /// A placement of an id already handled moves the egg when that id is active; an id without a row is skipped;
    /// a row without a group is active at once; a group draws one member, and all its members count as handled.
    /// </summary>
    public static IReadOnlyDictionary<int, TPosition> ChooseActive<TPosition>(
        IEnumerable<(int EggId, TPosition Position)> placements, Func<int, BattleLevelEasterEgg?> findRow, FPRandom random)
    {
        var active = new Dictionary<int, TPosition>();
        var handled = new HashSet<int>();
        foreach ((int id, TPosition position) in placements)
        {
            if (handled.Contains(id))
            {
                if (active.ContainsKey(id))
                {
                    active[id] = position;
                }
                continue;
            }
            if (findRow(id) is not BattleLevelEasterEgg row)
            {
                continue;
            }
            handled.Add(id);
            if (string.IsNullOrEmpty(row.random_group))
            {
                active[id] = position;
                continue;
            }
            IReadOnlyList<int> members = Members(row.random_group, row.id);
            active[Draw(members, random)] = position;
            handled.UnionWith(members);
        }
        return active;
    }
}
