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
        long sum = 0;
        foreach (int w in weights)
        {
            sum += w;
        }
        int r = random.Next(0, 100);
        if (sum == 0)
        {
            return -1;
        }
        FP hundred = 100;
        FP total = (FP)sum;
        FP running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += (FP)weights[i] * hundred / total;
            if (running >= (FP)r)
            {
                return i;
            }
        }
        return -1;
    }
}
