using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>The first food-creator row of the level that serves the station; ids without a row are skipped.</summary>
    public static FoodRandomCreateProp? GetFoodRandomCreateProp(BattleLevelProp? levelProp, int stationId)
    {
        if (levelProp is null)
        {
            return null;
        }
        foreach (int id in levelProp.food_random_create_array)
        {
            if (Instance.GetFoodRandomCreateProp(id) is { } row && row.foodcreator_id == stationId)
            {
                return row;
            }
        }
        return null;
    }
}
