using Brigade.TableStore;

namespace Brigade.Client.Core.Scripting;

public static partial class LuaUtil
{
    /// <summary>The plain icon sprite of each icon entry of a food row; empty for an unknown row.</summary>
    public static List<int> GetFoodIcons(int foodId)
    {
        Table table = Table.Instance;
        var icons = new List<int>();
        foreach (int element in table.GetFoodProp(foodId)?.element_icon_ids ?? [])
        {
            icons.Add(table.GetElementProp(element)?.icon ?? 0);
        }
        return icons;
    }
}
