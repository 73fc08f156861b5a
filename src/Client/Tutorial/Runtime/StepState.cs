namespace Brigade.Client.Tutorial.Runtime;

/// <summary>Where a running step stands.</summary>
public enum StepState
{
    Init = 0,
    AfterRun = 1,
    Ended = 2,
}
