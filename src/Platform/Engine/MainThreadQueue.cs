using System.Collections.Concurrent;
using System.Diagnostics;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>
/// Work handed to the main thread from any thread, run at the start of the next frame in the order it was posted.
/// It is the synchronization context of the frames, so an await inside a frame resumes in a later frame on the main
/// thread. Work posted while the queue runs waits for the frame after, unless the queue waits for background work.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> mPending = new();
    private readonly object mGate = new();
    private int mBackground;

    /// <summary>
    /// When set (a scripted run), each frame runs the posted work until no background work that reports to this queue
    /// is left, for at most this long, so such work is taken up on the frame after it was asked for whatever the
    /// machine's speed.
    /// </summary>
    public TimeSpan? WaitForBackgroundWork { get; set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        mPending.Enqueue((d, state));
        if (Volatile.Read(ref mBackground) > 0)
        {
            Wake();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Counts work on another thread that reports here until the returned handle is disposed.</summary>
    public IDisposable BeginBackgroundWork()
    {
        Interlocked.Increment(ref mBackground);
        return new BackgroundWork(this);
    }

    /// <summary>Runs the work posted so far; a failing piece of work is logged and the rest still runs.</summary>
    internal void RunPending()
    {
        RunQueued();
        if (WaitForBackgroundWork is not TimeSpan limit || Volatile.Read(ref mBackground) == 0)
        {
            return;
        }
        long deadline = Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * Stopwatch.Frequency);
        while (Volatile.Read(ref mBackground) > 0)
        {
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                EngineLog.LogWarning($"background work still running after {limit.TotalSeconds} s; the frame goes on without it");
                break;
            }
            lock (mGate)
            {
                if (mPending.IsEmpty && Volatile.Read(ref mBackground) > 0)
                {
                    Monitor.Wait(mGate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
                }
            }
            RunQueued();
        }
        RunQueued();
    }

    private void RunQueued()
    {
        for (int count = mPending.Count; count > 0 && mPending.TryDequeue(out var item); count--)
        {
            try
            {
                item.Work(item.State);
            }
            catch (Exception e)
            {
                EngineLog.LogError("main thread work failed: " + e);
            }
        }
    }

    private void Wake()
    {
        lock (mGate)
        {
            Monitor.PulseAll(mGate);
        }
    }

    private sealed class BackgroundWork(MainThreadQueue queue) : IDisposable
    {
        private int mDone;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref mDone, 1) == 0)
            {
                Interlocked.Decrement(ref queue.mBackground);
                queue.Wake();
            }
        }
    }
}
