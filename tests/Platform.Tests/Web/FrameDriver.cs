using System.Diagnostics;
using Brigade.Platform.Engine;

namespace Brigade.Tests.Web;

/// <summary>
/// A fresh engine host on a manual clock, and frames run on the test's thread until something has happened. The
/// test's thread keeps the host's main-thread queue as its synchronization context until disposed.
/// </summary>
public sealed class FrameDriver : IDisposable
{
    private readonly SynchronizationContext? mOutside = SynchronizationContext.Current;

    public FrameDriver()
    {
        Host = EngineHost.Reset(Clock);
        SynchronizationContext.SetSynchronizationContext(Host.MainThread);
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public int MainThreadId { get; }

    /// <summary>Seconds of engine time each frame adds.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60;

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limitSeconds"/> real seconds.</summary>
    public void RunUntil(Func<bool> done, double limitSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > limitSeconds)
            {
                throw new TimeoutException("the condition did not come true in time");
            }
            Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the task has completed and gives its result.</summary>
    public T Complete<T>(Task<T> task, double limitSeconds = 10)
    {
        RunUntil(() => task.IsCompleted, limitSeconds);
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of real time.</summary>
    public void RunFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        RunUntil(() => watch.Elapsed.TotalSeconds >= seconds, seconds + 10);
    }

    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        Host.RunFrame();
    }

    public void Dispose() => SynchronizationContext.SetSynchronizationContext(mOutside);
}
