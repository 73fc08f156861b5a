namespace Brigade.Platform.BehaviourTree;

/// <summary>The result of a tree node after a tick.</summary>
public enum BtStatus
{
    Invalid = 0,
    Success = 1,
    Failure = 2,
    Running = 3,
}
