/*
 * Checks when coroutines resume, fail and end inside the engine's frame loop. The constructor
 * makes a fresh host on a hand-driven clock; a test moves time with Advance and then calls
 * RunFrame to let the routines go on. The routines are local iterator functions that write to
 * mTrace, or to Probe.Journal where their order against component callbacks matters. Host and
 * journal are static state, so the constructor resets both, and the collection keeps these tests
 * from running in parallel with others in it.
 */
using System.Collections;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;

namespace Brigade.Platform.Tests.Engine;

[Collection(EngineLogCollection.Name)]
public class CoroutineTests
{
    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly List<string> mTrace = [];

    public CoroutineTests()
    {
        // Reset comes before Clear, because destroying the previous host's objects can still write
        // OnDestroy lines to the journal.
        mHost = EngineHost.Reset(mClock);
        Probe.Journal.Clear();
    }

    /// <summary>
    /// A row pairs a wait with the frame in which it must be over, at 0.25 s a frame: 0.5 s is
    /// reached in frame 2, while 0.6 s is passed only at 0.75 s, in frame 3. Null, zero seconds and
    /// an object that is no known wait cost one frame. The waits are factories, so the wait object
    /// is made inside the routine, at the moment it is yielded.
    /// </summary>
    public static TheoryData<string, Func<object?>, int> Waits => new()
    {
        { "null", () => null, 1 },
        { "seconds 0.5", () => new WaitForSeconds(0.5f), 2 },
        { "seconds 0.6", () => new WaitForSeconds(0.6f), 3 },
        { "seconds 0", () => new WaitForSeconds(0f), 1 },
        { "end of frame", () => new WaitForEndOfFrame(), 1 },
        { "fixed step", () => new WaitForFixedUpdate(), 1 },
        { "unknown object", () => 42, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ResumesInTheFrameItsWaitNames(string name, Func<object?> wait, int frame)
    {
        _ = name;
        mHost.Coroutines.Start(Routine());
        // Start itself runs the routine up to its first yield, before any frame.
        Assert.Equal(["before"], mTrace);
        for (int i = 0; i < 4; i++)
        {
            mClock.Advance(0.25);
            mHost.RunFrame();
        }
        Assert.Equal(["before", "after@" + frame], mTrace);

        IEnumerator Routine()
        {
            mTrace.Add("before");
            yield return wait();
            mTrace.Add("after@" + mHost.Time.FrameCount);
        }
    }

    [Fact]
    public void WaitsRunInFramePhaseOrder()
    {
        new GameObject("p").AddComponent<Probe>();
        // This frame uses up the probe's Start, so the frame under test holds only its Update and
        // LateUpdate.
        mHost.RunFrame();
        Probe.Journal.Clear();
        // The starting order differs from the expected one on purpose: the phase of the wait must
        // decide, not the order of Start.
        mHost.Coroutines.Start(Waiting("end", new WaitForEndOfFrame()));
        mHost.Coroutines.Start(Waiting("next", null));
        mHost.Coroutines.Start(Waiting("fixed", new WaitForFixedUpdate()));

        mHost.RunFrame();

        Assert.Equal(["fixed", "p.Update", "next", "p.LateUpdate", "end"], Probe.Journal);

        IEnumerator Waiting(string label, object? wait)
        {
            yield return wait;
            Probe.Journal.Add(label);
        }
    }

    [Fact]
    public void EndOfFrameYieldedDuringAFrameResumesInThatFrame()
    {
        Probe p = new GameObject("p").AddComponent<Probe>();
        p.OnUpdate = () => p.StartCoroutine(AtEnd());
        mHost.RunFrame();
        // Skip(1) drops "p.Awake", which was written when the component was added.
        Assert.Equal(["p.Start", "p.Update", "p.LateUpdate", "end@1"], Probe.Journal.Skip(1));

        IEnumerator AtEnd()
        {
            // Runs inside StartCoroutine, still within p's Update, and so keeps later updates from
            // starting the routine again.
            p.OnUpdate = null;
            yield return new WaitForEndOfFrame();
            Probe.Journal.Add("end@" + mHost.Time.FrameCount);
        }
    }

    [Fact]
    public void ScaledTimeWaitsPauseWithTheTimeScale()
    {
        // With a scale of 0, three frames of one real second add nothing to the wait; the single
        // scaled second of frame 4 then completes it.
        mHost.Time.TimeScale = 0;
        mHost.Coroutines.Start(Sleep());
        for (int i = 0; i < 3; i++)
        {
            mClock.Advance(1);
            mHost.RunFrame();
        }
        Assert.Empty(mTrace);
        mHost.Time.TimeScale = 1;
        mClock.Advance(1);
        mHost.RunFrame();
        Assert.Equal(["woke@4"], mTrace);

        IEnumerator Sleep()
        {
            yield return new WaitForSeconds(1);
            mTrace.Add("woke@" + mHost.Time.FrameCount);
        }
    }

    [Fact]
    public void YieldedEnumeratorRunsAsChildAndParentGoesOnAfterIt()
    {
        Coroutine parent = mHost.Coroutines.Start(Parent());
        for (int i = 0; i < 3; i++)
        {
            mHost.RunFrame();
        }
        // The parent goes on in the frame in which its child ends, without losing another one.
        Assert.Equal(["parent", "child 0", "child 1", "parent again@2"], mTrace);
        Assert.True(parent.IsDone);
        Assert.Equal(0, mHost.Coroutines.RunningCount);

        IEnumerator Parent()
        {
            mTrace.Add("parent");
            yield return Child();
            mTrace.Add("parent again@" + mHost.Time.FrameCount);
        }

        IEnumerator Child()
        {
            mTrace.Add("child 0");
            yield return null;
            mTrace.Add("child 1");
        }
    }

    [Fact]
    public void FailingRoutineIsLoggedAndStoppedWhileOthersGoOn()
    {
        using var log = new CapturingLogSink();
        Coroutine failing = mHost.Coroutines.Start(Failing());
        mHost.Coroutines.Start(Counting());
        mHost.RunFrame();
        mHost.RunFrame();

        Assert.True(failing.IsDone);
        Assert.Equal(["count 1", "count 2"], mTrace);
        (LogLevel level, string line) = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("boom", line, StringComparison.Ordinal);

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Counting()
        {
            for (int i = 1; ; i++)
            {
                yield return null;
                mTrace.Add("count " + i);
            }
        }
    }

    [Fact]
    public void StoppingAndDestroyingTheOwnerEndRoutines()
    {
        var obj = new GameObject("owner");
        Probe p = obj.AddComponent<Probe>();
        // Started through the component, this routine belongs to p and ends with its object; the
        // two started on the host have no such owner.
        Coroutine owned = p.StartCoroutine(Forever("owned"));
        Coroutine stopped = mHost.Coroutines.Start(Forever("stopped"));
        Coroutine free = mHost.Coroutines.Start(Forever("free"));
        mHost.RunFrame();
        mHost.Coroutines.Stop(stopped);
        obj.Destroy();
        // Drops the lines of the first frame, in which all three routines still ran.
        mTrace.Clear();

        mHost.RunFrame();

        Assert.True(owned.IsDone);
        Assert.True(stopped.IsDone);
        Assert.False(free.IsDone);
        Assert.Equal(["free"], mTrace);

        IEnumerator Forever(string label)
        {
            while (true)
            {
                yield return null;
                mTrace.Add(label);
            }
        }
    }
}
