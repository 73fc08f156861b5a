using Brigade.Common.Log;
using RES;

namespace Brigade.TableStore;

public sealed partial class Table
{
    /// <summary>Air drops by level, in file order.</summary>
    private readonly Dictionary<int, List<LevelAirDrop>> mLevelAirDropDic = [];

    /// <summary>The weighted gold orders of each (level, elements, trigger way), in file order.</summary>
    private readonly Dictionary<LevelGoldOrderKey, List<GoldOrder>> mLevelGoldOrdrPostDic = [];

    private readonly List<int> mGoldOrderElements = [];

    /// <summary>Also re-run by the level editor after it changes the air-drop table.</summary>
    public void InitLevelGoldOrderData()
    {
        FillLists(mLevelAirDropDic, m_LevelAirDrop.Rows, row => row.level_id);

        mLevelGoldOrdrPostDic.Clear();
        foreach (LevelGoldOrder row in m_LevelGoldOrder.Rows)
        {
            mGoldOrderElements.Clear();
            mGoldOrderElements.AddRange(row.element_id_array);
            var key = new LevelGoldOrderKey(row.level_id, GetElementMixId(mGoldOrderElements), row.gold_order_trigger_way);
            if (mLevelGoldOrdrPostDic.ContainsKey(key))
            {
                SLogger.ErrorFormat("level: {0} has same goldOrderInfo!", row.level_id);
                continue;
            }
            mLevelGoldOrdrPostDic.Add(key, [.. row.gold_order_array]);
        }
    }

    public IReadOnlyList<LevelAirDrop>? GetAirDropDataByLevel(int level) => mLevelAirDropDic.GetValueOrDefault(level);

    /// <summary>The gold orders filed under the key; logs a key that has none.</summary>
    public IReadOnlyList<GoldOrder>? GetGoldOrderConfig(LevelGoldOrderKey key)
    {
        if (mLevelGoldOrdrPostDic.TryGetValue(key, out List<GoldOrder>? orders))
        {
            return orders;
        }
        SLogger.ErrorFormat("level: {0},mixId: {1} not has goldOrderData!", key.LevelId, key.MixId);
        return null;
    }
}
