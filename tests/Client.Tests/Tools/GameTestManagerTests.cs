/*
 * Exercises the in-game test panel that the tool object opens through ShowTestButton, from its
 * pooled buttons to the windows those buttons toggle. Each test builds its own ToolsRig, opens the
 * panel, clicks children by node name and then reads what the rig captured: raised events,
 * recorded script calls, preferences or the tool's own fields. The buttons exist only after
 * ShowTestButton, so that call comes before any click. The tool and the battle logic are reached
 * through static instances, which is why the class sits in a shared collection, whose tests xUnit
 * does not run in parallel with one another.
 */
using System.Numerics;
using Brigade.Battle.Core;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Tools;
using Brigade.Client.Tools;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class GameTestManagerTests
{
    [Fact]
    public void TheButtonsPanelComesFromThePoolWithTheLogButtonHiddenAndBindsOnce()
    {
        using var rig = new ToolsRig();
        Assert.Same(rig.Tool, GameTestManager.Instance);
        rig.Tool.ShowTestButton();
        GameObject panel = rig.Tool.mInterFace!;
        // Hiding the panel first makes the second ShowTestButton prove two things: the same
        // instance is reused, and it is made active again.
        panel.SetActive(false);
        rig.Tool.ShowTestButton();

        Assert.Same(panel, rig.Tool.mInterFace);
        Assert.True(panel.ActiveSelf);
        Assert.False(panel.Transform.Find("LogBtn")!.GameObject.ActiveSelf);
        ToolsRig.Click(panel, "LevelScene");
        ToolsRig.Click(panel, "Win");
        // ShowTestButton ran twice, so handlers bound on each call would give [38, 38] here. Win
        // adds nothing to the list, since a reserved button raises no event.
        Assert.Equal([38], rig.Raised);
    }

    [Fact]
    public void EachReservedButtonSaysItIsReserved()
    {
        using var rig = new ToolsRig(scripts: true);
        rig.Tool.ShowTestButton();
        // These names must match the child nodes of the panel, because the click looks each one up
        // by name.
        string[] reserved = ["BattleOB", "Win", "Lose", "FeverLevelUp", "FeverLevelDown", "HighLight",
            "TeamAAddScore", "TeamBAddScore", "TeamCAddScore", "TeamDAddScore"];
        foreach (string name in reserved)
        {
            ToolsRig.Click(rig.Tool.mInterFace!, name);
        }
        // One tip is expected per click, in order, each recorded as the text and its second
        // argument joined by a bar. Ten clicks therefore give ten equal entries.
        Assert.Equal(Enumerable.Repeat(GameTestManager.ReservedTip + "|false", reserved.Length), rig.Recorded("tips"));
        Assert.Empty(rig.Raised);
    }

    [Fact]
    public void TheGuideSwitchStoresOneZeroOneUnderTheUserKeyWithItsLabel()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        Text label = rig.Tool.mInterFace!.Transform.Find("guideOpen/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("引导现关闭", label.Content);

        // Each entry pairs the stored number with the label read straight after the same click, so
        // a label that lags behind its value fails. The default of -1 tells a key that was never
        // written from a stored 0.
        var seen = new List<(int, string)>();
        for (int i = 0; i < 3; i++)
        {
            ToolsRig.Click(rig.Tool.mInterFace, "guideOpen");
            seen.Add((rig.Prefs.GetInt("42_G_IS_OPEN_GUIDE", -1), label.Content));
        }

        Assert.Equal([(1, "引导现开启"), (0, "引导现关闭"), (1, "引导现开启")], seen);
        // The click writes the preference but leaves it unsaved; the flag would be false if the
        // switch also flushed to storage.
        Assert.True(rig.Prefs.HasUnsavedChanges);
    }

    [Fact]
    public void SettingsCreatesThenHidesThenShowsTheTuningPanel()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        var states = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            ToolsRig.Click(rig.Tool.mInterFace!, "Settings");
            states.Add(rig.Tool.mBattleSettingList!.GameObject.ActiveSelf);
        }

        // The first click creates the panel, the second only deactivates it and the third shows it
        // again, so the field stays non-null throughout. The scene list differs: its second click
        // destroys the launcher.
        Assert.Equal([true, false, true], states);
        Assert.Same(rig.Tool.Transform, rig.Tool.mBattleSettingList!.Transform.Parent);
    }

    [Fact]
    public void SceneListOpensAndClosesTheLauncherAndReleaseClosesEverything()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        ToolsRig.Click(rig.Tool.mInterFace!, "SceneList");
        GameTestMain main = rig.Tool.mMainPanel!;
        Assert.Same(rig.Tool.Transform, main.Transform.Parent);
        ToolsRig.Click(rig.Tool.mInterFace!, "SceneList");
        Assert.Null(rig.Tool.mMainPanel);
        Assert.True(main.GameObject.IsDestroyed);

        // Both windows are opened again so that Release has something to close in each field, as
        // the launcher was already null at this point.
        ToolsRig.Click(rig.Tool.mInterFace!, "SceneList");
        ToolsRig.Click(rig.Tool.mInterFace!, "Settings");
        rig.Tool.Release();
        Assert.Null(rig.Tool.mMainPanel);
        Assert.Null(rig.Tool.mBattleSettingList);
        Assert.Null(rig.Tool.mInterFace);
    }

    /// <summary>
    /// The order is the expected order on screen from top to bottom, since the layout test compares
    /// each button with the one before it. Moving a name here changes what that test demands.
    /// </summary>
    private static readonly string[] sButtons =
    [
        "SceneList", "LevelScene", "guideOpen", "Settings", "BattleOB", "Win", "Lose", "FeverLevelUp", "FeverLevelDown",
        "HighLight", "TeamAAddScore", "TeamBAddScore", "TeamCAddScore", "TeamDAddScore", "GMBtn", "QABtn",
    ];

    private static Rect Screen(Transform node) => UiGeometry.ScreenRect(RectTransform.Of(node.GameObject));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with
    /// a.XMax = 10 and b.XMin = 10, the test 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>
    /// The sizes vary width and height separately, so a layout that holds only at one aspect ratio
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1778, 750)]
    [InlineData(1334, 1000)]
    public void TheButtonsStandInAColumnByTheLeftEdgeClearOfEachOtherAndOfTheFirstWindow(int width, int height)
    {
        using var rig = new ToolsRig();
        Transform root = rig.Tool.Transform.Parent!;
        rig.Tool.ShowTestButton();
        GameObject window = rig.World.Res.GetTemplateInstance(10000001)!;
        window.Transform.SetParent(root, false);
        // The root is resized after the panel and the window have been attached, and the
        // rectangles are read only after that, so they must follow the new size.
        RectTransform.Of(root.GameObject).SizeDelta = new Vector2(width, height);

        Rect screen = Screen(root);
        Rect firstWindow = Screen(window.Transform);
        Rect[] buttons = [.. sButtons.Select(n => Screen(rig.Tool.mInterFace!.Transform.Find(n)!))];
        Assert.All(buttons, b =>
        {
            // The left edge may be 0 to 20 units in from the root's left edge, whatever the width.
            Assert.InRange(b.XMin - screen.XMin, 0f, 20f);
            Assert.True(b.YMin >= screen.YMin && b.YMax <= screen.YMax);
            Assert.False(Overlap(b, firstWindow));
        });
        // Y grows upwards, so a button lower in the column must have its top at or below the
        // bottom of the previous one. Touching is allowed, and the failing button's name is the
        // message.
        for (int i = 1; i < buttons.Length; i++)
        {
            Assert.True(buttons[i].YMax <= buttons[i - 1].YMin, sButtons[i]);
        }
    }

    /// <summary>
    /// Visibility is sampled after a frame in four states: no battle, a battle that is not a test,
    /// a test battle, and a stopped battle. Only the third may show the buttons, so both the
    /// running battle and the flag are needed.
    /// </summary>
    [Fact]
    public void TheGmAndQaButtonsShowOnlyDuringALocalTestBattle()
    {
        using var rig = new ToolsRig();
        rig.Tool.ShowTestButton();
        GameObject gm = rig.Tool.mInterFace!.Transform.Find(TestBattlePanels.GmButton)!.GameObject;
        GameObject qa = rig.Tool.mInterFace.Transform.Find(TestBattlePanels.QaButton)!.GameObject;
        TestBattlePanels panels = rig.Tool.mInterFace.GetComponent<TestBattlePanels>()!;
        BattlePrepareData before = BattleLogicMgr.Instance.BattleData;
        var seen = new List<(bool, bool)>();
        try
        {
            rig.World.Frames(1);
            seen.Add((gm.ActiveSelf, qa.ActiveSelf));
            // Calling the handler directly bypasses the hidden button, so OpenGm itself has to
            // refuse when no test battle runs.
            panels.OpenGm();
            Assert.Null(panels.Gm);

            BattleLogicMgr.Instance.BattleData = new BattlePrepareData { IsTestBattle = false };
            LocalBattle.Instance.StartBattle();
            rig.World.Frames(1);
            seen.Add((gm.ActiveSelf, qa.ActiveSelf));

            // The flag changes while the battle is already running, so the panel has to look at it
            // again on each frame and not just at the start.
            BattleLogicMgr.Instance.BattleData.IsTestBattle = true;
            rig.World.Frames(1);
            seen.Add((gm.ActiveSelf, qa.ActiveSelf));

            LocalBattle.Instance.StopBattle();
            rig.World.Frames(1);
            seen.Add((gm.ActiveSelf, qa.ActiveSelf));
        }
        finally
        {
            // On the passing path the battle is stopped a second time here, so StopBattle must
            // accept that. The data is put back because the instance outlives this test.
            LocalBattle.Instance.StopBattle();
            BattleLogicMgr.Instance.BattleData = before;
        }

        Assert.Equal([(false, false), (false, false), (true, true), (false, false)], seen);
    }
}
