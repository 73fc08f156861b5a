using Brigade.FixedPoint;

namespace Brigade.Schemas.Tests;

/// <summary>The first outputs of <c>Next()</c> of a generator seeded with 1, to check which draws a rule makes.</summary>
public static class RecordedDraws
{
    public static readonly int[] Seed1 =
    [
        895547922, 2141438069, 1546885062, 2002651684, 245631, 275145156,
        649254245, 2145423170, 315155879, 506997216, 198295624, 851650624,
    ];

    public static FPRandom Fresh() => FPRandom.New(1);

    /// <summary>Asserts that exactly <paramref name="count"/> outputs were taken from a seed-1 generator.</summary>
    public static void AssertConsumed(FPRandom random, int count) => Assert.Equal(Seed1[count], random.Next());

    /// <summary>A generator whose first <c>Next(0, 100)</c> gives <paramref name="value"/>.</summary>
    public static FPRandom FirstPercent(int value)
    {
        for (int seed = 1; ; seed++)
        {
            if (FPRandom.New(seed).Next(0, 100) == value)
            {
                return FPRandom.New(seed);
            }
        }
    }
}
