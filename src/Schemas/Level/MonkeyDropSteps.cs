using Brigade.Common.Log;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>The area a throw uses and how many points it takes there.</summary>
public readonly record struct MonkeyThrow(MonkeyArea Area, int Count);

/// <summary>
/// A monkey's drop sequence: its areas in steps by index, ascending, the step of index 0 last. Each throw uses
/// the next step that has a free point; after the last step every throw uses the last step again.
/// </summary>
public sealed class MonkeyDropSteps
{
    public const int MaxTakenPoints = 100;

    private readonly IReadOnlyList<IReadOnlyList<MonkeyArea>> mSteps;
    private int mCursor;

    public MonkeyDropSteps(MonkeyDropArea group)
        : this(group.areas)
    {
    }

    public MonkeyDropSteps(IReadOnlyList<MonkeyArea> areas)
    {
        mSteps = areas
            .GroupBy(a => a.index)
            .OrderBy(g => g.Key == 0 ? 1 : 0)
            .ThenBy(g => g.Key)
            .Select(g => (IReadOnlyList<MonkeyArea>)g.ToArray())
            .ToArray();
    }

    /// <summary>Step indexes in their order of use, for inspection.</summary>
    public IReadOnlyList<int> StepIndexes => mSteps.Select(s => s[0].index).ToArray();

    /// <summary>
    /// Plans one throw: the area (drawn by weight when several of the step's areas have free points) and the point
    /// count (drawn between the area's bounds, or the monkey's when the area's maximum is 0 or less), lowered so
    /// that the taken points stay within 100. Null when no step yields points or 100 points are already taken.
    /// </summary>
    public MonkeyThrow? NextThrow(Func<int, int> freePoints, int takenPoints, int perDropMin, int perDropMax, FPRandom random)
    {
        if (takenPoints >= MaxTakenPoints || mSteps.Count == 0)
        {
            return null;
        }
        if (mCursor >= mSteps.Count)
        {
            mCursor = mSteps.Count - 1;
        }
        while (mCursor < mSteps.Count)
        {
            IReadOnlyList<MonkeyArea> step = mSteps[mCursor++];
            if (PickArea(step, freePoints, random) is MonkeyArea area)
            {
                (int min, int max) = area.max_count > 0 ? (area.min_count, area.max_count) : (perDropMin, perDropMax);
                int count = min == max ? min : WeightedDraw.Between(min, max, random);
                return new MonkeyThrow(area, Math.Min(count, MaxTakenPoints - takenPoints));
            }
        }
        return null;
    }

    /// <summary>
    /// The points of a throw from an area's free points: all of them when there are no more than the count, else
    /// distinct points drawn uniformly one after another.
    /// </summary>
    public static IReadOnlyList<T> DrawPoints<T>(IReadOnlyList<T> freePoints, int count, FPRandom random)
    {
        return freePoints.Count <= count ? freePoints.ToArray() : DistinctDraw.Take(freePoints, count, random);
    }

    private static MonkeyArea? PickArea(IReadOnlyList<MonkeyArea> step, Func<int, int> freePoints, FPRandom random)
    {
        MonkeyArea[] open = step.Where(a => freePoints(a.area_id) > 0).ToArray();
        if (open.Length == 0)
        {
            return null;
        }
        if (open.Length == 1)
        {
            return open[0];
        }
        int[] weights = open.Select(a => a.weight).ToArray();
        if (WeightedDraw.Sum(weights) < 1)
        {
            SLogger.Error("Monkey Area TotalWeight is zero!");
            return null;
        }
        int pick = WeightedDraw.Pick(weights, random);
        return pick < 0 ? null : open[pick];
    }
}
