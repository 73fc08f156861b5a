/*
 * Shows one air drop row as timeline bars, a name entry and a detail form, and writes the form
 * back into the row. RefreshScrollItem hands Draw to the base DrawCell, which paints the bars,
 * stores their total length in allTime and calls RefreshScrollItemPos to place them.
 * RefreshItemInfoUI fills the form, and SaveItemInfo reads it completely before it changes the
 * row.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>One air drop: its wait, its fixed landing and the time its box stays, from the start of the counted time.</summary>
public sealed class EditActionAirDropData : EditActionBaseData
{
    public const string KindNode = "_airdrop";
    public const int LandingMs = 3250;

    public EditActionAirDropData(LevelAirDrop data)
    {
        Data = data;
        ActionType = EditActionDataType.airDrop;
    }

    public LevelAirDrop Data { get; }

    public ActionDrawing Draw()
    {
        // The bars follow one another: a wait of 10000 ms and a stay of 60000 ms give 10000 + 3250
        // + 60000 = 73250 ms in all. The row's end_time has no bar and appears just in the detail
        // form.
        var drawing = new ActionDrawing();
        drawing.Timed("wait_time", Data.begin_time, "等待时长");
        drawing.Timed("judge_time", LandingMs, "降落时长");
        drawing.Timed("life_time", Data.box_total_time, "持续时长");
        return drawing;
    }

    /// <summary>
    /// The template is null because the three bars have fixed names, so there are no numbered
    /// copies to clear before painting.
    /// </summary>
    public override void RefreshScrollItem(GameObject obj, BattleActionUI parentUI) =>
        DrawCell(obj, parentUI, KindNode, true, null, Draw);

    public override void RefreshItemName(Text obj) => obj.Content = EditActionAirDrop.Word + Decimal(Data.index);

    public override void RefreshScrollItemPos(BattleActionUI parentUI) => PlaceFrom(parentUI, parentUI.GetStationStartTime());

    public override void OnClickNameItem(BattleActionUI parentUI) => parentUI.GoToSliderMilTime(parentUI.GetStationStartTime());

    public override void RefreshItemInfoUI(BattleActionUI parentUI)
    {
        if (DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        // Blanks the form first, since the loop below fills only as many numbered inputs as the
        // row has groups. Otherwise groups of the action shown before would remain and be read on
        // saving.
        ResetAllInput(node);
        RefreshInputField(node, "id_node", Decimal(Data.index));
        RefreshInputField(node, "start_node", Decimal(Data.begin_time));
        RefreshInputField(node, "end_node", Decimal(Data.end_time));
        RefreshInputField(node, "life_time", Decimal(Data.box_total_time));
        RefreshInputField(node, "guide", Data.guide_group ?? string.Empty);
        for (int n = 0; n < Data.air_drop_group_info_array.Count && n < NumberedInputs; n++)
        {
            RefreshInputField(node, "dataID" + n, Decimal(Data.air_drop_group_info_array[n].group_id));
            RefreshInputField(node, "dataMap" + n, Decimal(Data.air_drop_group_info_array[n].area_id));
        }
    }

    public override void SaveItemInfo(BattleActionUI parentUI)
    {
        if (DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        var read = new PanelReader(node);
        int index = read.Int("id_node");
        int begin = read.Int("start_node");
        int end = read.Int("end_node");
        int life = read.Int("life_time");
        string guide = read.Text("guide");
        var groups = read.Pairs("dataID", "dataMap").Select(p => new AirDropGroupData { group_id = p.First, area_id = p.Second }).ToList();
        // Nothing has been written to the row yet, so input that fails the check leaves it as it
        // was.
        if (!read.Check())
        {
            return;
        }
        if (EditActionAirDrop.CheckIdSame(Data, index))
        {
            BattleActionUI.ShowTips("空降包Index重复Index：" + index, true);
            return;
        }
        // Must run while Data.index still holds the old key, and after the duplicate test, so that
        // the row doesn't move onto a key another row uses.
        EditActionAirDrop.Rekey(Data.index, index);
        Data.index = index;
        Data.begin_time = begin;
        Data.end_time = end;
        Data.box_total_time = life;
        Data.guide_group = guide;
        Data.air_drop_group_info_array.Clear();
        Data.air_drop_group_info_array.AddRange(groups);
        BattleActionUI.ShowTips("恭喜恭喜：刷新成功", false);
    }

    public override void RemoveItemData() => EditActionAirDrop.RemoveConfig(Data.index);
}
