using System.Globalization;
using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>The random group of an easter egg: the ids of its "|"-separated list, then its own id.</summary>
public static class EasterEggGroup
{
    /// <summary>The group's ids; empty pieces are dropped. Throws <see cref="FormatException"/> for a piece that is no integer.</summary>
    public static IReadOnlyList<int> Members(string? randomGroup, int ownId)
    {
        var ids = new List<int>();
        if (!string.IsNullOrEmpty(randomGroup))
        {
            foreach (string piece in randomGroup.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                ids.Add(int.Parse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
            }
        }
        ids.Add(ownId);
        return ids;
    }

    /// <summary>The id that becomes active: one index drawn uniformly.</summary>
    public static int Draw(IReadOnlyList<int> members, FPRandom random) => members[random.Next(0, members.Count)];
}
