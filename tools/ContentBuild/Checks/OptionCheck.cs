using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>
/// Every option key that code reads has a row with a non-zero denominator, and the cooking-utensil group that
/// option 1707 names exists.
/// </summary>
public static class OptionCheck
{
    public static void Run(CheckContext context)
    {
        var rows = new Dictionary<BattleOptionClientType, BattleOptionClientProp>();
        foreach (BattleOptionClientProp row in context.Rows<BattleOptionClientProp>())
        {
            rows.TryAdd(row.id_key, row);
            if (row.arg2 == 0)
            {
                context.Report<BattleOptionClientProp>(row.id_key, "arg2 is 0; the value would be a division by zero");
            }
        }
        foreach (BattleOptionClientType key in OptionKeysRead.All)
        {
            if (!rows.ContainsKey(key))
            {
                context.Report<BattleOptionClientProp>(key, "no row for a key that code reads");
            }
        }
        if (rows.TryGetValue(BattleOptionClientType.CookingContainerTypeId, out BattleOptionClientProp? cooking) && cooking.arg2 != 0)
        {
            int group = FloorDiv(cooking.arg1, cooking.arg2);
            if (!context.Keys<ContainerGroupProp>(g => g.id).Contains(group))
            {
                context.Report<BattleOptionClientProp>(cooking.id_key, $"names container group {group}, which has no row in container_group_prop");
            }
        }
    }

    /// <summary>The whole part of a / b, rounded toward negative infinity as the option's readers take it.</summary>
    private static int FloorDiv(int a, int b)
    {
        int q = a / b;
        return a % b != 0 && (a < 0) != (b < 0) ? q - 1 : q;
    }
}
