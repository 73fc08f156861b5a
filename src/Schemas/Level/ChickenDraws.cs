using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Level;

/// <summary>The random choices of a chicken: where it flies and how many eggs it lays.</summary>
public static class ChickenDraws
{
    /// <summary>
    /// The area of the next flight: in list order for <see cref="ChickenMoveType.Order"/> (the cursor holds the
    /// next position), a percentage draw for <see cref="ChickenMoveType.Random"/>, else (also for an order without
    /// areas) the current area.
    /// </summary>
    public static int NextArea(ChickenMoveConfig row, int currentAreaId, ref int cursor, FPRandom random) =>
        row.move_type switch
        {
            ChickenMoveType.Order when row.move_area.Count > 0 => OrderedArea(row.move_area, ref cursor),
            ChickenMoveType.Random => RandomArea(row.move_area, currentAreaId, random),
            _ => currentAreaId,
        };

    /// <summary>Areas in list order, starting over after the last.</summary>
    public static int OrderedArea(IReadOnlyList<ChickenMoveArea> areas, ref int cursor)
    {
        if (cursor >= areas.Count)
        {
            cursor = 0;
        }
        return areas[cursor++].area_id;
    }

    /// <summary>A percentage draw among the areas other than the current one; the current area when none qualifies.</summary>
    public static int RandomArea(IReadOnlyList<ChickenMoveArea> areas, int currentAreaId, FPRandom random)
    {
        ChickenMoveArea[] others = areas.Where(a => a.area_id != currentAreaId).ToArray();
        int pick = PercentageDraw.Pick(others.Select(a => a.area_param).ToArray(), random);
        return pick < 0 ? currentAreaId : others[pick].area_id;
    }

    /// <summary>
    /// Eggs of one take-off. A take-off without eggs lengthens the run; when the run reaches a positive guarantee it
    /// starts again and the count is drawn once more among the entries that give eggs. The result is capped by the
    /// level's maximum minus the eggs already in the kitchen.
    /// </summary>
    public static int EggCount(ChickenMoveConfig row, ref int runWithoutEggs, int maxNum, int eggsInKitchen, FPRandom random)
    {
        int count = Draw(row.egg_drop, random);
        if (count != 0 || row.guaranteed_num < 1)
        {
            runWithoutEggs = 0;
        }
        else if (++runWithoutEggs >= row.guaranteed_num)
        {
            runWithoutEggs = 0;
            count = Draw(row.egg_drop.Where(d => d.egg_num > 0).ToArray(), random);
        }
        return Math.Min(count, Math.Max(0, maxNum - eggsInKitchen));
    }

    private static int Draw(IReadOnlyList<ChickenEggDrop> drops, FPRandom random)
    {
        int pick = PercentageDraw.Pick(drops.Select(d => d.egg_weight).ToArray(), random);
        return pick < 0 ? 0 : drops[pick].egg_num;
    }
}
