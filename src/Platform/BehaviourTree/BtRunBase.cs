namespace Brigade.Platform.BehaviourTree;

/// <summary>A tree's run state on one agent.</summary>
public abstract class BtRunBase
{
    public abstract string TreeName { get; }

    /// <summary>Id of the deepest running node, or -1 when no run is open.</summary>
    public abstract int RunningNodeId { get; }

    /// <summary>The last status of a node in the current or the last run.</summary>
    public abstract BtStatus StatusOf(int nodeId);

    internal abstract BtStatus Tick();
}
