/*
 * Shows one cat's row as timeline bars and a detail form, and writes the form back into the row.
 * Draw simulates the cat's schedule, repeating its trigger list until the stations' end time or
 * the cat's removal, and Cut shortens the bar in which the removal falls. RefreshScrollItem passes
 * that drawing to the base DrawCell, which in turn calls RefreshScrollItemPos to place it. The row
 * may be null when none could be created, so the methods that use it test for that first.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>One cat: its first wait, then its skills trigger after trigger until the end or its removal.</summary>
public sealed class EditActionCatData : EditActionBaseData
{
    public const string KindNode = "_cat";

    public EditActionCatData(NpcCatData? data, PB_NpcCat cat)
    {
        Data = data;
        pbNpcCat = cat;
        ActionType = EditActionDataType.cat;
    }

    public NpcCatData? Data { get; }

    public PB_NpcCat pbNpcCat { get; }

    private static int OptionMs(BattleOptionClientType key) => Table.Instance.GetBattleOptionClientValue(key).AsInt();

    public ActionDrawing Draw(BattleActionUI parentUI)
    {
        var drawing = new ActionDrawing();
        if (Data is null)
        {
            return drawing;
        }
        drawing.Timed("showHideObj", Data.first_trigger_time, Data.start_hide ? "开局隐藏" : "开局显示");
        // The bar is added even for a wait of 0 and then merely marked as not shown, so the
        // drawing has the same first bar in either case. Bars[^1] is the bar that the call above
        // has just added.
        drawing.Bars[^1] = drawing.Bars[^1] with { Shown = Data.first_trigger_time > 0 };
        int appear = OptionMs(BattleOptionClientType.NinjacatWarningTime);
        int release = OptionMs(BattleOptionClientType.NinjacatReleaseTime);
        int emotion = OptionMs(BattleOptionClientType.NinjacatEmotionTime);
        int end = parentUI.GetStationAllEndTime();
        int remove = Data.remove_time;
        int n = 0;
        // The end is tested between passes, not between triggers, so the last pass is drawn whole
        // and may run beyond it. Without triggers the drawing holds just the first wait.
        while (drawing.AllTime < end && Data.trigger_info_list.Count > 0)
        {
            int before = drawing.AllTime;
            foreach (NpcCatTriggerInfo trigger in Data.trigger_info_list)
            {
                // The number keeps rising across passes so that each round gets its own node. With
                // two triggers, the second pass starts at skillObj2.
                string node = "skillObj" + n;
                drawing.Timed(node + "/skill_appear", appear, "出现");
                drawing.Timed(node + "/skill_show", release, "释放");
                drawing.Timed(node + "/skill_celebrate", emotion, "结束");
                // The interval includes the idle time, so the two are drawn as separate bars: an
                // interval of 5000 with an idle time of 2000 gives 2000 here and 3000 for the next
                // bar.
                bool cut = Cut(remove, drawing.AllTime, trigger.enter_idle_time, out int idle);
                drawing.Timed(node + "/skill_wait", idle, "待机");
                // The compound operator keeps a cut found in the idle bar and still evaluates this
                // call, which sets next. If the idle bar was cut, the drawing already ends at the
                // removal time, so next becomes 0.
                cut |= Cut(remove, drawing.AllTime, trigger.interval - trigger.enter_idle_time, out int next);
                drawing.Timed(node + "/skill_next", next, "间隔");
                if (cut)
                {
                    return drawing;
                }
                n++;
            }
            // A pass that adds no time would never reach the end.
            if (drawing.AllTime <= before)
            {
                break;
            }
        }
        return drawing;
    }

    // A removal time of 1 or more inside the bar cuts it at the removal.
    private static bool Cut(int remove, int allTime, int ms, out int shown)
    {
        // With a removal at 12000, a bar starting at 11000 and lasting 4000 would end at 15000, so
        // it is cut to 1000. A removal exactly at the bar's end is no cut, as the full length
        // already fits.
        bool cut = remove >= 1 && remove < allTime + ms;
        shown = cut ? remove - allTime : ms;
        return cut;
    }

    public override void RefreshScrollItem(GameObject obj, BattleActionUI parentUI)
    {
        // DrawCell calls the lambda only when there is a row. Passing "skillObj" makes it clear
        // the numbered copies of the last drawing, so a shorter schedule leaves no old rounds
        // behind.
        DrawCell(obj, parentUI, KindNode, Data is not null, "skillObj", () => Draw(parentUI));
        if (Data is not null && _mScrollItemParent?.Transform.Find("showHideObj") is { } first)
        {
            RectTransform.Of(first.GameObject).AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    public override void RefreshItemName(Text obj) => obj.Content = EditActionCat.Word;

    public override void RefreshScrollItemPos(BattleActionUI parentUI)
    {
        if (Data is null)
        {
            return;
        }
        // The start depends on the row's timing type, so a saved change of that type also moves
        // the bars when they are next placed.
        PlaceFrom(parentUI, parentUI.GetStationStartTimeByState(Data.timing_using_type));
    }

    public override void OnClickNameItem(BattleActionUI parentUI)
    {
        if (Data is not null)
        {
            parentUI.GoToSliderMilTime(parentUI.GetStationStartTimeByState(Data.timing_using_type));
        }
    }

    public override void RefreshItemInfoUI(BattleActionUI parentUI)
    {
        if (Data is null || DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        ResetAllInput(node);
        RefreshInputField(node, "id_node", Decimal(Data.id));
        RefreshInputField(node, "model_id", Decimal(Data.model_id));
        SetDropdown(node, "time_type", (int)Data.timing_using_type);
        // Option 0 stands for hidden at the start and 1 for shown; SaveItemInfo turns it back with
        // the same mapping, so both must change together.
        SetDropdown(node, "hide_node", Data.start_hide ? 0 : 1);
        RefreshInputField(node, "first_time", Decimal(Data.first_trigger_time));
        RefreshInputField(node, "remove_time", Decimal(Data.remove_time));
        RefreshInputField(node, "skill_id", Decimal(Data.skill_id));
        for (int n = 0; n < Data.trigger_info_list.Count && n < NumberedInputs; n++)
        {
            NpcCatTriggerInfo trigger = Data.trigger_info_list[n];
            RefreshInputField(node, "data_rotate" + n, Decimal(trigger.dir_degree));
            RefreshInputField(node, "data_idle" + n, Decimal(trigger.enter_idle_time));
            RefreshInputField(node, "data_wait" + n, Decimal(trigger.interval));
        }
    }

    public override void SaveItemInfo(BattleActionUI parentUI)
    {
        if (Data is null || DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        var read = new PanelReader(node);
        int id = read.Int("id_node");
        int model = read.Int("model_id");
        var timing = (TimingType)read.Option("time_type");
        bool hide = read.Option("hide_node") == 0;
        int first = read.Int("first_time");
        int remove = read.Int("remove_time");
        int skill = read.Int("skill_id");
        var triggers = new List<NpcCatTriggerInfo>();
        // Reads numbered groups from 0 until the panel has no further data_rotate node, with ten
        // as the upper limit.
        for (int n = 0; n < NumberedInputs && read.Has("data_rotate" + n); n++)
        {
            // A group becomes a trigger only if Filled accepts its three inputs, so the list may
            // end up shorter than the number of groups on the panel.
            if (read.Filled("data_rotate" + n, "data_idle" + n, "data_wait" + n))
            {
                // The panel has no final-time interval: a rebuilt trigger has none.
                triggers.Add(new NpcCatTriggerInfo
                {
                    dir_degree = read.Int("data_rotate" + n),
                    enter_idle_time = read.Int("data_idle" + n),
                    interval = read.Int("data_wait" + n),
                    final_time_time = 0,
                });
            }
        }
        // The new triggers are still in a local list here, so a failed check leaves the row and
        // its old triggers untouched.
        if (!read.Check())
        {
            return;
        }
        if (EditActionCat.CheckIdSame(Data, id))
        {
            BattleActionUI.ShowTips("忍者猫id重复id：" + id, true);
            return;
        }
        // Needs the old id, so it comes before the assignment below; table key and row id agree
        // again once both lines have run.
        EditActionCat.Rekey(Data.id, id);
        Data.id = id;
        Data.model_id = model;
        Data.timing_using_type = timing;
        Data.start_hide = hide;
        Data.first_trigger_time = first;
        Data.remove_time = remove;
        Data.skill_id = skill;
        Data.trigger_info_list.Clear();
        Data.trigger_info_list.AddRange(triggers);
        BattleActionUI.ShowTips("恭喜恭喜：刷新成功", false);
    }

    public override void RemoveItemData()
    {
        if (Data is not null)
        {
            EditActionCat.RemoveConfig(Data.id);
        }
    }
}
