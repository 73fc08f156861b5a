using Brigade.Battle.Core;
using Brigade.Common.Log;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Weighted random picks of food creators and air-drop boxes.</summary>
public static class FoodRandomCreateHelper
{
    private static readonly List<FoodIDAndWeight> mTempDatas = [];

    /// <summary>
    /// A weighted pick among the config's foods, leaving out the recent picks when there are more candidates than
    /// recent picks; remembers the pick among the last two. -1 on missing input, 0 when nothing can be drawn.
    /// </summary>
    public static int GetRanFoodId(FoodRandomCreateProp? config, List<int>? preCreateIds)
    {
        if (config is null || preCreateIds is null)
        {
            SLogger.ErrorFormat("config = {0} preCreateIds = {1}  !!!", config, preCreateIds);
            return -1;
        }
        mTempDatas.Clear();
        foreach (FoodIDAndWeight entry in config.food_id_weights_array)
        {
            if (entry.food_weight == 0)
            {
                SLogger.ErrorFormat("FoodRandomCreate Id = {0} food_Id = {1} Weight = 0 !!!", config.id, entry.food_id);
                continue;
            }
            mTempDatas.Add(entry);
        }
        if (preCreateIds.Count < mTempDatas.Count)
        {
            for (int i = mTempDatas.Count - 1; i >= 0; i--)
            {
                if (preCreateIds.Contains(mTempDatas[i].food_id))
                {
                    mTempDatas.RemoveAt(i);
                }
            }
        }
        int id = RanFoodId();
        if (preCreateIds.Count > 1)
        {
            preCreateIds[0] = preCreateIds[1];
            preCreateIds[1] = id;
        }
        else
        {
            preCreateIds.Add(id);
        }
        return id;
    }

    public static int RanFoodId()
    {
        int sum = 0;
        foreach (FoodIDAndWeight entry in mTempDatas)
        {
            sum += entry.food_weight;
        }
        int r = BattleRandom.Range(0, sum);
        foreach (FoodIDAndWeight entry in mTempDatas)
        {
            r -= entry.food_weight;
            if (r < 0)
            {
                return entry.food_id;
            }
        }
        SLogger.Error("[Error] RanFoodId Not Find Food_id !!!");
        return 0;
    }

    /// <summary>How many foods a trigger creates at once; a row with interval 0 creates none (logged).</summary>
    public static int GetTriggerCreateNum(FoodRandomCreateProp? data)
    {
        if (data is null)
        {
            return 0;
        }
        if (data.create_interval == 0)
        {
            SLogger.ErrorFormat("FoodRandomCreate Id = {0} create_interval = 0", data.id);
            return 0;
        }
        return data.trigger_create_time / data.create_interval;
    }

    /// <summary>A weighted pick of an air-drop box: its element and whether it is golden.</summary>
    public static bool TryGetBoxElementInfo(int groupId, out (int ElementId, bool IsGolden) info)
    {
        info = default;
        if (Table.Instance.GetAirDropGroup(groupId) is not { } group)
        {
            SLogger.ErrorFormat("DropGroup: {0} not exist!", groupId);
            return false;
        }
        if (AirDropDraws.Box(group, BattleRandom.Generator) is not { } box)
        {
            return false;
        }
        info = (box.element_id, AirDropDraws.IsGolden(box));
        return true;
    }
}
