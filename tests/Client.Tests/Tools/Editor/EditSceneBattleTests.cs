/*
 * Steps the editor's battle runner through engine frames and checks how it seeks, pauses, stops
 * and asks the scripts to act. Start builds a BattleRig and brings the shared runner to a known
 * state; a test then calls the runner and moves time on through the rig, and its asserts read the
 * frame count, the target and the engine's time scale. The runner and the engine clock outlive a
 * test, so Dispose stops the runner and sets the scale back to 1.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle.Modes;
using Brigade.Client.Core.Events;
using Brigade.Client.Tests.Battle;
using Brigade.Client.Tools.Editor;
using Brigade.Platform.Engine;

namespace Brigade.Client.Tests.Tools.Editor;

[Collection(ClientCollection.Name)]
public sealed class EditSceneBattleTests : IDisposable
{
    private const double EngineFrame = 1.0 / 60;
    private BattleRig? mRig;

    private static EditSceneBattle Runner => EditSceneBattle.Instance;

    private static float Scale => EngineHost.Current.Time.TimeScale;

    private BattleRig Start(EmptyLevel? level = null, bool sampleKitchen = false)
    {
        mRig = sampleKitchen
            ? new BattleRig(data: SampleKitchenBattleTests.Match(), tables: SampleKitchenBattleTests.InstallSample)
            : new BattleRig(level: level);
        EngineHost.Current.Time.TimeScale = 1f;
        Runner.StopBattle();
        // Two calls clear what an earlier test left: from scale 1 the first pauses, and the second
        // runs on at scale 1 with the target back at 0. A single call would leave the battle
        // paused.
        Runner.TryContinueOrPauseGame();
        Runner.TryContinueOrPauseGame();
        Runner.StartBattle();
        return mRig;
    }

    public void Dispose()
    {
        Runner.StopBattle();
        mRig?.Dispose();
        EngineHost.Current.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Steps frames until the scale is 0 while a target is still set, which is how a finished seek
    /// looks; a pause without a target has GoToFrame 0 and does not end the loop. The cap lets a
    /// seek that never freezes fail in the caller's asserts instead of hanging.
    /// </summary>
    private void RunUntilFrozen(int maxEngineFrames = 2000)
    {
        for (int i = 0; i < maxEngineFrames && !(Scale == 0f && Runner.GoToFrame >= 1); i++)
        {
            mRig!.Frame(EngineFrame);
        }
    }

    private void SeekTo(int frame)
    {
        Runner.DoGoToFrame(frame);
        RunUntilFrozen();
    }

    /// <summary>
    /// The expected scales fit the distance divided by 5, held between 1 and 100: from frame 100,
    /// target 103 gives 0.6 and so 1, 112 gives 2.4, and 1100 gives 200 and so 100.
    /// </summary>
    [Theory]
    [InlineData(103, 1f)]
    [InlineData(112, 2.4f)]
    [InlineData(1100, 100f)]
    public void ASeekChoosesItsScaleOnceAndFreezesExactlyAtTheTarget(int target, float scale)
    {
        Start();
        SeekTo(100);
        Assert.Equal(100, Runner.CurFrame);
        Runner.DoGoToFrame(target);
        Assert.Equal(scale, Scale);
        mRig!.Frame(EngineFrame);
        Assert.True(Runner.CurFrame == target || Scale == scale, "the scale does not shrink on the way");
        RunUntilFrozen();
        Assert.Equal(target, Runner.CurFrame);
        Assert.Equal(target, BattleRig.Driver.CurContinuousFrame);
        mRig.Frame(EngineFrame);
        mRig.Frame(EngineFrame);
        Assert.Equal((target, 0f), (Runner.CurFrame, Scale));
    }

    [Theory]
    [InlineData(50)]
    [InlineData(40)]
    public void ASeekAtOrBehindOnlyPausesUntilTheTargetIsCleared(int target)
    {
        Start();
        SeekTo(50);
        Runner.DoGoToFrame(target);
        Assert.Equal(0f, Scale);
        // Lifts the scale behind the runner's back; as the target is still set, the next frame
        // must put it back to 0 and stay on frame 50.
        EngineHost.Current.Time.TimeScale = 1f;
        mRig!.Frame(EngineFrame);
        Assert.Equal((50, 0f), (Runner.CurFrame, Scale));
        Runner.TryContinueOrPauseGame();
        Assert.Equal((1f, 0), (Scale, Runner.GoToFrame));
        for (int i = 0; i < 6; i++)
        {
            mRig.Frame(EngineFrame);
        }
        Assert.True(Runner.CurFrame > 50);
    }

    [Fact]
    public void AStalledEngineFrameCountsAsAThirdOfASecondWhileTheRunnerRuns()
    {
        Start();
        mRig!.Frame(5.0);
        Assert.Equal(6, Runner.CurFrame);
        // The limit on the delta time holds only while the runner runs, so stopping must lift it
        // again.
        Runner.StopBattle();
        Assert.Equal(float.PositiveInfinity, EngineHost.Current.Time.MaximumDeltaTime);
    }

    [Fact]
    public void PauseTwiceRunsOnAtNormalSpeed()
    {
        Start();
        Runner.DoGoToFrame(500);
        Runner.TryContinueOrPauseGame();
        Assert.Equal(0f, Scale);
        Runner.TryPauseGame();
        Assert.Equal(0f, Scale);
        Runner.TryContinueOrPauseGame();
        Assert.Equal((1f, 0), (Scale, Runner.GoToFrame));
    }

    [Fact]
    public void ASeekToZeroPausesWithoutATarget()
    {
        Start();
        Runner.DoGoToFrame(0);
        Assert.Equal((0f, 0), (Scale, Runner.GoToFrame));
        mRig!.Frame(EngineFrame);
        Assert.Equal(0, Runner.CurFrame);
    }

    [Fact]
    public void ASeekWhileStoppedAsksTheScriptsToStartAndRunsFromFrameOne()
    {
        Start();
        mRig!.Listen(EEventType.EditStartBattle);
        Runner.StopBattle();
        // With no battle running the seek itself raises EditStartBattle, recorded as 11 without
        // arguments, and already sets the scale for 30 frames from 0: 30 / 5 = 6.
        Runner.DoGoToFrame(30);
        Assert.Equal(["11()"], mRig.Events);
        Assert.Equal(6f, Scale);
        mRig.Dispose();
        Start();
        Runner.DoGoToFrame(30);
        RunUntilFrozen();
        Assert.Equal(30, Runner.CurFrame);
        Assert.Equal(30, BattleRig.Driver.CurContinuousFrame);
    }

    [Fact]
    public void RestartAndEndAskTheScriptsAtNormalSpeed()
    {
        Start();
        mRig!.Listen(EEventType.EditStartBattle);
        mRig.Listen(EEventType.EditStopBattle);
        Runner.DoGoToFrame(500);
        Runner.RestartGame();
        Assert.Equal((1f, 0), (Scale, Runner.GoToFrame));
        Runner.DoGoToFrame(500);
        Runner.EndGame();
        Assert.Equal((1f, 0), (Scale, Runner.GoToFrame));
        Assert.Equal(["11()", "12()"], mRig.Events);
    }

    [Fact]
    public void TheLevelNeverEndsByTime()
    {
        var level = new EmptyLevel();
        level.LevelProp.total_time = 1000;
        Start(level);
        mRig!.Listen<int, int, uint>(EEventType.SystemBattleResult);
        SeekTo(400);
        Assert.Equal(400, Runner.CurFrame);
        Assert.Empty(mRig.Events);
        Runner.StopBattle();
        mRig.Dispose();

        // The same level under LocalBattle is the counter-check: its 1,000 ms do bring a result
        // within 1,200 engine frames, so the empty list above is due to the editor's runner and
        // not to the level.
        mRig = new BattleRig(level: level);
        mRig.Listen<int, int, uint>(EEventType.SystemBattleResult);
        LocalBattle.Instance.StartBattle();
        for (int i = 0; i < 1200 && mRig.Events.Count == 0; i++)
        {
            mRig.Frame(EngineFrame);
        }
        LocalBattle.Instance.StopBattle();
        Assert.NotEmpty(mRig.Events);
    }

    /// <summary>The frame hashes of 1..frames reported while the run goes.</summary>
    private List<string> Hashes(Action<BattleRig> run)
    {
        var hashes = new List<string>();
        Action<int, uint> onHash = (frame, hash) => hashes.Add($"{frame}:{hash}");
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        try
        {
            run(mRig!);
            // The listener stays on for one more engine frame, so a hash reported just after the
            // run is collected too.
            mRig!.Frame(EngineFrame);
        }
        finally
        {
            GameEventMgr.Instance.RemoveEventListener((int)EEventType.SystemSyncFrameHash, onHash);
        }
        Runner.StopBattle();
        mRig!.Dispose();
        return hashes;
    }

    [Fact]
    public void AFastSeekANormalRunAndALocalBattleComputeTheSameFrames()
    {
        const int frames = 120;
        Start(sampleKitchen: true);
        List<string> seek = Hashes(_ => SeekTo(frames));
        Start(sampleKitchen: true);
        List<string> normal = Hashes(rig =>
        {
            while (Runner.CurFrame < frames)
            {
                rig.Frame(EngineFrame);
            }
        });
        Runner.StopBattle();
        mRig = new BattleRig(data: SampleKitchenBattleTests.Match(), tables: SampleKitchenBattleTests.InstallSample);
        List<string> local = Hashes(rig =>
        {
            LocalBattle.Instance.StartBattle();
            while (LocalBattle.Instance.CurFrame < frames)
            {
                rig.Frame(EngineFrame);
            }
            LocalBattle.Instance.StopBattle();
        });
        Assert.Equal(frames, seek.Count);
        // Lists of zero hashes would match whatever the battles did, so a zero is ruled out before
        // comparing.
        Assert.DoesNotContain(seek, h => h.EndsWith(":0", StringComparison.Ordinal));
        // The seek freezes on frame 120 and gives exactly 120 hashes; the other runs may go past
        // it, hence the cut.
        Assert.Equal(seek, normal.Take(frames));
        Assert.Equal(seek, local.Take(frames));
    }
}
