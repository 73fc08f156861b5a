using Brigade.FixedPoint;

namespace Brigade.Schemas.Level;

/// <summary>A chicken's flight target: a catch-up area with its weight.</summary>
public readonly record struct ChickenArea(int AreaId, int Weight);

/// <summary>One weighted egg count of a chicken's take-off.</summary>
public readonly record struct EggDrop(int EggNum, int Weight);

/// <summary>The random choices of a chicken: where it flies and how many eggs it lays.</summary>
public static class ChickenDraws
{
    /// <summary>Areas in list order, starting over after the last; the cursor holds the next position.</summary>
    public static int OrderedArea(IReadOnlyList<ChickenArea> areas, ref int cursor)
    {
        if (cursor >= areas.Count)
        {
            cursor = 0;
        }
        return areas[cursor++].AreaId;
    }

    /// <summary>A percentage draw among the areas other than the current one; the current area when none qualifies.</summary>
    public static int RandomArea(IReadOnlyList<ChickenArea> areas, int currentAreaId, FPRandom random)
    {
        var others = new List<ChickenArea>(areas.Count);
        foreach (ChickenArea area in areas)
        {
            if (area.AreaId != currentAreaId)
            {
                others.Add(area);
            }
        }
        int pick = PercentageDraw.Pick(others.Select(a => a.Weight).ToArray(), random);
        return pick < 0 ? currentAreaId : others[pick].AreaId;
    }

    /// <summary>
    /// Eggs of one take-off. A take-off without eggs lengthens the run; when the run reaches a positive guarantee it
    /// starts again and the count is drawn once more among the entries that give eggs. The result is capped by the
    /// level's maximum minus the eggs already in the kitchen.
    /// </summary>
    public static int EggCount(
        IReadOnlyList<EggDrop> drops, int guaranteedNum, ref int runWithoutEggs, int maxNum, int eggsInKitchen, FPRandom random)
    {
        int count = Draw(drops, random);
        if (count == 0)
        {
            runWithoutEggs++;
            if (guaranteedNum > 0 && runWithoutEggs >= guaranteedNum)
            {
                runWithoutEggs = 0;
                count = Draw(drops.Where(d => d.EggNum > 0).ToArray(), random);
            }
        }
        else
        {
            runWithoutEggs = 0;
        }
        return Math.Min(count, Math.Max(0, maxNum - eggsInKitchen));
    }

    private static int Draw(IReadOnlyList<EggDrop> drops, FPRandom random)
    {
        int pick = PercentageDraw.Pick(drops.Select(d => d.Weight).ToArray(), random);
        return pick < 0 ? 0 : drops[pick].EggNum;
    }
}
