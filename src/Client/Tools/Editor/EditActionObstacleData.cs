/*
 * Shows one walking obstacle on the timeline, repeating its wait and its sub-paths once per group
 * cycle, and lets its row be edited in the input panel. The constructor takes the delay, while
 * nextTime is set afterwards by EditActionObstacle.GetConfigData, so Draw gives proper cycles only
 * once that has finished. SaveItemInfo checks the panel, rekeys the row, sets its fields and then
 * has the whole UI reset, because one row's wait or group affects the times of its neighbours.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>One walking obstacle: its group's cycles from the start of the counted time to its end.</summary>
public sealed class EditActionObstacleData : EditActionBaseData
{
    public const string KindNode = "_obstacle";

    public EditActionObstacleData(MoveObstacleGroupConfig data, int delay)
    {
        Data = data;
        delayTime = delay;
        ActionType = EditActionDataType.obstacle;
    }

    public MoveObstacleGroupConfig Data { get; }

    /// <summary>When in each cycle of the group this obstacle starts to walk, in ms.</summary>
    public int delayTime;

    /// <summary>The length of the group's cycle, in ms.</summary>
    public int nextTime;

    public ActionDrawing Draw(BattleActionUI parentUI)
    {
        var drawing = new ActionDrawing();
        int start = parentUI.GetStationStartTime();
        int end = parentUI.GetStationAllEndTime();
        // Only a cycle's start is tested against the end, so the last cycle is drawn in full even
        // where it runs past it.
        for (int c = 0; start + drawing.AllTime < end; c++)
        {
            int before = drawing.AllTime;
            string node = "obstacleObj" + c;
            // Fills the gap from the end of the previous walk to the start of cycle c. With a
            // cycle of 6000, a delay of 3000 and one sub-path of 2000 plus 500 idle, cycle 0 ends
            // at 5500; the gap is then 6000 - 5500 = 500, and the next walk begins at 9000.
            drawing.Timed(node + "/next_time", c * nextTime - drawing.AllTime, "下次：");
            drawing.Timed(node + "/wait_time", delayTime, "等待：");
            for (int i = 0; i < Data.sub_path_config.Count; i++)
            {
                drawing.Timed(node + "/move_time" + i, Data.sub_path_config[i].path_duration, "路径：");
                drawing.Timed(node + "/idle_time" + i, Data.sub_path_config[i].path_finish_stop_time, "待机：");
            }
            // Stops a drawing that no longer advances, which would otherwise loop forever. Cycle 0
            // is exempt: with no delay and no sub-paths it adds nothing, yet cycle 1 can still
            // move on by nextTime.
            if (drawing.AllTime <= before && c > 0)
            {
                break;
            }
        }
        return drawing;
    }

    public override void RefreshScrollItem(GameObject obj, BattleActionUI parentUI) =>
        DrawCell(obj, parentUI, KindNode, true, "obstacleObj", () => Draw(parentUI));

    public override void RefreshItemName(Text obj) => obj.Content = EditActionObstacle.Word + Decimal(Data.id);

    public override void RefreshScrollItemPos(BattleActionUI parentUI) => PlaceFrom(parentUI, parentUI.GetStationStartTime());

    public override void OnClickNameItem(BattleActionUI parentUI) => parentUI.GoToSliderMilTime(parentUI.GetStationStartTime());

    public override void RefreshItemInfoUI(BattleActionUI parentUI)
    {
        if (DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        ResetAllInput(node);
        RefreshInputField(node, "id_node", Decimal(Data.id));
        RefreshInputField(node, "collide_group_node", Decimal(Data.obstacle_group));
        RefreshInputField(node, "order_node", Decimal(Data.group_index));
        RefreshInputField(node, "path_group_node", Decimal(Data.path_group_id));
        RefreshInputField(node, "collide_node", Decimal(Data.obstacle_id));
        RefreshInputField(node, "next_move_time", Decimal(Data.wait_time));
        // Bounded by the row's sub-paths and by the number of numbered inputs, whichever is
        // smaller.
        for (int n = 0; n < Data.sub_path_config.Count && n < NumberedInputs; n++)
        {
            RefreshInputField(node, "path_move" + n, Decimal(Data.sub_path_config[n].path_duration));
            RefreshInputField(node, "path_idle" + n, Decimal(Data.sub_path_config[n].path_finish_stop_time));
        }
    }

    public override void SaveItemInfo(BattleActionUI parentUI)
    {
        if (DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        var read = new PanelReader(node);
        int id = read.Int("id_node");
        int group = read.Int("collide_group_node");
        int order = read.Int("order_node");
        int pathGroup = read.Int("path_group_node");
        int obstacle = read.Int("collide_node");
        int wait = read.Int("next_move_time");
        var subs = read.Pairs("path_move", "path_idle").Select(p => new SubPathMoveObstacleConfig { path_duration = p.First, path_finish_stop_time = p.Second }).ToList();
        // The row is changed only after this check and the duplicate id test have passed.
        if (!read.Check())
        {
            return;
        }
        if (EditActionObstacle.CheckIdSame(Data, id))
        {
            BattleActionUI.ShowTips("行人id重复id：" + id, true);
            return;
        }
        // The row is still filed under the old Data.id, so the key moves before the field does.
        EditActionObstacle.Rekey(Data.id, id);
        Data.id = id;
        Data.obstacle_group = group;
        Data.group_index = order;
        Data.path_group_id = pathGroup;
        Data.obstacle_id = obstacle;
        Data.wait_time = wait;
        // The list object stays the same and only its contents are replaced.
        Data.sub_path_config.Clear();
        Data.sub_path_config.AddRange(subs);
        BattleActionUI.ShowTips("恭喜恭喜：刷新成功", false);
        // A new wait or group shifts delayTime and nextTime of other items in the group, and
        // refreshing this item alone would leave those stale.
        parentUI.ResetAllUI();
    }

    public override void RemoveItemData() => EditActionObstacle.RemoveConfig(Data.id);
}
