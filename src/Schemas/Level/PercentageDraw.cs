using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>
/// The percentage draw of chicken areas, egg counts and element pools: each weight's share of 100 in fixed point,
/// running totals in list order, one integer r from 0 to 99, and the first entry whose running total reaches r.
/// </summary>
public static class PercentageDraw
{
    /// <summary>
    /// Index of the drawn entry, or -1 when none qualifies. One number is always drawn, also when the weights sum
    /// to 0 (which selects nothing).
    /// </summary>
    public static int Pick(IReadOnlyList<int> weights, FPRandom random)
    {
        int r = random.Next(0, 100);
        List<FP> running = Cumulative(weights);
        for (int i = 0; i < running.Count; i++)
        {
            if ((FP)r <= running[i])
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The running totals: each weight times 100, then divided by the sum of the weights; a sum of 0 gives the
    /// division's -1 for every total, so nothing qualifies.
    /// </summary>
    public static List<FP> Cumulative(IReadOnlyList<int> weights)
    {
        FP total = FP.Zero;
        foreach (int w in weights)
        {
            total += (FP)w;
        }
        FP hundred = 100;
        FP running = FP.Zero;
        var totals = new List<FP>(weights.Count);
        foreach (int w in weights)
        {
            running += (FP)w * hundred / total;
            totals.Add(running);
        }
        return totals;
    }
}
