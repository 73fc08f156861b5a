namespace Brigade.Platform.BehaviourTree;

/// <summary>The result of a node after a tick; the numbers are the trees' own.</summary>
public enum BtStatus
{
    Invalid = 0,
    Success = 1,
    Failure = 2,
    Running = 3,
}
