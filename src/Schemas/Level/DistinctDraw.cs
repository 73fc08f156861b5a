using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>
/// Distinct values by selection sampling: one draw per candidate of [min, max), whatever is already chosen, so
/// every subset is equally likely and comes out in ascending order.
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
}
