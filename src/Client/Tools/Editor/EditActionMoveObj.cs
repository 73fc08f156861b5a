/*
 * Turns the move groups of a level's map into editable items, one for each table row that belongs
 * to a group. GetConfigData adds a copied row for a group that has none, and the add dropdown
 * reaches the same copying code through the one-argument AddNewConfig. Rows live in the shared
 * table, and both adding and removing call InitMoveObjData once that table has changed.
 */
using Brigade.Platform.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>The moving object editor: the rows of the level's move groups, by (level, group key).</summary>
public static class EditActionMoveObj
{
    public const string TableName = "move_object_config";
    public const string Word = "移动平台";

    public static List<EditActionMoveObjData> actionDataList = [];

    private static KeyedTable<int, ResMoveObjectProp> Rows => Table.Instance.m_ResMoveObjectProp.Rows;

    public static List<EditActionMoveObjData> GetConfigData(int levelId)
    {
        actionDataList = [];
        // A level without map data or without move groups gives an empty list.
        foreach (PB_MapMoveGroup group in Table.Instance.GetMapDataByLevelId(levelId)?.move_groups ?? [])
        {
            IReadOnlyList<ResMoveObjectProp>? rows = Table.Instance.GetMoveObjectProp(levelId, group.key);
            if (rows is null || rows.Count == 0)
            {
                EngineLog.LogError("找不到移动平台数据啦,copy一个！！！！levelID：" + levelId + "ID：" + group.key);
                // Passing false keeps the success tip away while the list is being built.
                AddNewConfig(levelId, group.key, false);
                rows = Table.Instance.GetMoveObjectProp(levelId, group.key);
            }
            // A group can have several rows, each with its own item; if the copy failed, the group
            // adds none.
            foreach (ResMoveObjectProp row in rows ?? [])
            {
                actionDataList.Add(new EditActionMoveObjData(row, group));
            }
        }
        return actionDataList;
    }

    /// <summary>The add dropdown's entry: a row for the map's first move group, if it has one.</summary>
    public static void AddNewConfig(int levelId)
    {
        if (Table.Instance.GetMapDataByLevelId(levelId)?.move_groups is { Count: > 0 } groups)
        {
            AddNewConfig(levelId, groups[0].key, true);
        }
    }

    public static void AddNewConfig(int levelId, int objId, bool isShowTips)
    {
        // The last row is the template. With an empty table nothing can be copied, and that tip
        // appears even when isShowTips is false.
        if (Rows.LastOrDefault() is not { } template)
        {
            BattleActionUI.ShowTips("移动平台表没有可复制的数据", true);
            return;
        }
        var row = new ResMoveObjectProp
        {
            id = EditTableFile.NextKey(Rows),
            level_id = levelId,
            obj_id = objId,
            timing_using_type = template.timing_using_type,
            move_time_period = template.move_time_period,
            path_using_time = template.path_using_time,
            move_sound_id = template.move_sound_id,
            warning_time = template.warning_time,
            warning_res = template.warning_res,
            warning_sound_id = template.warning_sound_id,
        };
        Rows.TryAdd(row.id, row);
        // This has to follow TryAdd and come before GetConfigData's second GetMoveObjectProp
        // lookup, which expects to find the new row.
        Table.Instance.InitMoveObjData();
        if (isShowTips)
        {
            BattleActionUI.ShowTips("添加了移动平台:" + row.id, false);
        }
    }

    public static bool CheckIdSame(ResMoveObjectProp checkData, int id) => EditTableFile.CheckIdSame(Rows, checkData, id, r => r.id);

    public static void RemoveConfig(int id)
    {
        Rows.Remove(id);
        Table.Instance.InitMoveObjData();
        BattleActionUI.ShowTips("移除了移动平台:" + id, false);
    }

    public static void Rekey(int oldId, int newId) => Rows.Rekey(oldId, newId);

    public static void SaveConfigData() =>
        EditTableFile.Save<ResMoveObjectPropArray, ResMoveObjectProp>(TableName, Word, Rows, a => a.items);
}
