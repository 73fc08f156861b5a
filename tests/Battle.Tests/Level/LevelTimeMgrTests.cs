/*
 * Runs small levels frame by frame and checks when the battle's show, station and final-time
 * stages begin and end. Level builds an EmptyLevel, prepares the battle and starts it; LevelRules
 * then drives the frames and returns the records they left. Time and Station read the manager out
 * of the static GameWorld, so they answer for the battle prepared last. The remaining cases attach
 * AI components before the start, or build a LevelTimeMgr by hand with no level row.
 */
using Brigade.Battle.Ai;
using Brigade.Battle.Core;
using Brigade.Battle.Level;
using Brigade.Battle.Tests.Support;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Level;

/// <summary>
/// GameWorld and BattleEventMgr are static, and xUnit does not run tests of one collection in
/// parallel, so sharing this collection keeps two battles from overwriting each other's state.
/// </summary>
[Collection(BattleStateCollection.Name)]
public class LevelTimeMgrTests
{
    /// <summary>
    /// Looked up on each use, not cached, because each test prepares its own battle; it needs a
    /// prepared battle to exist.
    /// </summary>
    private static LevelTimeMgr Time => GameWorld.Instance.LevelTimeMgr!;

    private static TimeOutStruct Station => Time.GetTimeOutDataByType(TimingType.TimingStation)!;

    /// <summary>A prepared and started battle of the level; a show of the given length is one cook-camera movement.</summary>
    private static BattleRun Level(int fps, int totalMs, int waitMs = 0, int showMs = 0)
    {
        // A showMs of zero leaves ShowCam null, so the level has no cook-camera movement at all
        // rather than one of no length.
        var level = new EmptyLevel
        {
            ShowCam = showMs == 0 ? null : new LevelShowCamInfo { level_id = EmptyLevel.LevelId, cook_cam = new CamMovementInfo { duration = showMs } },
        };
        level.LevelProp.total_time = totalMs;
        level.LevelProp.max_wait_time_to_count = waitMs;
        BattleRun run = BattleRun.Prepare(EmptyLevel.Match(fps), level);
        BattleRun.Battle.StartBattle();
        return run;
    }


    /// <summary>
    /// Durations are divided by a whole-millisecond frame: 120,000 / 50 is 2,400, while at 30
    /// frames a second 180,000 / 33 is 5,454 and not 5,400. In the second row the wait takes 3,000
    /// / 50 = 60 frames and the show 100, and the station starts one frame after both, at 161.
    /// </summary>
    [Theory]
    [InlineData(20, 120_000, 0, 0, 0, 2_400)]
    [InlineData(20, 120_000, 3_000, 5_000, 161, 2_400)]
    [InlineData(30, 180_000, 0, 0, 0, 5_454)]
    public void StationTimerStartsAfterItsWaitAndEndsOneFrameAfterItsDuration(
        int fps, int totalMs, int waitMs, int showMs, int startFrame, int durationFrames)
    {
        using BattleRun run = Level(fps, totalMs, waitMs, showMs);
        Assert.Equal(durationFrames, Station.mLevelDurationFrame);
        // Expected frames are counted from the timer's own first frame, so the test does not
        // depend on which frame that is.
        int init = Station.mInitFrame;

        LevelRules.RunFrames(1, init + startFrame + durationFrames);
        Assert.True(Time.IsStartTime(TimingType.TimingStation));
        Assert.Equal(init + startFrame, Station.mStartFrame);

        // One frame beyond the duration ends the stage, so the counted level time finishes at
        // durationFrames + 1.
        LevelRules.RunFrames(init + startFrame + durationFrames + 1, init + startFrame + durationFrames + 1);
        Assert.Equal(TimeCountStageType.StationStage_End, Station.TimeCountStageType);
        Assert.Equal(TimeCountStageType.ShowEndStage_End, Time.GetTimeOutDataByType(TimingType.TimingShowEnd)!.TimeCountStageType);
        Assert.Equal(durationFrames + 1, Time.GetLevelTimeFrame());
    }

    [Fact]
    public void LevelTimeIsTheCountedFramesInTruncatedMilliseconds()
    {
        using BattleRun run = Level(30, 180_000);
        LevelRules.RunFrames(1, 100);
        Assert.Equal(100, Time.GetLevelTimeFrame());
        // Level time comes from the frame rate and not from the 33 ms frame: 100 * 1,000 / 30 is
        // 3,333, where 100 * 33 would give 3,300.
        Assert.Equal(3_333, Time.GetLevelTime());
    }

    [Fact]
    public void ShowStagesAreAnnouncedAndPlayBeginsOneFrameAfterTheShow()
    {
        using BattleRun run = Level(20, 120_000, showMs: 5_000);
        // Draining here separates the stage changes sent while the battle was prepared and started
        // from those of the frames below; otherwise the single cook-stage end could not be
        // asserted.
        List<BattleMsg> prepared = BattleRun.Drain();
        // Team A begins and ends, the ready stage (no global camera) begins and ends, the cook stage begins.
        Assert.Equal(
            [(0, true), (0, false), (2, true), (2, false), (3, true)],
            prepared.Where(r => r.head.cmd == (int)Case.level_show_stage_change)
                .Select(r => (r.cs_body.level_show_stage_change.stage, r.cs_body.level_show_stage_change.stageStart)));

        // The 5,000 ms show lasts 100 frames of 50 ms: the cook stage ends in frame 100, and both
        // the show-end timer and the station timer start in frame 101.
        List<BattleMsg> records = LevelRules.RunFrames(1, 102);
        BattleMsg cookEnd = Assert.Single(records, r => r.head.cmd == (int)Case.level_show_stage_change);
        Assert.Equal((3, false, 100), (cookEnd.cs_body.level_show_stage_change.stage,
            cookEnd.cs_body.level_show_stage_change.stageStart, cookEnd.cs_body.level_show_stage_change.startFrame));
        Assert.Single(records, r => r.head.cmd == (int)Case.battle_tick_start);
        Assert.Equal(101, Time.GetTimeOutDataByType(TimingType.TimingShowEnd)!.mStartFrame);
        Assert.Equal(TimeCountStageType.ShowBeginStage_End, Time.GetTimeOutDataByType(TimingType.TimingShowStart)!.TimeCountStageType);
        Assert.Equal(101, Station.mStartFrame);
    }

    [Fact]
    public void TheEndOfTheCookStageSwitchesEveryHerosAiOn()
    {
        // Built without the Level helper, because the AI components must be attached between
        // Prepare and StartBattle, and two slots are needed to give each hero a different kind of
        // AI.
        EmptyLevel level = new EmptyLevel { ShowCam = new LevelShowCamInfo { level_id = EmptyLevel.LevelId, cook_cam = new CamMovementInfo { duration = 5_000 } } }.WithSlots(2);
        level.LevelProp.total_time = 120_000;
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 1), level);
        List<Entity> heroes = GameWorld.Instance.EntityMgr!.GetAllHero();
        PlayerDecisionAi decision = heroes[0].AddComponent<PlayerDecisionAi>();
        PlayerActionAi action = heroes[1].AddComponent<PlayerActionAi>();
        BattleRun.Battle.StartBattle();
        LevelRules.RunFrames(1, 99);
        // False only if both components are off, so one AI switched on early fails the test; frame
        // 100, where the 5,000 ms show ends, must turn on both.
        Assert.False(decision.AiStatus || action.AiStatus);
        LevelRules.RunFrames(100, 100);
        Assert.True(decision.AiStatus && action.AiStatus);
    }

    [Fact]
    public void FinalTimeBeginsOnceWhenItsFramesHaveRun()
    {
        using BattleRun run = Level(20, 120_000);
        Time.InitFinalTime(30_000);
        // The argument is the length of the final stretch, counted back from the end: (120,000 -
        // 30,000) / 50 = 1,800 frames.
        Assert.Equal(1_800, Station.mLevelFinalTimeFrame);
        var finalTimeEvents = 0;
        Action listener = () => finalTimeEvents++;
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.BattleFinalTime, listener);
        try
        {
            Assert.DoesNotContain(LevelRules.RunFrames(1, 1_799), r => r.head.cmd == (int)Case.level_final_time_msg);
            Assert.False(Time.GetEnterFinalTime());

            Assert.Single(LevelRules.RunFrames(1_800, 1_810), r => r.head.cmd == (int)Case.level_final_time_msg);
            Assert.True(Time.GetEnterFinalTime());
            // A second call by hand must neither send another message nor raise the event again;
            // the drain and the counter below check one each.
            Time.FinalTimeBegin();
            Assert.DoesNotContain(BattleRun.Drain(), r => r.head.cmd == (int)Case.level_final_time_msg);
            Assert.Equal(1, finalTimeEvents);
        }
        finally
        {
            // The event manager is a static instance that outlives the battle, so the listener is
            // removed even when an assertion throws.
            BattleEventMgr.Instance.RemoveListener((int)BattleEventType.BattleFinalTime, listener);
        }
    }

    [Fact]
    public void StationTimerRunsTheLevelModesCallbacks()
    {
        using BattleRun run = Level(20, 1_000, waitMs: 100);
        var calls = new List<string>();
        Time.OnStartCount = () => calls.Add("start " + BattleTimer.BattleFrame);
        Time.OnEndCount = () => calls.Add("end " + BattleTimer.BattleFrame);
        LevelRules.RunFrames(1, 30);
        // The wait of 100 ms is 2 frames, so counting starts in frame 3; the duration of 1,000 ms
        // is 20 frames, and the end comes one frame after it, 3 + 20 + 1 = 24.
        Assert.Equal(["start 3", "end 24"], calls);
    }

    [Fact]
    public void WithoutALevelRowNoTimerExistsAndEveryOperationDoesNothing()
    {
        // Only the tables are installed and no battle is prepared, so the manager is created and
        // initialised by hand; an exception from one of the calls below would fail the test too.
        new EmptyLevel { LevelRow = false }.Install();
        var time = new LevelTimeMgr();
        time.Init(EmptyLevel.LevelId);
        var callbacks = 0;
        time.OnStartCount = () => callbacks++;
        time.OnEndCount = () => callbacks++;
        time.Tick();
        time.TickShowStageTime();
        time.Start(TimingType.TimingStation);
        time.WaitToStart(TimingType.TimingShowEnd);
        time.ChangeLevelTimeStage(TimingType.TimingStation, TimeCountStageType.StationStage_Start);
        time.InitFinalTime(1_000);
        time.FinalTimeBegin();
        time.End(TimingType.TimingStation);
        Assert.Equal(0, callbacks);
        Assert.Null(time.GetTimeOutDataByType(TimingType.TimingStation));
        Assert.False(time.IsStartTime(TimingType.TimingStation));
        Assert.False(time.GetEnterFinalTime());
        Assert.Equal(0, time.GetLevelTimeFrame());
        Assert.Equal(0, time.GetLevelTime());
    }
}
