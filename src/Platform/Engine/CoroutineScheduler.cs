using System.Collections;
using Brigade.Platform.Log;

namespace Brigade.Platform.Engine;

/// <summary>
/// Runs coroutines: each one runs at once up to its first yield and then goes on where its wait object says.
/// Yielding null waits for the next frame's update, a <see cref="WaitForSeconds"/> for that much scaled time, a
/// <see cref="WaitForEndOfFrame"/> for the end of the frame, a <see cref="WaitForFixedUpdate"/> for the next fixed
/// step, a <see cref="Coroutine"/> or an enumerator (started as a coroutine of its own) until it has finished. A
/// routine that throws is stopped and its error logged.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> mRunning = [];
    private readonly FrameTime mTime;
    private readonly Func<FramePhase> mPhase;

    internal CoroutineScheduler(FrameTime time, Func<FramePhase> phase)
    {
        mTime = time;
        mPhase = phase;
    }

    public int RunningCount => mRunning.Count;

    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(routine, owner);
        mRunning.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            coroutine.IsDone = true;
        }
    }

    public void StopAll(object owner)
    {
        foreach (Coroutine c in mRunning)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                c.IsDone = true;
            }
        }
    }

    internal void StopEverything()
    {
        foreach (Coroutine c in mRunning)
        {
            c.IsDone = true;
        }
        mRunning.Clear();
    }

    /// <summary>Resumes every coroutine that waits for this phase of the current frame and is due.</summary>
    internal void Resume(FramePhase phase)
    {
        int frame = mTime.FrameCount;
        int count = mRunning.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = mRunning[i];
            if (!c.IsDone && c.WaitPhase == phase && IsDue(c, phase, frame))
            {
                Step(c);
            }
        }
        mRunning.RemoveAll(static c => c.IsDone);
    }

    private bool IsDue(Coroutine c, FramePhase phase, int frame) => phase switch
    {
        FramePhase.EndOfFrame => c.YieldFrame < frame || c.YieldPhase < FramePhase.EndOfFrame,
        FramePhase.Update => c.YieldFrame < frame && mTime.TimeAsDouble >= c.ResumeTime &&
                             (c.WaitFor is null || c.WaitFor.IsDone),
        _ => c.YieldFrame < frame,
    };

    private void Step(Coroutine c)
    {
        bool more;
        try
        {
            more = c.Routine.MoveNext();
        }
        catch (Exception e)
        {
            EngineLog.LogError("coroutine failed: " + e);
            more = false;
        }
        if (!more || c.IsDone)
        {
            c.IsDone = true;
            return;
        }
        c.YieldFrame = mTime.FrameCount;
        c.YieldPhase = mPhase();
        c.ResumeTime = 0;
        c.WaitFor = null;
        c.WaitPhase = FramePhase.Update;
        switch (c.Routine.Current)
        {
            case WaitForSeconds wait:
                c.ResumeTime = mTime.TimeAsDouble + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                c.WaitPhase = FramePhase.EndOfFrame;
                break;
            case WaitForFixedUpdate:
                c.WaitPhase = FramePhase.FixedStep;
                break;
            case Coroutine other:
                c.WaitFor = other;
                break;
            case IEnumerator nested:
                c.WaitFor = Start(nested, c.Owner);
                break;
        }
    }
}
