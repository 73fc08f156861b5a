using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>
/// The integer draw of air-drop boxes, gold orders and monkey areas: r from 1 to the sum of the weights, both
/// included, and the first entry at which the running sum reaches r, so entries of weight 0 are never taken.
/// </summary>
public static class WeightedDraw
{
    /// <summary>The sum of the weights.</summary>
    public static int Sum(IReadOnlyList<int> weights)
    {
        int sum = 0;
        foreach (int w in weights)
        {
            sum += w;
        }
        return sum;
    }

    /// <summary>
    /// Index of the drawn entry. The number is drawn whatever the weights; -1 when they sum to less than 1.
    /// </summary>
    public static int Pick(IReadOnlyList<int> weights, FPRandom random)
    {
        int sum = Sum(weights);
        int r = random.Next(1, sum + 1);
        if (sum < 1)
        {
            return -1;
        }
        int running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (running >= r)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int Between(int min, int max, FPRandom random) => random.Next(min, max + 1);
}
