using System.Collections.Concurrent;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>
/// Work handed to the main thread from any thread, run at the start of the next frame in the order it was posted.
/// It is the synchronization context of the frames, so an await inside a frame resumes in a later frame on the main
/// thread. Work posted while the queue runs waits for the frame after.
/// </summary>
public sealed class MainThreadQueue : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> mPending = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        mPending.Enqueue((d, state));
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work posted so far; a failing piece of work is logged and the rest still runs.</summary>
    internal void RunPending()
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
}
