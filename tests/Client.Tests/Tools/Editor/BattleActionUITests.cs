/*
 * Checks the level editor's time line: its length, ruler cells, boundary marks, unit conversions,
 * jumps, scrolling and tips. A BattleRig installs a level, EditorLevel.Panel builds the panel on
 * it, and seeks are read back from EditSceneBattle. The ruler unit is a static field, so the
 * constructor and Dispose both set it to tenths, and a test that wants another unit sets it before
 * building its panel. Tests that need other level times replace the rig first.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Tests.Tools.Editor;

[Collection(ClientCollection.Name)]
public sealed class BattleActionUITests : IDisposable
{
    private readonly BattleRig mRig = new(level: EditorLevel.Make());

    public BattleActionUITests() => BattleActionUI.timeActionType = BattleActionUI.ActionTimeType.littleSecond;

    public void Dispose()
    {
        // The battle is stopped while the rig it runs on still exists; the rig goes last.
        EditSceneBattle.Instance.StopBattle();
        BattleActionUI.timeActionType = BattleActionUI.ActionTimeType.littleSecond;
        EngineHost.Current.Time.TimeScale = 1f;
        mRig.Dispose();
    }

    [Fact]
    public void TheTimeLineRunsFromTheShowToTheEndOfTheCountedTimeAndLogsItsLengthsAsLines()
    {
        using var log = new Brigade.Platform.Log.CapturingLogSink();
        BattleActionUI ui = EditorLevel.Panel();
        Assert.Contains("[debug]editor timeline: show 2000 ms, level 185000 ms", log.Lines);
        Assert.Contains("[debug]editor ruler: 1850 cells", log.Lines);
        // The show takes 2000 ms and the wait 3000, so the station starts at 5000. At 100 ms a
        // cell, the boundaries fall on cells 0, 20 and 50, and 185000 ms fill 1850 cells.
        Assert.Equal(185_000, ui.allTime);
        Assert.Equal((100, 1850), (ui.numToTime, ui.allNum));
        Assert.Equal([(0, TimingType.TimingShowStart), (20, TimingType.TimingShowEnd), (50, TimingType.TimingStation)], ui.MarkedCells());
        Assert.Equal([0, 2000, 5000, 185_000], ui.fastGoSlider);
        Assert.Equal((5000, 2000, 185_000), (ui.GetStationStartTime(), ui.GetStationStartTimeByState(TimingType.TimingShowEnd), ui.GetStationAllEndTime()));
    }

    [Fact]
    public void AtTheFrameUnitABoundaryOffTheGridIsNeverMarked()
    {
        // The field's rig must go before a new one is set up. Dispose will call it again at the
        // end, so the rig has to bear a second Dispose.
        mRig.Dispose();
        using var rig = new BattleRig(level: EditorLevel.Make(show: 2025, wait: 2975));
        BattleActionUI.timeActionType = BattleActionUI.ActionTimeType.frame;
        BattleActionUI ui = EditorLevel.Panel();
        Assert.Equal(50, ui.numToTime);
        Assert.Equal(ui.allTime * 20 / 1000, ui.allNum);
        // A frame cell is 50 ms: 2025 / 50 is 40.5, so the show's end has no cell, while the
        // station at 2025 + 2975 = 5000 falls on cell 100.
        Assert.Equal([(0, TimingType.TimingShowStart), (100, TimingType.TimingStation)], ui.MarkedCells());
    }

    [Fact]
    public void AShowOfNoTimeLeavesOnlyTheShowEndBoundaryAtZero()
    {
        mRig.Dispose();
        using var rig = new BattleRig(level: EditorLevel.Make(show: 0));
        BattleActionUI ui = EditorLevel.Panel();
        // Start and end of the show would share cell 0, and only the end is kept. The station
        // follows after the 3000 ms wait, at cell 30.
        Assert.Equal([(0, TimingType.TimingShowEnd), (30, TimingType.TimingStation)], ui.MarkedCells());
        Assert.Equal(0, ui.GetStationStartTimeByState(TimingType.TimingShowStart));
    }

    /// <summary>
    /// With 20 frames a second, 1500 ms is 30 frames, 1.5 seconds or 15 tenths. Going back, 1.5
    /// units are 1 frame (the fraction is cut off), 30 frames or 3 frames. The unit "all" has no
    /// scale and gives 0 throughout.
    /// </summary>
    [Theory]
    [InlineData(BattleActionUI.ActionTimeType.frame, 1500, 30f, 30f, 1, 37)]
    [InlineData(BattleActionUI.ActionTimeType.second, 1500, 1.5f, 1.5f, 30, 740)]
    [InlineData(BattleActionUI.ActionTimeType.littleSecond, 1500, 15f, 15f, 3, 74)]
    [InlineData(BattleActionUI.ActionTimeType.all, 1500, 0f, 0f, 0, 0)]
    public void ConversionsInEachUnit(BattleActionUI.ActionTimeType unit, int ms, float num, float frameNum, int frameOf15, int frameOf37)
    {
        BattleActionUI.timeActionType = unit;
        BattleActionUI ui = EditorLevel.Panel();
        Assert.Equal(num, ui.ChangeMilTimeToNum(ms));
        Assert.Equal(frameNum, ui.ChangeFrameToNum(30));
        Assert.Equal(frameOf15, ui.ChangeNumToFrame(1.5f));
        Assert.Equal(frameOf37, ui.ChangeNumToFrame(unit == BattleActionUI.ActionTimeType.frame ? 37.9f : 37));
        // One unit is 10 long on the ruler, whatever the unit.
        Assert.Equal(num * 10, ui.ChangeMilTimeToLength(ms));
    }

    [Fact]
    public void TheUnitButtonCyclesTenthsFramesSeconds()
    {
        var seen = new List<BattleActionUI.ActionTimeType>();
        for (int i = 0; i < 3; i++)
        {
            BattleActionUI.NextUnit();
            seen.Add(BattleActionUI.timeActionType);
        }
        // The constructor set tenths, so the third step closes the cycle; "all" is never reached
        // by the button.
        Assert.Equal([BattleActionUI.ActionTimeType.frame, BattleActionUI.ActionTimeType.second, BattleActionUI.ActionTimeType.littleSecond], seen);
    }

    [Fact]
    public void GoToTwelveAndAHalfTenthsSeeksFrameTwentyFive()
    {
        BattleActionUI ui = EditorLevel.Panel();
        EditSceneBattle.Instance.StartBattle();
        ui.ClickToGameTime("12.5");
        // 12.5 tenths are 1250 ms, and at 50 ms a frame that is frame 25. Text that isn't a number
        // leaves this target in place.
        Assert.Equal(25, EditSceneBattle.Instance.GoToFrame);
        ui.ClickToGameTime("twelve");
        Assert.Equal(25, EditSceneBattle.Instance.GoToFrame);
    }

    [Fact]
    public void JumpsGoToTheBoundariesAndTheFourthStopsTheBattle()
    {
        BattleActionUI ui = EditorLevel.Panel();
        mRig.Listen(Brigade.Client.Core.Events.EEventType.EditStopBattle);
        EditSceneBattle.Instance.StartBattle();
        var targets = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            ui.ClickToSliderRange();
            targets.Add(EditSceneBattle.Instance.GoToFrame);
        }
        // The targets are the boundaries 2000, 5000 and 185000 ms divided by 50. The fourth click
        // has no boundary left, so it stops the battle and sets index and target back to 0.
        Assert.Equal([40, 100, 3700], targets);
        ui.ClickToSliderRange();
        Assert.Equal((0, 0), (ui.nowFastIndex, EditSceneBattle.Instance.GoToFrame));
        Assert.Equal(["12()"], mRig.Events);
    }

    /// <summary>
    /// The value is the cell's share of all 1850, so 925 gives 0.5; cells outside the ruler are
    /// held at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(925f, 0.5f)]
    [InlineData(5000f, 1f)]
    [InlineData(-10f, 0f)]
    public void TheSliderValueStaysInRange(float num, float value)
    {
        BattleActionUI ui = EditorLevel.Panel();
        Assert.Equal(value, ui.SliderValueOf(num), 3);
    }

    [Fact]
    public void ALevelShorterThanTheViewScrollsNowhere()
    {
        mRig.Dispose();
        // 500 ms make only 5 cells, so there is nothing to scroll to, and even the scroll bar's
        // far end must leave the first cell at 0.
        using var rig = new BattleRig(level: EditorLevel.Make(show: 0, wait: 0, counted: 500));
        BattleActionUI ui = EditorLevel.Panel();
        ui.percent = 100;
        Assert.Equal(0f, ui.SliderValueOf(3));
        ui.OnScrolBarChanged(1f);
        Assert.Equal(0, ui.MinTimeIndex);
    }

    [Fact]
    public void ALevelWithoutABattleRowHasNoTimeLine()
    {
        BattleActionUI ui = new GameObject("panel").AddComponent<BattleActionUI>();
        ui.SelectLevelId = 999;
        ui.Build();
        Assert.False(ui.HasTimeLine);
        Assert.Null(ui.editActionUi);
        Assert.Equal("关卡没有战斗数据:999", BattleActionUI.ShownTip);
    }

    [Fact]
    public void ATipHidesAfterThreeSecondsOfScaledTime()
    {
        BattleActionUI.ShowTips("一", false);
        EngineHost.Current.Time.TimeScale = 0f;
        // 400 frames are over six seconds of real time, but at scale 0 DeltaTime adds nothing to
        // the delay, so the tip stays.
        for (int i = 0; i < 400; i++)
        {
            mRig.Frame(1.0 / 60);
            Brigade.Client.Core.UI.UIMgr.Instance.UpdateDelayFunc(EngineHost.Current.Time.DeltaTime);
        }
        Assert.Equal("一", BattleActionUI.ShownTip);
        EngineHost.Current.Time.TimeScale = 1f;
        // 190 frames at 60 a second are about 3.17 s, just past the three-second limit.
        for (int i = 0; i < 190; i++)
        {
            mRig.Frame(1.0 / 60);
            Brigade.Client.Core.UI.UIMgr.Instance.UpdateDelayFunc(EngineHost.Current.Time.DeltaTime);
        }
        Assert.Null(BattleActionUI.ShownTip);
    }
}
