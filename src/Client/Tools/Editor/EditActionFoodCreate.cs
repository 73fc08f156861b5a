/*
 * Builds one editable item per food outlet station on a level's map and maintains the outlet table
 * behind those items. GetConfigData walks the map's stations, finds each outlet's row through the
 * level's listed row ids and, where there is none, copies one in under a listed id that is still
 * free. Removing, rekeying and saving work on the same table rows, so the item list shows a
 * removal only after GetConfigData has run again.
 */
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>The food outlet editor: the rows of the level's outlet stations, found through the level's outlet row ids.</summary>
public static class EditActionFoodCreate
{
    public const string TableName = "food_random_create_prop";
    public const string Word = "出菜口";

    public static List<EditActionFoodCreateData> actionDataList = [];

    private static KeyedTable<int, FoodRandomCreateProp> Rows => Table.Instance.m_FoodRandomCreateProp.Rows;

    public static List<EditActionFoodCreateData> GetConfigData(int levelId)
    {
        // Each call starts a new list, so one handed out earlier keeps its items.
        actionDataList = [];
        BattleLevelProp? levelProp = Table.Instance.GetBattleLevelProp(levelId);
        if (Table.Instance.GetMapDataByLevelId(levelId) is not { } map)
        {
            return actionDataList;
        }
        foreach (PB_MapStation station in map.stations)
        {
            if (station.station_type != (int)StationType.FoodCreator)
            {
                continue;
            }
            FoodRandomCreateProp? row = Table.GetFoodRandomCreateProp(levelProp, station.station_id);
            if (row is null)
            {
                EngineLog.LogError("找不到出菜口数据啦,copy一个！！！！ID：" + station.station_id);
                // GetEmptyId answers 0 when no listed id is free, so 0 is turned away here. With
                // ids 11, 12 and 13 listed and rows for 11 and 13, the copy is filed under 12.
                if (levelProp is not null && GetEmptyId(levelProp) is int id and not 0)
                {
                    AddNewConfig(id, station.station_id);
                }
                else
                {
                    EngineLog.LogError("出菜口没有空闲的数据ID：" + station.station_id);
                }
                // The second lookup picks up the copy just made. If none was made, row stays null
                // and the station still gets an item, which is why EditActionFoodCreateData
                // accepts null.
                row = Table.GetFoodRandomCreateProp(levelProp, station.station_id);
            }
            actionDataList.Add(new EditActionFoodCreateData(row));
        }
        return actionDataList;
    }

    /// <summary>The first listed outlet row id without a row; 0 when every listed id has one.</summary>
    public static int GetEmptyId(BattleLevelProp levelProp)
    {
        foreach (int id in levelProp.food_random_create_array)
        {
            if (!Rows.ContainsKey(id))
            {
                return id;
            }
        }
        return 0;
    }

    /// <summary>The row of one outlet, copied from the table's first row; a present key is never added again.</summary>
    public static void AddNewConfig(int id, int station_id)
    {
        // The first row supplies the values, so an empty table has nothing to copy and the method
        // only logs.
        FoodRandomCreateProp? template = Rows.FirstOrDefault();
        if (template is null || Rows.ContainsKey(id))
        {
            EngineLog.LogError("出菜口数据无法复制ID：" + id);
            return;
        }
        var row = new FoodRandomCreateProp
        {
            id = id,
            timing_using_type = template.timing_using_type,
            first_create_time = template.first_create_time,
            create_interval = template.create_interval,
            default_create = template.default_create,
            foodcreator_id = station_id,
        };
        foreach (FoodIDAndWeight weight in template.food_id_weights_array)
        {
            // Each weight becomes a new object; a shared one would let a change to this row reach
            // the template row as well.
            row.food_id_weights_array.Add(new FoodIDAndWeight { food_id = weight.food_id, food_weight = weight.food_weight });
        }
        Rows.TryAdd(id, row);
    }

    public static bool CheckIdSame(FoodRandomCreateProp checkData, int id) => EditTableFile.CheckIdSame(Rows, checkData, id, r => r.id);

    public static void RemoveConfig(int id)
    {
        Rows.Remove(id);
        BattleActionUI.ShowTips("移除了出菜口:" + id, false);
    }

    /// <summary>Files an edited row under its new key at the same place.</summary>
    public static void Rekey(int oldId, int newId) => Rows.Rekey(oldId, newId);

    public static void SaveConfigData() =>
        EditTableFile.Save<FoodRandomCreatePropArray, FoodRandomCreateProp>(TableName, Word, Rows, a => a.items);
}
