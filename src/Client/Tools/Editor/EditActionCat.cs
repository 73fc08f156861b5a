/*
 * Pairs each cat placed on a level's map with the table row of the same id and offers the pairs as
 * edit actions. GetConfigData calls AddNewConfig for a cat without a row, so loading a level can
 * itself add rows to the table in memory. SaveConfigData is a separate step that passes the rows
 * to EditTableFile.
 */
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>The cat editor: the rows of the level map's cats, keyed by the map's cat ids.</summary>
public static class EditActionCat
{
    public const string TableName = "npc_cat";
    public const string Word = "忍者猫";

    public static List<EditActionCatData> actionDataList = [];

    private static KeyedTable<int, NpcCatData> Rows => Table.Instance.m_NpcCatData.Rows;

    public static List<EditActionCatData> GetConfigData(int levelId)
    {
        actionDataList = [];
        foreach (PB_NpcCat cat in Table.Instance.GetMapDataByLevelId(levelId)?.npcCats ?? [])
        {
            NpcCatData? row = Table.Instance.GetNpcCatData(cat.id);
            if (row is null)
            {
                EngineLog.LogError("找不到忍者猫数据啦,copy一个！！！！ID：" + cat.id);
                AddNewConfig(cat.id);
                // AddNewConfig returns nothing and may refuse, so the row is looked up again. With
                // an empty table it is still null, and the action is created without a row.
                row = Table.Instance.GetNpcCatData(cat.id);
            }
            actionDataList.Add(new EditActionCatData(row, cat));
        }
        return actionDataList;
    }

    public static void AddNewConfig(int catId)
    {
        // Refuses in two cases, with one log message for both: there is no first row to copy from,
        // or the id already has a row, which must not be replaced.
        if (Rows.FirstOrDefault() is not { } template || Rows.ContainsKey(catId))
        {
            EngineLog.LogError("忍者猫数据无法复制ID：" + catId);
            return;
        }
        var row = new NpcCatData
        {
            id = catId,
            model_id = template.model_id,
            skill_id = template.skill_id,
            timing_using_type = template.timing_using_type,
            start_hide = template.start_hide,
            first_trigger_time = template.first_trigger_time,
            remove_time = template.remove_time,
        };
        // Triggers are copied into new objects so that the new cat and the template don't share
        // them.
        foreach (NpcCatTriggerInfo trigger in template.trigger_info_list)
        {
            row.trigger_info_list.Add(new NpcCatTriggerInfo
            {
                dir_degree = trigger.dir_degree,
                interval = trigger.interval,
                enter_idle_time = trigger.enter_idle_time,
                final_time_time = trigger.final_time_time,
            });
        }
        Rows.TryAdd(catId, row);
    }

    public static bool CheckIdSame(NpcCatData checkData, int id) => EditTableFile.CheckIdSame(Rows, checkData, id, r => r.id);

    public static void RemoveConfig(int id)
    {
        Rows.Remove(id);
        BattleActionUI.ShowTips("移除了忍者猫:" + id, false);
    }

    /// <summary>
    /// Moves the row to the new key only; SaveItemInfo sets the row's own id straight after.
    /// </summary>
    public static void Rekey(int oldId, int newId) => Rows.Rekey(oldId, newId);

    public static void SaveConfigData() => EditTableFile.Save<NpcCatDataArray, NpcCatData>(TableName, Word, Rows, a => a.items);
}
