/*
 * Checks the level table editor by loading a sample level into the table singleton, asking an
 * EditAction class for that level's actions, and then drawing, editing or saving them. Edits pass
 * from named inputs and dropdowns of a detail panel through SaveItemInfo into the rows; results
 * are read from the rows, the last tip shown, the drawn bars or the written files. The tables, the
 * tip, the time unit and the file hooks are static, so the constructor installs a fresh sample
 * before each test, and a test that needs other rows reloads them before it asks for actions.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Platform.Log;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Tools.Editor;

/// <summary>
/// xUnit runs the classes of one collection one after another, which these tests need because they
/// share static tables, tips and engine state.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class TableEditorTests : IDisposable
{
    private const int Level = EmptyLevel.LevelId;
    /// <summary>
    /// Captures log lines from construction to Dispose, so a test can check a message that goes to
    /// the log and not to the tip.
    /// </summary>
    private readonly CapturingLogSink mLog = new();

    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each of them. The sample goes in
    /// last, when the engine has its manual clock and the event manager is initialised.
    /// </summary>
    public TableEditorTests()
    {
        // The unit is static; setting it here keeps a value left by another test from changing
        // what is drawn.
        BattleActionUI.timeActionType = BattleActionUI.ActionTimeType.littleSecond;
        EngineHost.Reset(new ManualClock());
        Brigade.Client.Core.Events.GameEventMgr.Instance.Init();
        EditorLevel.Sample().Install();
    }

    public void Dispose() => mLog.Dispose();

    /// <summary>
    /// Replaces the installed sample with one altered by the callback. Call it before
    /// GetConfigData, because actions fetched earlier were made from the former rows.
    /// </summary>
    private static void Reload(Action<EmptyLevel> change) => EditorLevel.Sample(change).Install();

    /// <summary>
    /// The new key must clear the rows of other levels too, since they share one table. The
    /// sample's largest moving object key is 120, so the new row gets 121.
    /// </summary>
    [Fact]
    public void ANewNumberedRowTakesOneAboveTheLargestKeyOfAllLevels()
    {
        EditActionMoveObj.AddNewConfig(Level);
        ResMoveObjectProp added = Table.Instance.m_ResMoveObjectProp.Rows.Last();
        Assert.Equal((121, Level, 31), (added.id, added.level_id, added.obj_id));
        Assert.Equal(2, Table.Instance.GetMoveObjectProp(Level, 31)!.Count);

        // The table now holds one row, of level 7. The new row takes over its guide_group "x", and
        // with 0 as the largest key present the expected index is 2.
        Reload(l => l.Tables["level_air_drop_prop.bytes"] = new LevelAirDropArray { items = { new LevelAirDrop { index = 0, level_id = 7, guide_group = "x" } } });
        EditActionAirDrop.GetConfigData(Level);
        EditActionAirDrop.AddNewConfig(Level);
        LevelAirDrop drop = Table.Instance.GetAirDropDataByLevel(Level)!.Single();
        Assert.Equal((2, "x"), (drop.index, drop.guide_group));
        Assert.Equal("添加了空投包index:2", BattleActionUI.ShownTip);
        // The level's data is read again so that the second add meets the row just made. It is
        // refused with a tip, which leaves two rows: level 7's and the new one.
        EditActionAirDrop.GetConfigData(Level);
        EditActionAirDrop.AddNewConfig(Level);
        Assert.Equal("同一个关卡只能存在一个空投数据组", BattleActionUI.ShownTip);
        Assert.Equal(2, Table.Instance.m_LevelAirDrop.Rows.Count);
    }

    /// <summary>
    /// Saving turns the inputs into two strings. Times become "line:ms" pairs numbered by their
    /// input, and an empty input is left out, so 3000, empty, 2000 gives "0:3000,2:2000". The
    /// period becomes "total:{first wait|line,wait,...}", and a line whose wait is empty is
    /// dropped, as line id 1 in the third slot is here.
    /// </summary>
    [Fact]
    public void TheMovingObjectStringsAreBuiltFromTheNumberedInputs()
    {
        (BattleActionUI ui, GameObject kind) = EditorLevel.DetailPanel(EditActionMoveObjData.KindNode);
        EditActionMoveObjData action = EditActionMoveObj.GetConfigData(Level).Single();
        foreach ((string name, string text) in new[] { ("id_node", "3"), ("move_obj_id", "31"), ("move_audio", "0"), ("warning_time", "0"), ("warning_res", ""), ("warning_audio", "0"), ("move_time0", "3000"), ("move_time1", ""), ("move_time2", "2000") })
        {
            EditorLevel.Input(kind, name, text);
        }
        EditorLevel.Dropdown(kind, "time_type", 2);
        GameObject group = EditorLevel.Child(kind, "move_group0");
        EditorLevel.Input(group, "move_all_time", "20000");
        EditorLevel.Input(group, "move_first_wait", "1000");
        EditorLevel.Input(group, "move_time_id0", "0");
        EditorLevel.Input(group, "move_time_next_wait0", "500");
        EditorLevel.Input(group, "move_time_id1", "1");
        EditorLevel.Input(group, "move_time_next_wait1", "800");
        EditorLevel.Input(group, "move_time_id2", "1");
        EditorLevel.Input(group, "move_time_next_wait2", "");
        action.SaveItemInfo(ui);
        Assert.Equal("0:3000,2:2000", action.Data.path_using_time);
        Assert.Equal("20000:{1000|0,500,1,800}", action.Data.move_time_period);
        Assert.Equal("恭喜恭喜：刷新成功", BattleActionUI.ShownTip);

        // Refreshing fills the time inputs by position in the string and not by line number: the
        // pair 2:2000 is the second one, so it shows in move_time1 and move_time2 becomes empty.
        action.RefreshItemInfoUI(ui);
        Assert.Equal(("3000", "2000", "", "800"), (EditorLevel.Text(kind, "move_time0"), EditorLevel.Text(kind, "move_time1"), EditorLevel.Text(kind, "move_time2"), EditorLevel.Text(group, "move_time_next_wait1")));
    }

    [Fact]
    public void TheMovingObjectDrawingCutsItsMovesAtThePeriod()
    {
        BattleActionUI ui = EditorLevel.Panel();
        EditActionMoveObjData action = EditActionMoveObj.GetConfigData(Level).Single();
        ActionDrawing drawing = action.Draw(ui);
        Assert.Equal(11_000, drawing.AllTime);
        Assert.Equal(
            ["move_firstwait 1000", "move_line0 3000", "move_wait0 500", "move_line1 2000", "move_wait1 800", "move_line2 3000", "move_wait2 500", "move_line3 200", "move_wait3 0"],
            drawing.Bars.Where(b => b.Shown).Select(b => b.Path["moveObj0/".Length..] + " " + b.Ms));
        // The label must give the cut time, 0.2 seconds, and not the 2 seconds that the line takes
        // in full.
        Assert.Equal("路线:1用时0.2秒", drawing.Bars.Single(b => b.Path == "moveObj0/move_line3").Label);
    }

    [Fact]
    public void ObstacleGroupsGetTheirDelaysAndCycles()
    {
        // Actions come out group by group and not by id. Rows 1, 3 and 4 share a cycle of 10000,
        // equal to the delay of the last of them, while row 2 has a cycle of its own, 7000.
        List<EditActionObstacleData> actions = EditActionObstacle.GetConfigData(Level);
        Assert.Equal([(1, 2000, 10000), (3, 5000, 10000), (4, 10000, 10000), (2, 7000, 7000)], actions.Select(a => (a.Data.id, a.delayTime, a.nextTime)));

        // Two rows waiting 2000 and 8000 make a cycle of 10000. The first row waits 2000 and then
        // runs for 3000+1000, so 4000 of the cycle is left for its next_time bar.
        Reload(l =>
        {
            l.LevelProp.total_time = 20_000;
            l.Tables["move_obstacle_config.bytes"] = new MoveObstacleGroupConfigArray
            {
                items =
                {
                    new MoveObstacleGroupConfig { id = 1, stage_id = Level, obstacle_group = 1, wait_time = 2000, sub_path_config = { new SubPathMoveObstacleConfig { path_duration = 3000, path_finish_stop_time = 1000 } } },
                    new MoveObstacleGroupConfig { id = 2, stage_id = Level, obstacle_group = 1, wait_time = 8000 },
                },
            };
        });
        EditActionObstacleData a = EditActionObstacle.GetConfigData(Level)[0];
        ActionDrawing drawing = a.Draw(EditorLevel.Panel());
        // The first pass has no next_time and ends at 6000; the next two add 10000 each, which
        // gives 16000 and 26000. The drawing therefore reaches beyond the level's 20000.
        Assert.Equal(26_000, drawing.AllTime);
        Assert.Equal([0, 4000, 4000], drawing.Bars.Where(b => b.Path.EndsWith("/next_time", StringComparison.Ordinal)).Select(b => b.Ms));
    }

    /// <summary>
    /// Without a removal time the skills must be drawn at least to the end of the time the panel
    /// counts. With one, the drawing ends exactly there.
    /// </summary>
    [Fact]
    public void TheCatDrawsItsSkillsAndStopsAtItsRemoval()
    {
        BattleActionUI ui = EditorLevel.Panel();
        EditActionCatData cat = EditActionCat.GetConfigData(Level).Single();
        ActionDrawing drawing = cat.Draw(ui);
        Assert.Equal([3000, 500, 1000, 1500, 2000, 4000], drawing.Bars.Take(6).Select(b => b.Ms));
        Assert.Equal("开局显示3秒", drawing.Bars[0].Label);
        Assert.True(drawing.AllTime >= ui.GetStationAllEndTime());

        // The first five bars add up to 3000+500+1000+1500+2000 = 8000, so a removal at 10000 cuts
        // the sixth from 4000 to 2000 and nothing follows it.
        cat.Data!.remove_time = 10_000;
        drawing = cat.Draw(ui);
        Assert.Equal([3000, 500, 1000, 1500, 2000, 2000], drawing.Bars.Select(b => b.Ms));
        Assert.Equal(10_000, drawing.AllTime);

        // A zero first wait hides its bar but keeps it in the list, so the bars after it keep
        // their positions.
        cat.Data.first_trigger_time = 0;
        Assert.False(cat.Draw(ui).Bars[0].Shown);
    }

    /// <summary>
    /// SaveItemInfo builds the trigger list anew from the numbered inputs and does not patch the
    /// old entries. A value without an input in the panel is therefore lost.
    /// </summary>
    [Fact]
    public void TheCatPanelRebuildsItsTriggersFromItsLinesWithoutAFinalTimeInterval()
    {
        (BattleActionUI ui, GameObject kind) = EditorLevel.DetailPanel(EditActionCatData.KindNode);
        EditActionCatData cat = EditActionCat.GetConfigData(Level).Single();
        // Set to a non-zero value first, so that the 0 asserted at the end shows the trigger was
        // rebuilt and not edited in place.
        cat.Data!.trigger_info_list[0].final_time_time = 700;
        foreach ((string name, string text) in new[] { ("id_node", "41"), ("model_id", "0"), ("first_time", "3000"), ("remove_time", "0"), ("skill_id", "0"), ("data_rotate0", "90"), ("data_idle0", "2000"), ("data_wait0", "6000") })
        {
            EditorLevel.Input(kind, name, text);
        }
        EditorLevel.Dropdown(kind, "time_type", (int)TimingType.TimingStation);
        EditorLevel.Dropdown(kind, "hide_node", 1);

        cat.SaveItemInfo(ui);

        Assert.Equal("恭喜恭喜：刷新成功", BattleActionUI.ShownTip);
        NpcCatTriggerInfo rebuilt = Assert.Single(cat.Data.trigger_info_list);
        Assert.Equal((90, 2000, 6000, 0), (rebuilt.dir_degree, rebuilt.enter_idle_time, rebuilt.interval, rebuilt.final_time_time));
    }

    [Fact]
    public void AShortCatCycleIsDrawnToTheLevelsEndAndARedrawLeavesNoStaleNode()
    {
        BattleActionUI ui = EditorLevel.Panel();
        GameObject cell = EditorLevel.Cell();
        EditActionCatData cat = EditActionCat.GetConfigData(Level).Single();
        // Each skill node covers appear, release and emotion only: 3 s, so the 182 s after the first wait need 61.
        cat.Data!.trigger_info_list[0].enter_idle_time = 0;
        cat.Data.trigger_info_list[0].interval = 0;
        cat.RefreshScrollItem(cell, ui);
        Transform bars = cell.Transform.Find("parent/_cat/scrolItemParent")!;
        // The counted time is the first wait of 3000 plus 182000. Since 60 nodes of 3000 would
        // fall short by 2000, a 61st is drawn whole and the total becomes 3000+61*3000 = 186000.
        // Numbering starts at 0, so the last node is skillObj60.
        Assert.Equal(185_000, ui.GetStationAllEndTime());
        Assert.Equal(186_000, cat.allTime);
        Assert.NotNull(bars.Find("skillObj60"));

        // With the removal at 10000, two whole nodes end at 9000 and the third gets the last 1000.
        // Copies 3 to 60 of the first drawing must be gone, while the two unnumbered template
        // nodes stay. Destroyed children can still be in the list, hence the filter.
        cat.Data.remove_time = 10_000;
        cat.RefreshScrollItem(cell, ui);
        Assert.Equal(["showHideObj", "skillObj", "skillObj0", "skillObj1", "skillObj2"],
            bars.Children.Where(c => !c.GameObject.IsDestroyed).Select(c => c.GameObject.Name));
        Assert.Equal(10_000, cat.allTime);
    }

    /// <summary>
    /// One bar of 500 ms at three widths: the full label is tried first, then the time without its
    /// word, and when even that is too wide the bar gets no text.
    /// </summary>
    [Theory]
    [InlineData(100f, "间隔0.5秒")]
    [InlineData(40f, "0.5秒")]
    [InlineData(20f, "")]
    public void ABarsLabelFitsItsWidthOrShowsItsTimeAloneOrNothing(float width, string shown) =>
        Assert.Equal(shown, BarPainter.FittingLabel(new ActionBar("food_wait0", 500, "间隔0.5秒"), width, 12f));

    /// <summary>
    /// The sample's row is moved to this level so that GetConfigData finds it. Its three parts
    /// follow each other: 5000+3250+20000 = 28250.
    /// </summary>
    [Fact]
    public void TheAirDropDrawsItsThreeFixedBars()
    {
        Reload(l => ((LevelAirDropArray)l.Tables["level_air_drop_prop.bytes"]).items[0].level_id = Level);
        EditActionAirDropData drop = EditActionAirDrop.GetConfigData(Level).Single();
        ActionDrawing drawing = drop.Draw();
        Assert.Equal(["等待时长5秒", "降落时长3.25秒", "持续时长20秒"], drawing.Bars.Select(b => b.Label));
        Assert.Equal(28_250, drawing.AllTime);
    }

    /// <summary>
    /// After a first wait of 10000, 340 intervals of 500 reach 180000. Numbering starts at 0, so
    /// the last bar is food_wait339.
    /// </summary>
    [Fact]
    public void TheOutletDrawsItsIntervalsToTheEndOfTheCountedTime()
    {
        List<EditActionFoodCreateData> outlets = EditActionFoodCreate.GetConfigData(Level);
        ActionDrawing drawing = outlets[0].Draw(EditorLevel.Panel());
        Assert.Equal(1 + 340, drawing.Bars.Count);
        Assert.Equal("food_wait339", drawing.Bars[^1].Path);
        Assert.Equal("首次出菜10秒", drawing.Bars[0].Label);
    }

    /// <summary>
    /// Checks the nodes made from the bars: how many there are, their widths and their places from
    /// left to right.
    /// </summary>
    [Fact]
    public void TheCellGetsNumberedCopiesSizedByTheRuler()
    {
        BattleActionUI ui = EditorLevel.Panel();
        GameObject cell = EditorLevel.Cell();
        EditActionFoodCreateData outlet = EditActionFoodCreate.GetConfigData(Level)[0];
        outlet.RefreshScrollItem(cell, ui);
        // The second refresh is deliberate: it must not add another set of copies. The count stays
        // at two nodes without a number plus the 340 copies, and the template food_wait is hidden.
        outlet.RefreshScrollItem(cell, ui);
        Transform bars = cell.Transform.Find("parent/_food/scrolItemParent")!;
        Assert.Equal(2 + 340, bars.Children.Count);
        Assert.False(bars.Find("food_wait")!.GameObject.ActiveSelf);
        Transform last = bars.Find("food_wait339")!;
        // The scale is 0.1 units per ms, so 500 ms is 50 wide here and the 11000 ms group below is
        // 1100 wide.
        Assert.Equal(50f, RectTransform.Of(last.GameObject).SizeDelta.X);
        Assert.InRange(RectTransform.Of(last.Find("Text")!.GameObject).SizeDelta.X, 0f, 50f);
        Assert.False(cell.Transform.Find("parent/_cat")!.GameObject.ActiveSelf);

        // The same cell now shows another kind of action, as happens when a list reuses its cells.
        EditActionMoveObjData move = EditActionMoveObj.GetConfigData(Level).Single();
        move.RefreshScrollItem(cell, ui);
        Transform segment = cell.Transform.Find("parent/_moveObj/scrolItemParent/moveObj0")!;
        Assert.Equal(1100f, RectTransform.Of(segment.GameObject).SizeDelta.X);
        Assert.False(segment.Find("move_line0/move_warning")!.GameObject.ActiveSelf);

        // Shown bars follow each other from their node's left edge, inside a group as well.
        float x = 0f;
        foreach (Transform bar in bars.Children.Where(c => c.GameObject.ActiveSelf))
        {
            RectTransform rect = RectTransform.Of(bar.GameObject);
            Assert.Equal((0f, x), (rect.Pivot.X, rect.AnchoredPosition.X));
            x += rect.SizeDelta.X;
        }
        // The group's own label is a child too but takes no place in the row of bars, so it is
        // left out.
        Transform[] inner = [.. segment.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name != "Text")];
        Assert.Equal(0f, RectTransform.Of(inner[0].GameObject).AnchoredPosition.X);
        Assert.Equal(RectTransform.Of(inner[0].GameObject).SizeDelta.X, RectTransform.Of(inner[1].GameObject).AnchoredPosition.X);
    }

    /// <summary>
    /// The level lists the ids 5 and 6 but the table has a row for 5 alone. The second outlet gets
    /// a copy of that row under 6, with its own creator id 102, and the copying is logged.
    /// </summary>
    [Fact]
    public void AMissingOutletRowIsCopiedUnderTheFirstFreeListedId()
    {
        List<EditActionFoodCreateData> outlets = EditActionFoodCreate.GetConfigData(Level);
        Assert.Equal([5, 6], outlets.Select(o => o.Data!.id));
        FoodRandomCreateProp made = outlets[1].Data!;
        Assert.Equal((102, 10000, 500, 8), (made.foodcreator_id, made.first_create_time, made.create_interval, made.food_id_weights_array.Single().food_id));
        // The copy must be deep. With shared weight entries, an edit of one outlet would change
        // the other as well.
        Assert.NotSame(Table.Instance.GetFoodRandomCreateProp(5)!.food_id_weights_array[0], made.food_id_weights_array[0]);
        Assert.Contains(mLog.Lines, l => l.Contains("找不到出菜口数据啦,copy一个！！！！ID：102", StringComparison.Ordinal));
    }

    /// <summary>
    /// With 6 taken off the list, 5 is the one id left and its row exists, so there is no free key
    /// for a copy. The second outlet is still returned, but with null Data, and the code that shows
    /// its name must cope with that.
    /// </summary>
    [Fact]
    public void WhenEveryListedIdHasARowNoPresentKeyIsAdded()
    {
        Reload(l => l.LevelProp.food_random_create_array.RemoveAt(1));
        List<EditActionFoodCreateData> outlets = EditActionFoodCreate.GetConfigData(Level);
        Assert.Equal(2, outlets.Count);
        Assert.Null(outlets[1].Data);
        Assert.Single(Table.Instance.m_FoodRandomCreateProp.Rows);
        var name = new GameObject("name").AddComponent<Brigade.Platform.Engine.UI.Text>();
        outlets[1].RefreshItemName(name);
        Assert.Equal("出菜口", name.Content);
    }

    /// <summary>
    /// The limit of 500 is inclusive, and "5oo" is spelt with letters to fail as a number. The
    /// other inputs are valid, so the interval alone decides.
    /// </summary>
    [Theory]
    [InlineData("499", false)]
    [InlineData("500", true)]
    [InlineData("5oo", false)]
    public void TheOutletRefusesIntervalsBelowHalfASecond(string interval, bool accepted)
    {
        (BattleActionUI ui, GameObject kind) = EditorLevel.DetailPanel(EditActionFoodCreateData.KindNode);
        EditActionFoodCreateData outlet = EditActionFoodCreate.GetConfigData(Level)[0];
        // Differs from both the sample's 500 and the typed values, so a kept value and a written
        // one can be told apart.
        outlet.Data!.create_interval = 900;
        EditorLevel.Input(kind, "id_node", "1");
        EditorLevel.Input(kind, "first_time", "3000");
        EditorLevel.Input(kind, "wait_time", interval);
        EditorLevel.Input(kind, "food_out_id", "101");
        EditorLevel.Dropdown(kind, "time_type", 2);
        EditorLevel.Dropdown(kind, "is_auto", 1);
        outlet.SaveItemInfo(ui);
        // A refusal must leave the whole row as it was, including the id and first time, whose
        // inputs were valid.
        Assert.Equal(accepted ? (1, 500, 3000) : (5, 900, 10000), (outlet.Data.id, outlet.Data.create_interval, outlet.Data.first_create_time));
        if (accepted)
        {
            // Changing the id moves the same row object to the new key: it is found under 1 and no
            // longer under 5.
            Assert.Same(outlet.Data, Table.Instance.GetFoodRandomCreateProp(1));
            Assert.Null(Table.Instance.GetFoodRandomCreateProp(5));
            Assert.False(outlet.Data.default_create);
        }
        else
        {
            Assert.Equal(interval == "499" ? "出菜板时间太短了， 最少大于等于500毫秒" : "输入的不是整数:wait_time", BattleActionUI.ShownTip);
        }
    }

    [Fact]
    public void AKeyOfAnotherRowIsRefusedAndTheRowKeepsItsValues()
    {
        (BattleActionUI ui, GameObject kind) = EditorLevel.DetailPanel(EditActionObstacleData.KindNode);
        EditActionObstacleData first = EditActionObstacle.GetConfigData(Level)[0];
        // Junk in the inputs first, so that the values asserted after the refresh must have been
        // written by it.
        foreach (string name in new[] { "id_node", "collide_group_node", "order_node", "path_group_node", "collide_node", "next_move_time" })
        {
            EditorLevel.Input(kind, name, "x");
        }
        first.RefreshItemInfoUI(ui);
        Assert.Equal(("1", "1", "3", "2000"), (EditorLevel.Text(kind, "id_node"), EditorLevel.Text(kind, "collide_group_node"), EditorLevel.Text(kind, "order_node"), EditorLevel.Text(kind, "next_move_time")));
        // Id 2 belongs to another row. The save is refused as a whole, so the valid new wait of 1
        // is not written either.
        EditorLevel.Input(kind, "id_node", "2");
        EditorLevel.Input(kind, "next_move_time", "1");
        first.SaveItemInfo(ui);
        Assert.Equal("行人id重复id：2", BattleActionUI.ShownTip);
        Assert.Equal((1, 2000), (first.Data.id, first.Data.wait_time));
        // The row's own id does not count as a duplicate, so the same wait is accepted now.
        EditorLevel.Input(kind, "id_node", "1");
        first.SaveItemInfo(ui);
        Assert.Equal(1, first.Data.wait_time);
    }

    /// <summary>
    /// Saves twice into a temporary folder: once in full, comparing each file with its table, and
    /// once with a write that fails.
    /// </summary>
    [Fact]
    public void SaveAllWritesTheFiveTablesOfAllLevels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "brigade-editor-" + Guid.NewGuid().ToString("N"));
        EditTableFile.DataFolder = folder;
        try
        {
            BattleActionUI ui = EditorLevel.Panel();
            var list = new EditActionUI(ui);
            list.SaveActionData();
            Assert.Equal("导出全部数据成功！！！！", BattleActionUI.ShownTip);
            Assert.Equal(Table.Instance.m_ResMoveObjectProp.Rows, Read(ResMoveObjectPropArray.Parser, "move_object_config").items);
            Assert.Equal(Table.Instance.m_NpcCatData.Rows, Read(NpcCatDataArray.Parser, "npc_cat").items);
            Assert.Equal(Table.Instance.m_FoodRandomCreateProp.Rows, Read(FoodRandomCreatePropArray.Parser, "food_random_create_prop").items);
            Assert.Equal(Table.Instance.m_LevelAirDrop.Rows, Read(LevelAirDropArray.Parser, "level_air_drop_prop").items);
            Assert.Equal(Table.Instance.m_MoveObstacleGroupConfig.Rows, Read(MoveObstacleGroupConfigArray.Parser, "move_obstacle_config").items);

            // Sets up the failing save. Deleting the obstacle file shows whether it gets written
            // again, and removing row 120 makes the table differ from its file, so unchanged bytes
            // prove that the old file survived.
            byte[] before = File.ReadAllBytes(EditTableFile.PathOf(EditActionMoveObj.TableName));
            string obstacles = EditTableFile.PathOf(EditActionObstacle.TableName);
            File.Delete(obstacles);
            Table.Instance.m_ResMoveObjectProp.Rows.Remove(120);
            EditTableFile.BeforeWrite = path =>
            {
                if (path.EndsWith("move_object_config.bytes", StringComparison.Ordinal))
                {
                    throw new IOException("disk full");
                }
            };
            // Overwrites the success tip, so the failure tip asserted below must come from the
            // second save.
            BattleActionUI.ShowTips("-", false);
            list.SaveActionData();
            Assert.Equal(before, File.ReadAllBytes(EditTableFile.PathOf(EditActionMoveObj.TableName)));
            Assert.False(File.Exists(obstacles));
            Assert.StartsWith("保存失败:", BattleActionUI.ShownTip, StringComparison.Ordinal);
            Assert.Contains(mLog.Lines, l => l.Contains("move_object_config.bytes", StringComparison.Ordinal));
        }
        finally
        {
            // The hook and the folder are static and would affect later tests if they were left
            // set.
            EditTableFile.BeforeWrite = null;
            EditTableFile.DataFolder = AppPaths.PersistentDataPath;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Parses a saved table from the current DataFolder, so it works only while the test's folder
    /// is set.
    /// </summary>
    private static T Read<T>(Google.Protobuf.MessageParser<T> parser, string table) where T : Google.Protobuf.IMessage<T> =>
        parser.ParseFrom(File.ReadAllBytes(EditTableFile.PathOf(table)));
}
