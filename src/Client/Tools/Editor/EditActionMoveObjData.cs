/*
 * Shows one moving object row on the timeline and in the input panel, and writes the panel back.
 * The row keeps its path durations and its segments as packed values, which MoveObjectTimes splits
 * for Draw and RefreshItemInfoUI and joins again in SaveItemInfo. Draw lays out the segments one
 * after another, and DrawSegment repeats a segment's path and wait pairs until its period is used
 * up. Saving rekeys the row in EditActionMoveObj before the new id is set.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>One moving object row: per segment its first wait, then passes of moves and waits cut at the period.</summary>
public sealed class EditActionMoveObjData : EditActionBaseData
{
    public const string KindNode = "_moveObj";

    public EditActionMoveObjData(ResMoveObjectProp data, PB_MapMoveGroup group)
    {
        Data = data;
        pbMoveGroupData = group;
        ActionType = EditActionDataType.moveObj;
    }

    public ResMoveObjectProp Data { get; }

    public PB_MapMoveGroup pbMoveGroupData { get; }

    public ActionDrawing Draw(BattleActionUI parentUI)
    {
        var drawing = new ActionDrawing();
        List<string> durations = MoveObjectTimes.PathDurations(Data.path_using_time);
        List<MoveSegment> segments = MoveObjectTimes.Segments(Data.move_time_period);
        int end = parentUI.GetStationAllEndTime();
        for (int e = 0; e < segments.Count; e++)
        {
            string node = "moveObj" + e;
            int period = segments[e].PeriodMs;
            int firstWait = segments[e].FirstWaitMs;
            // The whole segment is counted here in one step, so its bars below go in through
            // Untimed. A first wait of 2000 and a period of 10000 add 12000, however many moves
            // fit inside.
            drawing.AllTime += period + firstWait;
            drawing.Untimed(node + "/move_firstwait", firstWait, SecondsLabel("等待：", firstWait));
            // A segment without a positive period shows only its first wait.
            if (period >= 1)
            {
                DrawSegment(drawing, node, segments[e], durations, period, end);
            }
        }
        return drawing;
    }

    // Passes over the pairs until the period is reached; a cut move or wait ends the segment.
    private void DrawSegment(ActionDrawing drawing, string node, MoveSegment segment, List<string> durations, int period, int end)
    {
        // Time inside the period, not counting the first wait. With a period of 10000 and one pair
        // of a 3000 move and a 1000 wait, the passes end at 4000 and 8000; the third move would
        // reach 11000, so it is cut to 2000, its wait becomes 0 and the segment ends.
        int elapsed = 0;
        // Counts bars across passes, so a repeated pair gets a node name of its own instead of
        // reusing the one from the pass before.
        int b = 0;
        var pairs = segment.Pairs().ToList();
        // The end is tested only between passes, so a pass that has begun runs through its pairs
        // unless the period cuts it.
        while (elapsed <= end && pairs.Count > 0)
        {
            int before = elapsed;
            foreach ((int path, int wait) in pairs)
            {
                // A path index outside the duration list counts as a move of 0 ms; its wait still
                // applies.
                int d = path >= 0 && path < durations.Count ? MoveObjectTimes.Number(durations[path]) : 0;
                bool cut = elapsed + d >= period;
                int move = cut ? period - elapsed : d;
                int moveEnd = cut ? period : elapsed + d;
                // After a cut move moveEnd equals the period, so a wait of 0 or more is cut too
                // and shown as 0.
                bool waitCut = moveEnd + wait >= period;
                int shownWait = waitCut ? period - moveEnd : wait;
                elapsed = waitCut ? period : moveEnd + wait;
                string line = node + "/move_line" + b;
                drawing.Untimed(line, move, SecondsLabel("路线:" + path + "用时", move));
                drawing.Untimed(line + "/move_warning", Data.warning_time, string.Empty, shown: false);
                drawing.Untimed(node + "/move_wait" + b, shownWait, SecondsLabel("等待:" + path + "用时", shownWait));
                if (cut || waitCut)
                {
                    return;
                }
                b++;
            }
            // A pass whose moves and waits are all 0 leaves elapsed unchanged; without this test
            // the loop would never end.
            if (elapsed >= period || elapsed == before)
            {
                return;
            }
        }
    }

    public override void RefreshScrollItem(GameObject obj, BattleActionUI parentUI) =>
        DrawCell(obj, parentUI, KindNode, true, "moveObj", () => Draw(parentUI));

    public override void RefreshItemName(Text obj) => obj.Content = EditActionMoveObj.Word + Decimal(Data.id);

    public override void RefreshScrollItemPos(BattleActionUI parentUI) =>
        PlaceFrom(parentUI, parentUI.GetStationStartTimeByState(Data.timing_using_type));

    public override void OnClickNameItem(BattleActionUI parentUI) =>
        parentUI.GoToSliderMilTime(parentUI.GetStationStartTimeByState(Data.timing_using_type));

    public override void RefreshItemInfoUI(BattleActionUI parentUI)
    {
        if (DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        ResetAllInput(node);
        RefreshInputField(node, "id_node", Decimal(Data.id));
        SetDropdown(node, "time_type", (int)Data.timing_using_type);
        RefreshInputField(node, "move_obj_id", Decimal(Data.obj_id));
        RefreshInputField(node, "move_audio", Decimal(Data.move_sound_id));
        RefreshInputField(node, "warning_time", Decimal(Data.warning_time));
        RefreshInputField(node, "warning_res", Data.warning_res ?? string.Empty);
        RefreshInputField(node, "warning_audio", Decimal(Data.warning_sound_id));
        List<string> durations = MoveObjectTimes.PathDurations(Data.path_using_time);
        for (int k = 0; k < durations.Count; k++)
        {
            // The first missing duration input ends the filling, so the segment groups further
            // down stay as ResetAllInput left them.
            if (!HasNode(node, "move_time" + k))
            {
                BattleActionUI.ShowTips("移动平台缺少UI路径" + k + "请联系程序", false);
                return;
            }
            RefreshInputField(node, "move_time" + k, Decimal(MoveObjectTimes.Number(durations[k])));
        }
        List<MoveSegment> segments = MoveObjectTimes.Segments(Data.move_time_period);
        for (int s = 0; s < segments.Count; s++)
        {
            // A missing segment group is skipped, and later segments are still filled.
            if (node.Transform.Find("move_group" + s)?.GameObject is not { } group)
            {
                continue;
            }
            RefreshInputField(group, "move_all_time", Decimal(segments[s].PeriodMs));
            RefreshInputField(group, "move_first_wait", Decimal(segments[s].FirstWaitMs));
            for (int i = 0; i < segments[s].Items.Count; i++)
            {
                // Items alternate between path index and wait: item 2 goes to move_time_id1 and
                // item 3 to move_time_next_wait1.
                RefreshInputField(group, (i % 2 == 0 ? "move_time_id" : "move_time_next_wait") + i / 2, segments[s].Items[i]);
            }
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
        int objId = read.Int("move_obj_id");
        var timing = (TimingType)read.Option("time_type");
        int sound = read.Int("move_audio");
        int warningTime = read.Int("warning_time");
        string warningRes = read.Text("warning_res");
        int warningSound = read.Int("warning_audio");
        // The values above are held in locals, so a failed check leaves the row as it was.
        if (!read.Check())
        {
            return;
        }
        if (EditActionMoveObj.CheckIdSame(Data, id))
        {
            BattleActionUI.ShowTips("移动平台id重复id：" + id, true);
            return;
        }
        // Uses the old id as the key to move from, so it comes before the assignment to Data.id.
        EditActionMoveObj.Rekey(Data.id, id);
        Data.id = id;
        Data.obj_id = objId;
        Data.timing_using_type = timing;
        Data.move_sound_id = sound;
        Data.warning_time = warningTime;
        Data.warning_res = warningRes;
        Data.warning_sound_id = warningSound;
        // Empty inputs are passed over but the others keep their number: with inputs 0 and 2
        // filled, JoinPaths receives the pairs numbered 0 and 2.
        Data.path_using_time = MoveObjectTimes.JoinPaths(Enumerable.Range(0, NumberedInputs)
            .Where(n => read.Has("move_time" + n) && read.Text("move_time" + n).Length > 0)
            .Select(n => (n, read.Text("move_time" + n))));
        // A segment counts as present when its move_all_time is filled in; groups that are missing
        // or blank there are left out.
        Data.move_time_period = MoveObjectTimes.JoinSegments(Enumerable.Range(0, NumberedInputs)
            .Select(n => node.Transform.Find("move_group" + n)?.GameObject)
            .Where(g => g is not null && GetInputField(g, "move_all_time").Length > 0)
            .Select(g => (GetInputField(g!, "move_all_time"), GetInputField(g!, "move_first_wait"), Pairs(g!))));
        Brigade.Platform.Log.EngineLog.Log(Data.path_using_time);
        Brigade.Platform.Log.EngineLog.Log(Data.move_time_period);
        BattleActionUI.ShowTips("恭喜恭喜：刷新成功", false);
    }

    public override void RemoveItemData() => EditActionMoveObj.RemoveConfig(Data.id);

    /// <summary>
    /// Takes a pair only when both its path and its wait are filled in, so a half-filled pair is
    /// dropped.
    /// </summary>
    private static IEnumerable<(string, string)> Pairs(GameObject group) => Enumerable.Range(0, NumberedInputs)
        .Where(j => HasNode(group, "move_time_id" + j) && GetInputField(group, "move_time_id" + j).Length > 0
                    && GetInputField(group, "move_time_next_wait" + j).Length > 0)
        .Select(j => (GetInputField(group, "move_time_id" + j), GetInputField(group, "move_time_next_wait" + j)))
        .ToList();
}
