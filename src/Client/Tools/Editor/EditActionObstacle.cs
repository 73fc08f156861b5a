/*
 * Lists a level's walking obstacles group by group and works out when each one sets off within its
 * group's shared cycle. GetConfigData collects the rows by obstacle group, then turns their
 * individual waits into running delays and a common cycle length on the items. Those two times
 * exist only on the items, so a changed wait or group shows fully once GetConfigData has run
 * again. Adding and removing change the shared table and then call InitObstacleMoveConfig.
 */
using Brigade.TableStore;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>The walking obstacle editor: the level's rows by stage, grouped by obstacle group in order of first row.</summary>
public static class EditActionObstacle
{
    public const string TableName = "move_obstacle_config";
    public const string Word = "行人";

    public static List<EditActionObstacleData> actionDataList = [];

    private static KeyedTable<int, MoveObstacleGroupConfig> Rows => Table.Instance.m_MoveObstacleGroupConfig.Rows;

    public static List<EditActionObstacleData> GetConfigData(int levelId)
    {
        actionDataList = [];
        var groups = new List<(int Group, List<MoveObstacleGroupConfig> Rows)>();
        foreach (MoveObstacleGroupConfig row in Table.Instance.GetObstacleGroupConfigs(levelId) ?? [])
        {
            int at = groups.FindIndex(g => g.Group == row.obstacle_group);
            if (at < 0)
            {
                groups.Add((row.obstacle_group, [row]));
            }
            else
            {
                // The tuple read from the list is a copy, but its Rows is the same list object, so
                // the row does reach the group.
                groups[at].Rows.Add(row);
            }
        }
        foreach ((_, List<MoveObstacleGroupConfig> rows) in groups)
        {
            int delay = 0;
            int first = actionDataList.Count;
            foreach (MoveObstacleGroupConfig row in rows)
            {
                // Waits add up along the group: rows waiting 1000, 2000 and 3000 ms set off at
                // 1000, 3000 and 6000.
                delay += row.wait_time;
                actionDataList.Add(new EditActionObstacleData(row, delay));
            }
            // The cycle length is the sum of all the group's waits, known only after its last row,
            // so a second pass hands it out; in that example all three items get 6000.
            for (int i = first; i < actionDataList.Count; i++)
            {
                actionDataList[i].nextTime = delay;
            }
        }
        return actionDataList;
    }

    public static void AddNewConfig(int levelId)
    {
        if (Rows.LastOrDefault() is not { } template)
        {
            BattleActionUI.ShowTips("行人表没有可复制的数据", true);
            return;
        }
        // The template's group number is kept, so the new row joins the level's group of that
        // number if there is one and lengthens its cycle by the copied wait.
        var row = new MoveObstacleGroupConfig
        {
            id = EditTableFile.NextKey(Rows),
            stage_id = levelId,
            obstacle_group = template.obstacle_group,
            path_group_id = template.path_group_id,
            obstacle_id = template.obstacle_id,
            wait_time = template.wait_time,
            group_index = 0,
        };
        foreach (SubPathMoveObstacleConfig sub in template.sub_path_config)
        {
            // New sub-path objects keep the two rows from sharing timings.
            row.sub_path_config.Add(new SubPathMoveObstacleConfig { path_duration = sub.path_duration, path_finish_stop_time = sub.path_finish_stop_time });
        }
        Rows.TryAdd(row.id, row);
        Table.Instance.InitObstacleMoveConfig();
        BattleActionUI.ShowTips("添加了行人ID:" + row.id, false);
    }

    public static bool CheckIdSame(MoveObstacleGroupConfig checkData, int id) => EditTableFile.CheckIdSame(Rows, checkData, id, r => r.id);

    public static void RemoveConfig(int id)
    {
        Rows.Remove(id);
        Table.Instance.InitObstacleMoveConfig();
        BattleActionUI.ShowTips("移除了行人ID:" + id, false);
    }

    public static void Rekey(int oldId, int newId) => Rows.Rekey(oldId, newId);

    public static void SaveConfigData() =>
        EditTableFile.Save<MoveObstacleGroupConfigArray, MoveObstacleGroupConfig>(TableName, Word, Rows, a => a.items);
}
