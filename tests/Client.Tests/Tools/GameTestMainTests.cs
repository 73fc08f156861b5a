/*
 * Checks the test launcher, where a level and a hero are picked from two lists and a local, editor
 * or match start is requested. A pick goes through an entry's toggle to the selected item, then to
 * the status text and, once both are chosen, to the tool that the started game reads. The choice
 * is stored as text when the launcher closes and restored when it opens. Starts are seen as raised
 * event ids, and the match button follows events sent back.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Tools;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class GameTestMainTests
{
    private static int[] Ids(IEnumerable<StageItem> entries) => [.. entries.Select(e => e.ID)];

    /// <summary>
    /// Turns on the toggle of the first entry with this id, as a click would, so the panel's own
    /// handlers run. It throws if the current filter does not list the id.
    /// </summary>
    private static void Pick(GameTestMain main, int kind, int id) =>
        (kind == StageItem.LevelKind ? main.mSceneItemList : main.mHeroItemList).First(e => e.ID == id).mToggle!.IsOn = true;

    /// <summary>
    /// The stored form is "level;#hero;", where either side may be missing but the # stays.
    /// Restoring must not count as a change, or closing would rewrite the value.
    /// </summary>
    [Theory]
    [InlineData("1203;#1010;", 1203, 1010)]
    [InlineData("#1010;", null, 1010)]
    [InlineData("1203;#", 1203, null)]
    [InlineData("#", null, null)]
    public void TheFourStoredShapesRestoreAndSaveAsTheyStand(string stored, int? level, int? hero)
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher(stored);

        Assert.Equal(level, main.mSceneSelectedItem?.ID);
        Assert.Equal(hero, main.mHeroSelectedItem?.ID);
        Assert.Equal(level is not null, main.mSceneItemList.Single(e => e.ID == 1203).mToggle!.IsOn);
        Assert.Equal(stored, main.HistoryValue());
        Assert.False(main.mSelectedChanged);
        Assert.Equal(level is null || hero is null ? "请选择关卡和英雄" : "", main.mGameTipsTxt!.Content);
    }

    /// <summary>
    /// The text is split at #, and of each of the first two parts the last piece counts: "7;1203;"
    /// gives 1203. The third part, 1110, is ignored, and a piece that is no number selects nothing.
    /// </summary>
    [Theory]
    [InlineData("7;1203;#x;", 1203, null)]
    [InlineData("1205;#1010;#1110;", 1205, 1010)]
    [InlineData("abc", null, null)]
    public void OddStoredValuesReadTheLastPieceOfTheFirstTwoParts(string stored, int? level, int? hero)
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher(stored);

        Assert.Equal(level, main.mSceneSelectedItem?.ID);
        Assert.Equal(hero, main.mHeroSelectedItem?.ID);
    }

    /// <summary>
    /// An unchanged value is kept literally, even with its extra piece 7. After a pick it is
    /// written anew from the selection, so the 7 disappears.
    /// </summary>
    [Fact]
    public void ClosingWithoutChangesKeepsTheStoredValueAndAChangeIsSaved()
    {
        using var rig = new ToolsRig();
        rig.OpenLauncher("7;1203;#");
        rig.Tool.CloseGameMain();
        Assert.Equal("7;1203;#", rig.Prefs.GetString(GameTestMain.HistoryKey));

        GameTestMain main = rig.OpenLauncher();
        Pick(main, StageItem.HeroKind, 1010);
        rig.Tool.CloseGameMain();
        Assert.Equal("1203;#1010;", rig.Prefs.GetString(GameTestMain.HistoryKey));
    }

    /// <summary>
    /// Level 1111 is missing under All but listed under its mode, while 5000 is listed under All
    /// alone.
    /// </summary>
    [Fact]
    public void TheFilterOpensOnEveryLevelButTheHiddenOnesAndAModeListsItsTestLevels()
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher();

        Assert.Equal(["All", "ScoreRace", "OrderRace"], main.mFightModeDropdown!.Options);
        Assert.Equal(0, main.mFightModeDropdown.Value);
        Assert.Equal([1203, 1101, 5000, 1205], Ids(main.mSceneItemList));
        Assert.Equal("1203: ", main.mSceneItemList[0].mItemDesc!.Content);
        main.mFightModeDropdown.Value = 2;
        Assert.Equal([1203, 1111, 1205], Ids(main.mSceneItemList));
        main.mFightModeDropdown.Value = 1;
        Assert.Equal([1101], Ids(main.mSceneItemList));
        // Each change of the filter rebuilds the list, so the entries of the former one must be
        // destroyed and not pile up under the root.
        Assert.Equal(main.mSceneItemList.Count, main.mSceneListRoot!.Children.Count(c => !c.GameObject.IsDestroyed));
    }

    /// <summary>
    /// A hero with a skin shows its id and a colon, followed by a name that is empty here; one
    /// without shows the bare id.
    /// </summary>
    [Fact]
    public void OnlyTheSampleAndTestHeroesAreListedAndOneWithoutSkinShowsItsIdAlone()
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher();

        Assert.Equal([1010, 1000, 1110], Ids(main.mHeroItemList));
        Assert.Equal("1010:", main.mHeroItemList[0].mItemDesc!.Content);
        Assert.Equal("1110", main.mHeroItemList[2].mItemDesc!.Content);
    }

    /// <summary>
    /// One level can be selected at a time, so a second pick must untick the first and remove its
    /// selected item.
    /// </summary>
    [Fact]
    public void ASecondLevelReplacesTheFirstAndTheStatusTurnsBlueOnceAHeroIsChosen()
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher();
        Pick(main, StageItem.LevelKind, 1203);
        Assert.Equal(1203, main.mSceneSelectedItem!.ID);
        Assert.Equal("请选择关卡和英雄", main.mGameTipsTxt!.Content);
        Assert.Equal(Color.Black, main.mGameTipsTxt.Color);

        Pick(main, StageItem.LevelKind, 1205);
        Assert.False(main.mSceneItemList[0].mToggle!.IsOn);
        Assert.False(main.mSceneItemList[0].mCheckmark!.GameObject.ActiveSelf);
        Assert.Equal(1205, main.mSceneSelectedItem!.ID);
        Assert.Single(main.mSceneSelectRoot!.Children, c => !c.GameObject.IsDestroyed);
        // The tool gets no level until a hero is chosen as well; it then receives 1205, and
        // closing the selected level sets it back to 0.
        Assert.Equal(0, rig.Tool.SelectLevelId);

        Pick(main, StageItem.HeroKind, 1010);
        Assert.Equal("", main.mGameTipsTxt.Content);
        Assert.Equal(ToolControls.Blue, main.mGameTipsTxt.Color);
        Assert.Equal(1205, rig.Tool.SelectLevelId);
        Assert.True(main.mSelectedChanged);

        main.mSceneSelectedItem.OnClose();
        Assert.Null(main.mSceneSelectedItem);
        Assert.All(main.mSceneItemList, e => Assert.False(e.mToggle!.IsOn));
        Assert.Equal(0, rig.Tool.SelectLevelId);
    }

    /// <summary>
    /// With both choices missing the tip asks for the level first. The local and match starts
    /// refuse and keep the panel open.
    /// </summary>
    [Theory]
    [InlineData(null, "请选择关卡")]
    [InlineData("1203;#", "请选择英雄")]
    public void AStartWithAnIncompleteChoiceStartsNothing(string? stored, string tip)
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher(stored);
        main.StartGame();
        main.StartMatch();

        Assert.Equal(tip, main.mGameTipsTxt!.Content);
        Assert.Equal(ToolControls.Red, main.mGameTipsTxt.Color);
        Assert.Empty(rig.Raised);
        Assert.Same(main, rig.Tool.mMainPanel);

        // The editor start differs: it raises nothing for an incomplete choice either, but closes
        // the panel.
        main.StartEdit();
        Assert.Empty(rig.Raised);
        Assert.Null(rig.Tool.mMainPanel);
    }

    /// <summary>
    /// Both starts must hand the choice to the tool and close the launcher. They differ in the
    /// event raised, 6 for local and 10 for the editor.
    /// </summary>
    [Theory]
    [InlineData(GameTestType.local, 6)]
    [InlineData(GameTestType.edit, 10)]
    public void ALocalOrEditorStartHandsTheChoiceOverRaisesItsEventAndCloses(GameTestType type, int raised)
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher("1203;#1010;");
        main.AddAI(true);
        ToolsRig.Click(main.GameObject, type == GameTestType.local ? "StartBtn" : "EditBtn");

        Assert.Equal([raised], rig.Raised);
        Assert.Null(rig.Tool.mMainPanel);
        Assert.True(main.GameObject.IsDestroyed);
        Assert.Equal((1203, 1010, true, false), (rig.Tool.SelectLevelId, rig.Tool.SelectHeroId, rig.Tool.AddAi, rig.Tool.IsNetwork));
    }

    /// <summary>
    /// Matching takes time, so the panel stays open and its button text switches between match and
    /// cancel until success closes it.
    /// </summary>
    [Fact]
    public void AMatchStartStaysOpenFollowsTheMatchEventsAndClosesOnSuccess()
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher("1203;#1010;");
        main.StartMatch();
        Assert.Equal([20014], rig.Raised);
        Assert.True(rig.Tool.IsNetwork);
        Assert.Same(main, rig.Tool.mMainPanel);

        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemStartMatch);
        Assert.Equal("取消匹配", main.mMatchBtnTxt!.Content);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemCancelMatch);
        Assert.Equal("匹配", main.mMatchBtnTxt.Content);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemStartMatch);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemMatchSuccess);

        Assert.Null(rig.Tool.mMainPanel);
        Assert.Equal([20014], rig.Raised);
        // After closing, the panel must no longer listen: another start event leaves its button
        // text as it was.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemStartMatch);
        Assert.Equal("匹配", main.mMatchBtnTxt.Content);
    }

    /// <summary>
    /// The same event id, 20014, asks for a match and for its cancelling, so closing during a match
    /// raises it a second time. The second close finds no open panel and adds nothing.
    /// </summary>
    [Fact]
    public void ClosingWhileMatchingAsksOnceToCancel()
    {
        using var rig = new ToolsRig();
        GameTestMain main = rig.OpenLauncher("1203;#1010;");
        main.StartMatch();
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemStartMatch);
        rig.Tool.CloseGameMain();
        rig.Tool.CloseGameMain();

        Assert.Equal([20014, 20014], rig.Raised);
    }
}
