/*
 * Shows one food outlet row as timeline bars and as an input panel, and writes the panel back into
 * the row. Bars, cell position and the jump on a name click start from the time that the row's
 * timing type gives. SaveItemInfo reads and checks the whole panel before it moves the row to its
 * new key through EditActionFoodCreate and sets the fields. Data is null for a station without a
 * row; Draw then returns an empty drawing, and filling, saving and removing do nothing.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using RES;

namespace Brigade.Client.Tools.Editor;

/// <summary>One food outlet: its first output, then its intervals up to the end of the counted time.</summary>
public sealed class EditActionFoodCreateData : EditActionBaseData
{
    public const string KindNode = "_food";
    /// <summary>
    /// In milliseconds and inclusive: 499 is refused, 500 is accepted.
    /// </summary>
    public const int MinInterval = 500;

    public EditActionFoodCreateData(FoodRandomCreateProp? data)
    {
        Data = data;
        ActionType = EditActionDataType.food;
    }

    public FoodRandomCreateProp? Data { get; }

    /// <summary>The bars from the outlet's start: the first output, then intervals while before the end.</summary>
    public ActionDrawing Draw(BattleActionUI parentUI)
    {
        var drawing = new ActionDrawing();
        if (Data is null)
        {
            return drawing;
        }
        drawing.Timed("firstObj", Data.first_create_time, "首次出菜");
        int start = parentUI.GetStationStartTimeByState(Data.timing_using_type);
        int end = parentUI.GetStationAllEndTime();
        // The last interval may run past the end, as only its start is tested. With start 0, end
        // 10000, first output 2000 and interval 3000, bars begin at 2000, 5000 and 8000, and the
        // loop stops at 11000. An interval of 0 would never advance the time, hence the second
        // condition.
        for (int n = 0; start + drawing.AllTime < end && Data.create_interval > 0; n++)
        {
            drawing.Timed("food_wait" + n, Data.create_interval, "间隔");
        }
        return drawing;
    }

    public override void RefreshScrollItem(GameObject obj, BattleActionUI parentUI) =>
        DrawCell(obj, parentUI, KindNode, Data is not null, "food_wait", () => Draw(parentUI));

    public override void RefreshItemName(Text obj) => obj.Content = EditActionFoodCreate.Word;

    public override void RefreshScrollItemPos(BattleActionUI parentUI)
    {
        if (Data is null)
        {
            return;
        }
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
        SetDropdown(node, "time_type", (int)Data.timing_using_type);
        RefreshInputField(node, "first_time", Decimal(Data.first_create_time));
        RefreshInputField(node, "wait_time", Decimal(Data.create_interval));
        // The option index runs against the flag: 0 stands for true and 1 for false, and
        // SaveItemInfo reads it back the same way.
        SetDropdown(node, "is_auto", Data.default_create ? 0 : 1);
        RefreshInputField(node, "food_out_id", Decimal(Data.foodcreator_id));
        for (int n = 0; n < Data.food_id_weights_array.Count && n < NumberedInputs; n++)
        {
            RefreshInputField(node, "food_id" + n, Decimal(Data.food_id_weights_array[n].food_id));
            RefreshInputField(node, "food_weight" + n, Decimal(Data.food_id_weights_array[n].food_weight));
        }
    }

    public override void SaveItemInfo(BattleActionUI parentUI)
    {
        if (Data is null || DetailNode(parentUI, KindNode) is not { } node)
        {
            return;
        }
        var read = new PanelReader(node);
        int interval = read.Int("wait_time");
        // The interval passes its own check first, so the minimum below is compared with a value
        // that was read successfully.
        if (!read.Check())
        {
            return;
        }
        if (interval < MinInterval)
        {
            BattleActionUI.ShowTips("出菜板时间太短了， 最少大于等于500毫秒", true);
            return;
        }
        int id = read.Int("id_node");
        var timing = (TimingType)read.Option("time_type");
        int first = read.Int("first_time");
        bool auto = read.Option("is_auto") == 0;
        int creator = read.Int("food_out_id");
        var weights = read.Pairs("food_id", "food_weight").Select(p => new FoodIDAndWeight { food_id = p.First, food_weight = p.Second }).ToList();
        // Up to here only locals are filled, so bad input or a duplicate id leaves the row
        // untouched.
        if (!read.Check())
        {
            return;
        }
        if (EditActionFoodCreate.CheckIdSame(Data, id))
        {
            BattleActionUI.ShowTips("出菜口id重复id：" + id, true);
            return;
        }
        // Rekey needs the old key, so it must run before Data.id is overwritten; otherwise the row
        // would stay filed under its former id.
        EditActionFoodCreate.Rekey(Data.id, id);
        Data.id = id;
        Data.timing_using_type = timing;
        Data.first_create_time = first;
        Data.create_interval = interval;
        Data.default_create = auto;
        Data.foodcreator_id = creator;
        Data.food_id_weights_array.Clear();
        Data.food_id_weights_array.AddRange(weights);
        BattleActionUI.ShowTips("恭喜恭喜：刷新成功", false);
    }

    public override void RemoveItemData()
    {
        if (Data is not null)
        {
            EditActionFoodCreate.RemoveConfig(Data.id);
        }
    }
}
