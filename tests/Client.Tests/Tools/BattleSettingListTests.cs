/*
 * Exercises the battle settings panel from its rows and sliders to the stored preferences.
 * ToolsRig supplies the parent object, the preferences and, on request, scripts that record tips.
 * A panel reads stored values while it is created, so tests write preferences first and build the
 * panel afterwards. Clicks on SaveBtn and ResetBtn then show what reaches the store and what
 * changes only on screen.
 */
using Brigade.Client.Tools;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class BattleSettingListTests
{
    private static BattleSettingList Panel(ToolsRig rig) =>
        BattleSettingList.CreateInstance(rig.Tool.Transform)!;

    /// <summary>
    /// Single also guards the names: a missing or doubled SettingName throws. The same name is the
    /// preference key, so renaming a row loses its saved value.
    /// </summary>
    private static BattleSetting Row(BattleSettingList panel, string name) =>
        panel.BattleSettings.Single(r => r.Data!.SettingName == name);

    [Fact]
    public void AFreshPanelShowsTheTwelveRowsInOrderWithTwoDecimals()
    {
        using var rig = new ToolsRig();
        BattleSettingList panel = Panel(rig);

        Assert.Equal(["高亮策略", "移动速度", "镜头高度", "镜头x轴角度", "角色半径", "高亮最远距离", "高亮最大角度", "距离权重",
            "角度权重", "角度Lerp速度", "镜头跟随因子", "加速产生帧"], panel.BattleSettings.Select(r => r.Name!.Content));
        Assert.Equal(["1.00", "4.00", "11.30", "52.50", "0.40", "0.50", "80.00", "100.00", "40.00", "0.40", "5.00", "1.00"],
            panel.BattleSettings.Select(r => r.Value!.Content));
        Assert.Equal(12, panel.SettingListObj!.Children.Count);
        // The last row is the one checked for whole steps, from 1 to 10; its text still shows two
        // decimals.
        Assert.Equal((1f, 10f, true), (panel.BattleSettings[11].Slider!.MinValue, panel.BattleSettings[11].Slider!.MaxValue,
            panel.BattleSettings[11].Slider!.WholeNumbers));
    }

    [Fact]
    public void ASavedValueIsStoredAndLoadedIntoTheNextPanelAndResetSavesNothing()
    {
        using var rig = new ToolsRig();
        BattleSettingList first = Panel(rig);
        Row(first, "移动速度").SetValue(2.5f);
        ToolsRig.Click(first.GameObject, "SaveBtn");
        Assert.Equal(2.5f, rig.Prefs.GetFloat("移动速度"));
        // No unsaved changes means the click also wrote the preferences out, rather than only
        // setting them in memory.
        Assert.False(rig.Prefs.HasUnsavedChanges);

        BattleSettingList second = Panel(rig);
        Assert.NotSame(first, second);
        Assert.Equal("2.50", Row(second, "移动速度").Value!.Content);

        ToolsRig.Click(second.GameObject, "ResetBtn");
        Assert.Equal("4.00", Row(second, "移动速度").Value!.Content);
        // Reset puts the default 4.00 on screen but leaves 2.5 stored, so a panel opened now would
        // show 2.50 again until the user saves.
        Assert.Equal(2.5f, rig.Prefs.GetFloat("移动速度"));
        Assert.False(rig.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void SaveTellsWhetherThePreferencesWereWritten()
    {
        // Tips go through the scripts, so this test needs them to read back what was shown.
        using var rig = new ToolsRig(scripts: true);
        BattleSettingList panel = Panel(rig);
        ToolsRig.Click(panel.GameObject, "SaveBtn");
        Assert.Equal([BattleSettingList.SavedTip + "|false"], rig.Recorded("tips"));

        // A folder where the preference file should be: the write fails and the tip says so.
        string blocked = Path.Combine(Path.GetTempPath(), "brigade-blocked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(blocked);
        Brigade.Platform.Prefs.PreferenceStore before = Brigade.Platform.Prefs.Preferences.Current;
        try
        {
            // The store is swapped after the panel was built, which works because saving looks up
            // Preferences.Current at the click. It is static, so the finally block must put the
            // old one back even when an assertion fails.
            Brigade.Platform.Prefs.Preferences.Current = new Brigade.Platform.Prefs.PreferenceStore(blocked);
            ToolsRig.Click(panel.GameObject, "SaveBtn");
        }
        finally
        {
            Brigade.Platform.Prefs.Preferences.Current = before;
            Directory.Delete(blocked, true);
        }
        string[] tips = rig.Recorded("tips");
        Assert.Equal(2, tips.Length);
        // Only the start is compared, which leaves room for details after the fixed text.
        Assert.StartsWith(BattleSettingList.SaveFailedTip, tips[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// 9 is cut to the slider's maximum 5.00 and -1 raised to its minimum 0.10, while 1.6 in a
    /// whole-number row rounds to 2.00.
    /// </summary>
    [Theory]
    [InlineData("移动速度", 9f, "5.00")]
    [InlineData("移动速度", -1f, "0.10")]
    [InlineData("高亮策略", 1.6f, "2.00")]
    public void AStoredValueIsHeldInsideTheSliderAndWholeRowsRound(string name, float stored, string shown)
    {
        using var rig = new ToolsRig();
        rig.Prefs.SetFloat(name, stored);
        BattleSettingList panel = Panel(rig);

        Assert.Equal(shown, Row(panel, name).Value!.Content);
    }

    [Fact]
    public void EveryRowLiesInThePanelAboveItsButtonsWithItsFillInsideTheTrackBeforeTheValue()
    {
        using var rig = new ToolsRig();
        // Both values are their rows' maxima, where a fill would stick out of its track first if
        // its width were wrong.
        rig.Prefs.SetFloat("距离权重", 100f);
        rig.Prefs.SetFloat("移动速度", 5f);
        BattleSettingList panel = Panel(rig);
        Rect Screen(Component c) => UiGeometry.ScreenRect(RectTransform.Of(c.GameObject));
        Rect frame = Screen(panel);
        float buttonsTop = MathF.Max(Screen(panel.Transform.Find("SaveBtn")!).YMax, Screen(panel.Transform.Find("ResetBtn")!).YMax);

        // Holds the lower edge of the row before, starting at the panel's top. Each row must end
        // at or below it, which proves that rows follow list order without overlap.
        float above = frame.YMax;
        foreach (BattleSetting row in panel.BattleSettings)
        {
            Rect r = Screen(row);
            Rect track = Screen(row.Slider!);
            Rect fill = Screen(row.Slider!.Transform.Find("Fill")!);
            Assert.True(r.YMax <= above && r.YMin > buttonsTop, row.Data!.SettingName);
            Assert.True(r.XMin >= frame.XMin && r.XMax <= frame.XMax, row.Data.SettingName);
            Assert.Equal(track.XMin, fill.XMin, 0.01f);
            // The fill may be empty but may not pass the track's right end by more than a rounding
            // error of 0.01.
            Assert.InRange(fill.XMax, track.XMin, track.XMax + 0.01f);
            Assert.True(Screen(row.Value!).XMin >= track.XMax, row.Data.SettingName);
            above = r.YMin;
        }
        // Full at the maximum, empty at the minimum.
        Assert.Equal(Screen(panel.BattleSettings[7].Slider!).XMax, Screen(panel.BattleSettings[7].Slider!.Transform.Find("Fill")!).XMax, 0.01f);
        Assert.Equal(Screen(panel.BattleSettings[11].Slider!).XMin, Screen(panel.BattleSettings[11].Slider!.Transform.Find("Fill")!).XMax, 0.01f);
    }
}
