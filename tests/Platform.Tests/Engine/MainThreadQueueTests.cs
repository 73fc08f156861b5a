/*
 * Checks the queue that brings work from other threads onto the thread that runs frames. Tests
 * post callbacks, from a second thread or from the test itself, and call RunFrame to have them
 * run. With WaitForBackgroundWork set, a frame also stays open for work announced through
 * BeginBackgroundWork, until that is disposed or the limit has passed.
 */
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public class MainThreadQueueTests
{
    private readonly EngineHost mHost = EngineHost.Reset(new ManualClock());

    [Fact]
    public void PostedWorkRunsInOrderAtTheNextFrameAndLaterPostsWaitAFrame()
    {
        var trace = new List<string>();
        var poster = new Thread(() =>
        {
            mHost.MainThread.Post(_ => trace.Add("a"), null);
            mHost.MainThread.Post(_ =>
            {
                trace.Add("b");
                // During a frame the current context is the queue itself, so this post joins it
                // while it is being emptied and has to wait for the next frame.
                SynchronizationContext.Current!.Post(_ => trace.Add("c"), null);
            }, null);
        });
        poster.Start();
        // Joining first makes sure both posts are queued, so an empty trace proves that posting
        // runs nothing.
        poster.Join();
        Assert.Empty(trace);

        mHost.RunFrame();
        Assert.Equal(["a", "b"], trace);
        mHost.RunFrame();
        Assert.Equal(["a", "b", "c"], trace);
    }

    [Fact]
    public void AWaitingQueueRunsBackgroundWorkToItsEndInTheFrameAfterItWasAskedFor()
    {
        mHost.MainThread.WaitForBackgroundWork = TimeSpan.FromSeconds(30);
        var trace = new List<string>();
        using var taken = new ManualResetEventSlim();
        // Taken before the thread starts, so the frame finds open work however late the worker
        // gets going.
        IDisposable work = mHost.MainThread.BeginBackgroundWork();
        var worker = new Thread(() =>
        {
            // A handshake: the second step waits until the main thread has run the first.
            mHost.MainThread.Post(_ =>
            {
                trace.Add("first");
                taken.Set();
            }, null);
            taken.Wait();
            mHost.MainThread.Post(_ => trace.Add("second"), null);
            // Disposed only after the last post; otherwise the frame could end before "second" is
            // queued.
            work.Dispose();
        });
        worker.Start();

        mHost.RunFrame();

        Assert.Equal(["first", "second"], trace);
        worker.Join();
    }

    [Fact]
    public void WorkThatNeverEndsHoldsAWaitingFrameOnlyForTheLimit()
    {
        using var log = new CapturingLogSink();
        // The work is still open when the frame runs, so only this limit lets RunFrame return,
        // with a warning in the log.
        mHost.MainThread.WaitForBackgroundWork = TimeSpan.FromMilliseconds(50);
        using IDisposable stuck = mHost.MainThread.BeginBackgroundWork();

        mHost.RunFrame();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("background work still running"));
    }

    [Fact]
    public void FailingWorkIsLoggedAndTheRestRuns()
    {
        using var log = new CapturingLogSink();
        bool ran = false;
        mHost.MainThread.Post(_ => throw new InvalidOperationException("boom"), null);
        mHost.MainThread.Post(_ => ran = true, null);

        mHost.RunFrame();

        Assert.True(ran);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("boom"));
    }

    [Fact]
    public void TheQueueIsTheContextOnlyDuringFrames()
    {
        SynchronizationContext? during = null;
        mHost.MainThread.Post(_ => during = SynchronizationContext.Current, null);
        SynchronizationContext? before = SynchronizationContext.Current;

        mHost.RunFrame();

        Assert.Same(mHost.MainThread, during);
        // The frame must put back the context it found, or later awaits in the caller would post
        // to the queue.
        Assert.Same(before, SynchronizationContext.Current);
    }
}
