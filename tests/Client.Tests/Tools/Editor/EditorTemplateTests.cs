/*
 * Loads the shipped editor templates through a ToolsRig and checks them against what the editor
 * code looks up in them. Some tests look for nodes and controls by path or write and read back
 * through the editor's helpers, others measure the layout, and the last ones open whole panels and
 * let frames run. A node renamed in a template, or a name changed in the code alone, shows up here
 * as a missing path or a null control.
 */
using System.Reflection;
using Brigade.Client.Tools;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>The shipped editor templates hold every control and node the editor finds by name.</summary>
[Collection(ClientCollection.Name)]
public sealed class EditorTemplateTests
{
    /// <summary>
    /// Walks the tree depth first and yields each node's path before those of its children, such as
    /// "parent" and then "parent/x". The root's own name is left out, so trees with different root
    /// names can be compared.
    /// </summary>
    private static IEnumerable<string> Paths(Transform root, string prefix = "") =>
        root.Children.SelectMany(c => Paths(c, prefix + c.GameObject.Name + "/").Prepend(prefix + c.GameObject.Name));

    [Fact]
    public void ThePanelBindsEveryControl()
    {
        using var rig = new ToolsRig();
        GameObject panel = rig.World.Res.GetTemplateInstance(BattleActionUI.PanelTemplate)!;

        BattleActionUIControls controls = BattleActionUIControls.Bind(panel.Transform);

        // The list holds one option for each action kind and one more, so a new kind needs a new
        // option in the template.
        Assert.Equal(Enum.GetValues<EditActionDataType>().Length + 1, controls.addActionDrop!.Options.Count);
        // Reflection goes over the public instance fields, so a control added to the class is
        // checked without touching this test, and a failure lists the names left null.
        string[] missing = typeof(BattleActionUIControls).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetValue(controls) is null).Select(f => f.Name).ToArray();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(EditActionAirDropData.KindNode, "id_node start_node end_node life_time guide dataID0 dataMap0", "")]
    [InlineData(EditActionCatData.KindNode, "id_node model_id first_time remove_time skill_id data_rotate0 data_idle0 data_wait0", "time_type hide_node")]
    [InlineData(EditActionMoveObjData.KindNode, "id_node move_obj_id move_audio warning_time warning_res warning_audio move_time0 move_time1", "time_type")]
    [InlineData(EditActionFoodCreateData.KindNode, "id_node first_time wait_time food_out_id food_id0 food_weight0", "time_type is_auto")]
    [InlineData(EditActionObstacleData.KindNode, "id_node collide_group_node order_node path_group_node collide_node next_move_time path_move0 path_idle0", "")]
    public void EachDetailNodeHoldsItsInputsAndDropdowns(string kind, string inputs, string dropdowns)
    {
        using var rig = new ToolsRig();
        GameObject panel = rig.World.Res.GetTemplateInstance(BattleActionUI.PanelTemplate)!;
        GameObject node = EditActionBaseData.ShowChildNode(panel.Transform.Find("itemActionPanel")!.GameObject, kind)!;

        // Each input takes a text and gives it back through the editor's helpers, which fails if
        // the node or its field is missing.
        foreach (string name in inputs.Split(' '))
        {
            EditActionBaseData.RefreshInputField(node, name, "7");
            Assert.Equal("7", EditActionBaseData.GetInputField(node, name));
        }
        // Splitting an empty string gives one empty name, which would be looked up as a node;
        // dropping empty entries makes the loop run zero times for kinds without dropdowns.
        foreach (string name in dropdowns.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            EditActionBaseData.SetDropdown(node, name, 1);
            Assert.Equal(1, EditActionBaseData.GetDropdown(node, name));
        }
        // ShowChildNode has to hide the other kinds, so exactly one child of parent is active.
        Assert.Equal(1, panel.Transform.Find("itemActionPanel/parent")!.Children.Count(c => c.GameObject.ActiveSelf));
        // Kinds without a time_type dropdown skip this check; for the others its options must
        // match the TimingType values in number.
        if (node.Transform.Find("time_type/" + EditActionBaseData.DropdownNode)?.GameObject.GetComponent<Brigade.Platform.Engine.UI.Dropdown>() is { } timing)
        {
            Assert.Equal(Enum.GetValues<RES.TimingType>().Length, timing.Options.Count);
        }
    }

    [Fact]
    public void TheRowsShareTheRulersViewClipToItAndEveryValueBoxClipsItsText()
    {
        using var rig = new ToolsRig();
        GameObject panel = rig.World.Res.GetTemplateInstance(BattleActionUI.PanelTemplate)!;
        GameObject cell = rig.World.Res.GetTemplateInstance(EditActionUI.RowTemplate)!;
        Rect ruler = ScreenRect(panel, "timedesc");
        Rect rows = ScreenRect(panel, "actionlist");

        Assert.Equal((ruler.XMin, ruler.Width), (rows.XMin, rows.Width));
        Assert.Equal(rows.Width, RectTransform.Of(cell).Rect.Width);
        Assert.NotNull(panel.Transform.Find("actionlist")!.GameObject.GetComponent<RectMask2D>());
        // A ruler cell's tick is in its middle, so a row's bars start half a cell in.
        Assert.Equal(5f, cell.Transform.Find("parent")!.LocalPosition.X);
        Assert.True(panel.Transform.Find("timedesc/move_item")!.GameObject.GetComponent<Canvas>() is { OverrideSorting: true });
        GameObject[] boxes = [.. panel.DepthFirst(true).Where(o => o.GetComponent<InputField>() is not null || o.GetComponent<Dropdown>() is not null)];
        // Assert.All passes on an empty list, so this makes sure that the checks below have boxes
        // to look at.
        Assert.NotEmpty(boxes);
        Assert.All(boxes, b => Assert.NotNull(b.GetComponent<RectMask2D>()));
        // A dropdown shows its chosen option from the start, before any choice is made.
        Assert.All(boxes.Select(b => b.GetComponent<Dropdown>()).OfType<Dropdown>(), d =>
            Assert.Equal(d.Options[0], d.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content));
        // Each direct child of the panel must lie within its rectangle, touching edges allowed; a
        // failure names the child.
        Rect whole = UiGeometry.ScreenRect(RectTransform.Of(panel));
        Assert.All(panel.Transform.Children, c => Assert.True(Inside(UiGeometry.ScreenRect(RectTransform.Of(c.GameObject)), whole), c.GameObject.Name));
    }

    private static Rect ScreenRect(GameObject panel, string path) => UiGeometry.ScreenRect(RectTransform.Of(panel.Transform.Find(path)!.GameObject));

    private static bool Inside(Rect a, Rect b) => a.XMin >= b.XMin && a.XMax <= b.XMax && a.YMin >= b.YMin && a.YMax <= b.YMax;

    [Fact]
    public void TheMoveGroupsHoldTheirSegmentInputs()
    {
        using var rig = new ToolsRig();
        GameObject panel = rig.World.Res.GetTemplateInstance(BattleActionUI.PanelTemplate)!;
        // These inputs sit one node deeper, in move_group0, so the helpers are given the group and
        // not the kind node as the parent to search.
        GameObject group = panel.Transform.Find("itemActionPanel/parent/_moveObj/move_group0")!.GameObject;

        foreach (string name in new[] { "move_all_time", "move_first_wait", "move_time_id0", "move_time_next_wait0" })
        {
            EditActionBaseData.RefreshInputField(group, name, "5");
            Assert.Equal("5", EditActionBaseData.GetInputField(group, name));
        }
    }

    [Fact]
    public void TheRowCellHoldsEveryBarNodeOfTheFiveKinds()
    {
        using var rig = new ToolsRig();
        GameObject row = rig.World.Res.GetTemplateInstance(EditActionUI.RowTemplate)!;

        // The comparison goes one way: a path in EditorLevel.Cell that the template lacks is an
        // error, while extra nodes in the template are accepted.
        string[] missing = Paths(EditorLevel.Cell().Transform).Except(Paths(row.Transform)).ToArray();
        Assert.Empty(missing);
    }

    [Fact]
    public void TheNameCellAndTheTipHoldTheirTexts()
    {
        using var rig = new ToolsRig();
        GameObject name = rig.World.Res.GetTemplateInstance(EditActionUI.NameTemplate)!;
        GameObject tip = rig.World.Res.GetTemplateInstance(BattleActionUI.TipTemplate)!;

        Assert.NotNull(name.Transform.Find("nameBtn")?.GameObject.GetComponent<Brigade.Platform.Engine.UI.Button>());
        Assert.NotNull(name.Transform.Find("nameBtn/Text")?.GameObject.GetComponent<Brigade.Platform.Engine.UI.Text>());
        Assert.NotNull(tip.Transform.Find("Text"));
        GameObject ruler = rig.World.Res.GetTemplateInstance(BattleActionUI.RulerCellTemplate)!;
        Assert.All(new[] { "text_1", "text_2", "text_num" }, n => Assert.NotNull(ruler.Transform.Find(n)));
    }

    [Fact]
    public void APanelFromItsTemplateOpensWithItsListsAndALevelWithoutBattleDataTipsInRed()
    {
        using var rig = new ToolsRig();
        // The tip is static and may be left from an earlier test; clearing it makes the panel
        // create a new one, under the parent node created next by its name.
        BattleActionUI.editTips = null;
        var global = new GameObject(BattleActionUI.TipParentName);
        BattleActionUI ui = BattleActionUI.CreateInstance(rig.Tool.GameObject)!;
        // The level is set after the panel is created but before the first frame, which is when
        // the time line gets built.
        ui.SelectLevelId = 1;
        rig.World.Frames(1);

        Assert.True(ui.HasTimeLine);
        Assert.NotNull(ui.editActionUi);
        Assert.NotNull(ui.Controls.actionlist!.GameObject.GetComponent<RecyclingScrollList>());
        Assert.NotNull(ui.Controls.actionNamelist!.GameObject.GetComponent<RecyclingScrollList>());

        BattleActionUI other = BattleActionUI.CreateInstance(rig.Tool.GameObject)!;
        other.SelectLevelId = 424242;
        rig.World.Frames(1);

        Assert.False(other.HasTimeLine);
        // The tip says in Chinese that the level has no battle data, followed by the level's id.
        Assert.Equal("关卡没有战斗数据:424242", BattleActionUI.ShownTip);
        Assert.Same(global.Transform, BattleActionUI.editTips!.Transform.Parent);
        Assert.StartsWith("pfb_ui_edit_action_tips", BattleActionUI.editTips.Name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Index 20 shows text_1 and text_num and hides text_2; index 7 does the reverse. The number is
    /// written in both cases, so the hidden text_num of cell 7 still reads 7. Index 0 counts as a
    /// tenth cell.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(0, true)]
    [InlineData(7, false)]
    public void ARulerCellShowsALongTickAndItsNumberEveryTenthCell(int index, bool tenth)
    {
        using var rig = new ToolsRig();
        GameObject cell = rig.World.Res.GetTemplateInstance(BattleActionUI.RulerCellTemplate)!;

        new UITimeNode(cell).RefreshData(index);

        Assert.Equal((tenth, !tenth, tenth), (cell.Transform.Find("text_1")!.GameObject.ActiveSelf,
            cell.Transform.Find("text_2")!.GameObject.ActiveSelf, cell.Transform.Find("text_num")!.GameObject.ActiveSelf));
        Assert.Equal(index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            cell.Transform.Find("text_num")!.GameObject.GetComponent<Brigade.Platform.Engine.UI.Text>()!.Content);
    }

    [Fact]
    public void CellsShownWhenThePanelIsDestroyedGoBackToThePool()
    {
        using var rig = new ToolsRig();
        BattleActionUI.editTips = null;
        _ = new GameObject(BattleActionUI.TipParentName);
        // Gives the level a counted time of 180,000 ms, so that the ruler has cells to show.
        Brigade.TableStore.Table.Instance.GetBattleLevelProp(1)!.total_time = 180_000;
        BattleActionUI ui = BattleActionUI.CreateInstance(rig.Tool.GameObject)!;
        ui.SelectLevelId = 1;
        rig.World.Frames(1);
        // Copied to an array before the panel goes, because the list that holds them is destroyed
        // along with it.
        GameObject[] shown = [.. ui.Controls.timedesc!.GameObject.GetComponent<RecyclingScrollList>()!.Shown];
        Assert.NotEmpty(shown);

        BattleActionUI.DestroyInstance(ui);

        Assert.True(ui.GameObject.IsDestroyed);
        Assert.All(shown, cell => Assert.False(cell.IsDestroyed));
        // Surviving is not enough: the next ruler cell taken from the pool must be one of those
        // that were on show.
        Assert.Contains(Brigade.Client.Core.Resources.TemplatePoolMgr.Instance.Get(BattleActionUI.RulerCellTemplate, null), shown);
    }
}
