namespace Brigade.Platform.Engine;

/// <summary>
/// The engine: scenes, time, coroutines and the per-frame driver. One host is current per process; tests and
/// tools replace it with <see cref="Reset"/>, usually on a <see cref="ManualClock"/>.
/// </summary>
public sealed partial class EngineHost
{
    public const string FirstSceneName = "Main";

    private readonly IEngineClock mClock;

    private EngineHost(IEngineClock clock)
    {
        mClock = clock;
        Time = new FrameTime(clock.Now);
        Scenes = new SceneManager(FirstSceneName);
        Coroutines = new CoroutineScheduler(Time, () => Phase);
    }

    public static EngineHost Current { get; private set; } = new(new SystemClock());

    public SceneManager Scenes { get; }

    public FrameTime Time { get; }

    public CoroutineScheduler Coroutines { get; }

    /// <summary>The step of the frame being run, or <see cref="FramePhase.Idle"/> between frames.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    internal FrameLoop Loop { get; } = new();

    internal Physics.ContactStep Contacts { get; } = new();

    /// <summary>Destroys every object of the current host and installs a fresh one on the given clock.</summary>
    public static EngineHost Reset(IEngineClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Current.Coroutines.StopEverything();
        Current.Scenes.DestroyAll();
        Current = new EngineHost(clock);
        return Current;
    }

    /// <summary>
    /// Runs one frame: time moves to the clock's reading, work posted to the main thread runs, new components start,
    /// then the fixed step (the components' fixed updates, then the contacts of the colliders), the object messages, the updates, the coroutines waiting for the frame, the late updates
    /// and the end-of-frame coroutines. During the frame the main-thread queue is the synchronization context.
    /// </summary>
    public void RunFrame()
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("a frame is already running");
        }
        Time.Advance(mClock.Now);
        SynchronizationContext? outside = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            Phase = FramePhase.FixedStep;
            MainThread.RunPending();
            Loop.StartPending();
            Loop.FixedUpdate();
            Contacts.Step(Scenes);
            Coroutines.Resume(FramePhase.FixedStep);
            Phase = FramePhase.Update;
            mMessages?.DeliverPending();
            Loop.Update();
            Coroutines.Resume(FramePhase.Update);
            Phase = FramePhase.LateUpdate;
            Loop.LateUpdate();
            Phase = FramePhase.EndOfFrame;
            Coroutines.Resume(FramePhase.EndOfFrame);
        }
        finally
        {
            Phase = FramePhase.Idle;
            Loop.Compact();
            SynchronizationContext.SetSynchronizationContext(outside);
        }
    }
}
