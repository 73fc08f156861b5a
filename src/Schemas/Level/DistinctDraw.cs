using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>
/// Distinct draws: by selection sampling (one draw per candidate, ascending results) or one after another from
/// what is left; each caller uses the one its rule gives.
/// </summary>
public static class DistinctDraw
{
    /// <summary>
    /// <paramref name="count"/> distinct values of [<paramref name="min"/>, <paramref name="max"/>), ascending;
    /// empty, without drawing, when count is below 1 or the range holds fewer candidates than count.
    /// </summary>
    public static List<int> Pick(int count, int min, int max, FPRandom random)
    {
        var selected = new List<int>();
        if (count < 1 || max < min)
        {
            return selected;
        }
        int n = max - min;
        if (n < count || n < 1)
        {
            return selected;
        }
        int candidate = min;
        for (int k = n; k >= 1; k--)
        {
            if (random.Next() % k < count)
            {
                selected.Add(candidate);
                count--;
            }
            candidate++;
        }
        return selected;
    }

    /// <summary>
    /// Draws <paramref name="count"/> entries one after another, each draw an index into what is left; the count
    /// must not be more than the list holds.
    /// </summary>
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
