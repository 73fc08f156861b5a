/*
 * Pins down the order of component callbacks in a frame, the time values a frame sees, and what a
 * host reset destroys. Tests build objects with Probe components, call RunFrame and compare the
 * shared journal with the full expected sequence. Work is injected into the middle of a frame
 * through a probe's OnUpdate.
 */
using Brigade.Platform.Engine;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public class FrameLoopTests
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;

    public FrameLoopTests()
    {
        mHost = EngineHost.Reset(mClock);
        // Must follow Reset, which may itself add OnDestroy lines for objects of the previous
        // host.
        Probe.Journal.Clear();
    }

    [Fact]
    public void CallsAwakeAtOnceStartBeforeFirstUpdateAndNewcomersNextFrame()
    {
        var obj = new GameObject("a");
        Probe a = obj.AddComponent<Probe>();
        a.OnUpdate = () =>
        {
            if (mHost.Time.FrameCount == 1)
            {
                // Created in the middle of frame 1, b gets Awake at once but no LateUpdate in that
                // frame; its Start comes in frame 2, before a's Update.
                new GameObject("b").AddComponent<Probe>();
            }
        };

        mHost.RunFrame();
        mHost.RunFrame();

        Assert.Equal(
        [
            "a.Awake", "a.Start", "a.Update", "b.Awake", "a.LateUpdate",
            "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        ], Probe.Journal);
    }

    [Fact]
    public void DestroyedComponentsReceiveNoFurtherCalls()
    {
        Probe killer = new GameObject("killer").AddComponent<Probe>();
        var victim = new GameObject("victim");
        victim.AddComponent<Probe>();
        // Runs in both frames, so the second call also covers destroying an object twice. The
        // victim has its Start by then, but not yet an Update.
        killer.OnUpdate = victim.Destroy;

        mHost.RunFrame();
        mHost.RunFrame();

        Assert.Equal(["victim.Awake", "victim.Start", "victim.OnDestroy"],
            Probe.Journal.Where(line => line.StartsWith("victim.", StringComparison.Ordinal)));
    }

    [Fact]
    public void TimeFollowsTheClockAndTheTimeScale()
    {
        mClock.Advance(0.25);
        mHost.RunFrame();
        Assert.Equal((1, 0.25f, 0.25f, 0.25f), (mHost.Time.FrameCount, mHost.Time.DeltaTime,
            mHost.Time.UnscaledDeltaTime, mHost.Time.Time));

        // Half speed turns 0.5 s into a delta of 0.25 s, so scaled time is 0.25 + 0.25 = 0.5 and
        // unscaled time 0.25 + 0.5 = 0.75.
        mHost.Time.TimeScale = 0.5f;
        mClock.Advance(0.5);
        mHost.RunFrame();
        Assert.Equal((2, 0.25f, 0.5f, 0.5f, 0.75f), (mHost.Time.FrameCount, mHost.Time.DeltaTime,
            mHost.Time.UnscaledDeltaTime, mHost.Time.Time, mHost.Time.UnscaledTime));
    }

    [Fact]
    public void ResetDestroysTheOldHostsObjects()
    {
        var kept = new GameObject("kept");
        kept.AddComponent<Probe>();
        // Protects the object from scene loads only; a host reset still destroys it.
        kept.DontDestroyOnLoad();

        EngineHost fresh = EngineHost.Reset(new ManualClock());

        Assert.Equal(["kept.Awake", "kept.OnDestroy"], Probe.Journal);
        Assert.True(kept.IsDestroyed);
        Assert.Same(fresh, EngineHost.Current);
        Assert.Null(fresh.Scenes.FindObjectOfType<Probe>());
    }
}
