using Brigade.FixedPoint;
using Brigade.Schemas.Level;

namespace Brigade.Battle.Core;

/// <summary>
/// The only source of chance of the simulation: one seeded generator whose draws are the same on every client.
/// Row rules that draw are handed <see cref="Generator"/>.
/// </summary>
public static class BattleRandom
{
    private static FPRandom? sRandom;

    /// <summary>The battle's generator itself, for the rules that take one.</summary>
    public static FPRandom Generator =>
        sRandom ?? throw new InvalidOperationException("BattleRandom.Init has not run");

    public static void Init(int seed) => sRandom = FPRandom.New(seed);

    /// <summary>One draw of 0 to 2^31 - 1.</summary>
    public static int Next() => Generator.Next();

    /// <summary>One draw in [min(a, b), max(a, b)); equal bounds give the bound.</summary>
    public static int Range(int a, int b) => Generator.Next(a, b);

    /// <summary>True with the given probability; 0 and 1 draw nothing, anything else draws a fraction of 0 to 1.</summary>
    public static bool MeetProbality(FP probability)
    {
        if (probability == FP.Zero)
        {
            return false;
        }
        if (probability == FP.One)
        {
            return true;
        }
        return Generator.NextFP() < probability;
    }

    /// <summary>
    /// Fills <paramref name="selected"/> with count distinct values of [min, max) in ascending order by selection
    /// sampling: max - min draws for a possible request, none for an impossible one.
    /// </summary>
    public static void RangeDistinct(int count, int min, int max, List<int>? selected)
    {
        if (selected is null)
        {
            return;
        }
        selected.Clear();
        selected.AddRange(DistinctDraw.Pick(count, min, max, Generator));
    }
}
