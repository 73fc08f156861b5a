/*
 * Lists, adds, removes, rekeys and saves the air drop rows in the table held by Table.Instance.
 * GetConfigData wraps a level's rows and keeps them in actionDataList, which AddNewConfig uses to
 * enforce one drop per level, so the level must be loaded before a row is added to it. Adding and
 * removing change the table but not that list, which is renewed by the next GetConfigData.
 */
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>The air drop editor: the level's rows by level id; a level keeps at most one.</summary>
public static class EditActionAirDrop
{
    public const string TableName = "level_air_drop_prop";
    public const string Word = "空降包";

    public static List<EditActionAirDropData> actionDataList = [];

    private static KeyedTable<int, LevelAirDrop> Rows => Table.Instance.m_LevelAirDrop.Rows;

    public static List<EditActionAirDropData> GetConfigData(int levelId)
    {
        actionDataList = [];
        foreach (LevelAirDrop row in Table.Instance.GetAirDropDataByLevel(levelId) ?? [])
        {
            actionDataList.Add(new EditActionAirDropData(row));
        }
        return actionDataList;
    }

    public static void AddNewConfig(int levelId)
    {
        if (actionDataList.Count > 0)
        {
            BattleActionUI.ShowTips("同一个关卡只能存在一个空投数据组", true);
            return;
        }
        // The table's last row serves as the template for the new one, so an empty table can't
        // produce a row.
        if (Rows.LastOrDefault() is not { } template)
        {
            BattleActionUI.ShowTips("空投表没有可复制的数据", true);
            return;
        }
        var row = new LevelAirDrop
        {
            index = EditTableFile.NextKey(Rows),
            level_id = levelId,
            begin_time = template.begin_time,
            end_time = template.end_time,
            box_total_time = template.box_total_time,
            guide_group = template.guide_group,
        };
        // Each group is rebuilt as a new object. Sharing the template's groups would let a change
        // to one row show up in the other.
        foreach (AirDropGroupData group in template.air_drop_group_info_array)
        {
            row.air_drop_group_info_array.Add(new AirDropGroupData { group_id = group.group_id, area_id = group.area_id });
        }
        Rows.TryAdd(row.index, row);
        Table.Instance.InitLevelGoldOrderData();
        BattleActionUI.ShowTips("添加了空投包index:" + row.index, false);
    }

    public static bool CheckIdSame(LevelAirDrop checkData, int index) => EditTableFile.CheckIdSame(Rows, checkData, index, r => r.index);

    public static void RemoveConfig(int index)
    {
        Rows.Remove(index);
        Table.Instance.InitLevelGoldOrderData();
        BattleActionUI.ShowTips("移除了空投包index:" + index, false);
    }

    /// <summary>
    /// Takes just the two keys; the caller assigns the row's own index afterwards, which
    /// RemoveConfig later relies on to find the row.
    /// </summary>
    public static void Rekey(int oldIndex, int newIndex) => Rows.Rekey(oldIndex, newIndex);

    public static void SaveConfigData() => EditTableFile.Save<LevelAirDropArray, LevelAirDrop>(TableName, Word, Rows, a => a.items);
}
