/*
 * Drives a battle through preparation, start, frames, stop and cleanup, and judges it by the
 * records drained from the message queue, the log lines and the managers left in GameWorld. Frames
 * handed in wait in a list until the battle has started and EnableLogic is set; then they run in
 * order. TickProbe lets a test act from inside a running frame, for instance to clear the logic or
 * to throw. The battle, the timer and the queues are shared by the process, so a test has to stop
 * and clean up what it prepared.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.Log;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class BattleLifeCycleTests
{
    /// <summary>
    /// These two constants hold whole serialized records as hex, so a changed field number or an
    /// extra field fails the comparison even when the values read back alike.
    /// </summary>
    private const string PrepareBattleComplete = "0a03089e081203f24100";
    private const string FrameNtfOne = "0a0308f9071205ca3f020801";

    /// <summary>
    /// The command number in the head equals the body's case number, so a cast is enough to name
    /// the kind.
    /// </summary>
    private static List<Case> Cases(IEnumerable<BattleMsg> records) =>
        records.Select(r => (Case)r.head.cmd).ToList();

    [Fact]
    public void EmptyBattlePreparesRunsFramesAndCleansUp()
    {
        using (BattleRun run = BattleRun.Prepare())
        {
            List<BattleMsg> preparation = BattleRun.Drain();
            // The completion record has to be the last one of the preparation, which must send
            // neither a frame nor a hash before the battle starts.
            Assert.Equal(PrepareBattleComplete, BattleRun.Hex(preparation[^1]));
            Assert.DoesNotContain(Case.frame_ntf, Cases(preparation));
            Assert.DoesNotContain(Case.sync_frame_hash, Cases(preparation));

            BattleRun.Battle.StartBattle();
            for (int frame = 1; frame <= 3; frame++)
            {
                BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(frame));
                // Draining after each frame keeps its records apart: the frame record comes first
                // and the hash record last, with anything the frame caused between them.
                List<BattleMsg> batch = BattleRun.Drain();
                // Without a show, play begins one frame after the preparation's frame 0 has passed.
                Assert.Equal(frame == 2 ? [Case.frame_ntf, Case.battle_tick_start, Case.sync_frame_hash] : [Case.frame_ntf, Case.sync_frame_hash], Cases(batch));
                Assert.Equal(frame, batch[0].cs_body.frame_ntf.frame);
                Assert.Equal(frame, batch[^1].cs_body.sync_frame_hash.frame);
                // An empty level has no food or cook to feed the checksum, and the checksum of no
                // bytes is 0.
                Assert.Equal(0u, batch[^1].cs_body.sync_frame_hash.hash);
                if (frame == 1)
                {
                    Assert.Equal(FrameNtfOne, BattleRun.Hex(batch[0]));
                }
            }
            Assert.Equal(0u, BattleRun.Battle.LatestFrameHash);
            // Three frames of 50 milliseconds each.
            Assert.Equal(150, BattleTimer.CombatTime);
        }
        Assert.Null(GameWorld.Instance.Map);
        Assert.Null(GameWorld.Instance.EntityMgr);
        Assert.Null(GameWorld.Instance.BattleData);
    }

    [Fact]
    public void FramesHandedInBeforeTheStartRunInOrderAtTheFirstHandInAfterIt()
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(2));
        Assert.Empty(BattleRun.Drain());

        BattleRun.Battle.StartBattle();
        // Handing in frame 3 runs the two waiting frames first and then its own; before the start
        // the same call only stored them.
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(3));

        List<int> frames = BattleRun.Drain().Where(r => r.head.cmd == (int)Case.frame_ntf)
            .Select(r => r.cs_body.frame_ntf.frame).ToList();
        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void LogicClearedDuringAFrameEndsThatFrameAndRunsNoLaterOne()
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Battle.StartBattle();
        BattleRun.Drain();
        var ticked = new List<int>();
        // The probe notes the frame before it clears the logic, so the list shows which frames
        // really ticked.
        TickProbe.Add(() =>
        {
            ticked.Add(BattleTimer.BattleFrame);
            if (BattleTimer.BattleFrame == 1)
            {
                BattleRun.Battle.EnableLogic = false;
            }
        });
        // With the logic off, frame 1 is stored but not run. That leaves two frames pending when
        // frame 2 is handed in, which is needed to see whether the loop goes on after frame 1.
        BattleRun.Battle.EnableLogic = false;
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
        BattleRun.Battle.EnableLogic = true;

        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(2));

        Assert.Equal([1], ticked);
        // Frame 1 still closes with its hash record although the logic was cleared in the middle
        // of it; frame 2 sends nothing.
        Assert.Equal([Case.frame_ntf, Case.sync_frame_hash], Cases(BattleRun.Drain()));

        // Frame 1 left the list when it ran; turning the logic on again runs frame 2 alone, never frame 1 twice.
        BattleRun.Battle.EnableLogic = true;
        BattleRun.Battle.ExeAllFrame();
        Assert.Equal([1, 2], ticked);
    }

    [Fact]
    public void AnErrorInAFrameIsLoggedWithItsFrameDropsThePendingFramesAndReachesTheDriver()
    {
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Drain();
        var ticked = new List<int>();
        TickProbe.Add(() =>
        {
            ticked.Add(BattleTimer.BattleFrame);
            if (BattleTimer.BattleFrame == 2)
            {
                throw new InvalidOperationException("broken station");
            }
        });
        // The battle has not started, so all three frames wait and the failure of frame 2 finds
        // frame 3 still pending.
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(2));
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(3));
        using var log = new CapturingLogSink();
        BattleRun.Battle.StartBattle();

        // The exception is logged and also passed on, so whoever drives the frames learns of it.
        var error = Assert.Throws<InvalidOperationException>(() => BattleRun.Battle.ExeAllFrame());

        Assert.Equal("broken station", error.Message);
        Assert.Contains(log.Lines, l => l.StartsWith("[error][battle]frame 2 failed", StringComparison.Ordinal));
        // A second run finds nothing: frame 2 is not tried again and frame 3 was dropped with it.
        // The logic stays on, so an empty result here is not caused by the switch.
        BattleRun.Battle.ExeAllFrame();
        Assert.Equal([1, 2], ticked);
        Assert.True(BattleRun.Battle.EnableLogic);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void AFrameRateOfZeroOrBelowRefusesTheBattleBeforeAnythingIsBuilt(int framesPerSecond)
    {
        EmptyLevel.InstallTables();
        // Sync is turned off beforehand because PrepareBattle is then called with true; if it is
        // still off afterwards, the refusal came before that setting was applied.
        SyncMgr.Instance.EnableSync = false;
        using var log = new CapturingLogSink();

        var error = Assert.Throws<ArgumentException>(() =>
            BattleRun.Battle.PrepareBattle(EmptyLevel.Match(framesPerSecond), true));

        Assert.Contains("frames_per_second", error.Message, StringComparison.Ordinal);
        Assert.Null(GameWorld.Instance.Map);
        Assert.False(SyncMgr.Instance.EnableSync);
        // A refused battle must not have started its thread either, since no stop or cleanup
        // follows here.
        Assert.DoesNotContain(log.Lines, l => l.Contains("battle thread start", StringComparison.Ordinal));
    }

    [Fact]
    public async Task CleanupEndsTheThreadOfABattleThatWasNeverStopped()
    {
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare();

        // Cleanup is called without a stop and has to end the thread itself. It runs as a task
        // with a ten second limit, so a thread that never ends fails the test and does not hang
        // the run.
        await Task.Run(BattleRun.Battle.CleanupBattle).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Contains(log.Lines, l => l.StartsWith("[info][battle]battle thread exit. thread id : ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task StopReturnsPromptlyAndLogsTheFrameCount()
    {
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare();
        BattleRun.Battle.StartBattle();
        BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));

        await Task.Run(run.Stop).WaitAsync(TimeSpan.FromSeconds(10));

        // Only lines with the battle tag are kept, so the fixed indexes below check the order:
        // thread start, battle start, stop, thread exit, then the frame total. The exit line has
        // to appear before the total.
        string[] lines = log.Lines.Where(l => l.Contains("[battle]", StringComparison.Ordinal)).ToArray();
        Assert.Matches(@"^\[info\]\[battle\]battle thread start, thread id:\d+$", lines[0]);
        Assert.Equal("[info][battle]start battle", lines[1]);
        Assert.Equal("[info][battle]stop battle", lines[2]);
        Assert.StartsWith("[info][battle]battle thread exit. thread id : ", lines[3], StringComparison.Ordinal);
        Assert.Equal("[info][battle]battle total frame:1", lines[4]);
    }

    [Fact]
    public void SyncOffBuildsNothingAndHandsNothingOver()
    {
        BattleRun.Battle.EnableLogic = false;
        EmptyLevel.InstallTables();
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        // The false argument turns sync off, so this calls PrepareBattle directly after setting up
        // tables and queues by hand. A frame handed in after the start must then leave nothing to
        // drain.
        BattleRun.Battle.PrepareBattle(EmptyLevel.Match(), false);
        using (new DisposeOnly())
        {
            BattleRun.Battle.StartBattle();
            BattleRun.Battle.ExeFrameMsg(BattleRun.Frame(1));
            Assert.Empty(BattleRun.Drain());
        }
    }

    /// <summary>
    /// Undoes the manual preparation even when an assertion throws: it stops before it cleans up,
    /// then releases the frame queue and clears the logic flag for the next test.
    /// </summary>
    private sealed class DisposeOnly : IDisposable
    {
        public void Dispose()
        {
            BattleRun.Battle.StopBattle();
            BattleRun.Battle.CleanupBattle();
            FrameMsgQueue.Instance.Release();
            BattleRun.Battle.EnableLogic = false;
        }
    }
}
