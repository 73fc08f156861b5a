using System.Collections;

namespace Brigade.Platform.Engine;

/// <summary>
/// A running timed task. Yielding a coroutine from another one waits until it has finished.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(IEnumerator routine, object? owner)
    {
        Routine = routine;
        Owner = owner;
    }

    /// <summary>True once the routine has run to its end, failed or been stopped.</summary>
    public bool IsDone { get; internal set; }

    internal IEnumerator Routine { get; }

    internal object? Owner { get; }

    internal FramePhase WaitPhase { get; set; }

    internal int YieldFrame { get; set; }

    internal FramePhase YieldPhase { get; set; }

    internal double ResumeTime { get; set; }

    internal Coroutine? WaitFor { get; set; }
}
