using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>Distinct entries drawn uniformly one after another: each draw takes an index into what is left.</summary>
internal static class DistinctDraw
{
    /// <summary>Draws <paramref name="count"/> entries, which must not be more than the list holds.</summary>
    public static List<T> Take<T>(IReadOnlyList<T> items, int count, FPRandom random)
    {
        var left = items.ToList();
        var chosen = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            int index = random.Next(0, left.Count);
            chosen.Add(left[index]);
            left.RemoveAt(index);
        }
        return chosen;
    }
}
