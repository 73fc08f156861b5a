namespace Brigade.Platform.BehaviourTree;

/// <summary>An object trees run on: its active flag and its current tree run.</summary>
public abstract class BtAgent
{
    /// <summary>An inactive agent is not ticked; its run keeps its running node.</summary>
    public bool IsActive { get; set; } = true;

    public BtRunBase? CurrentTree { get; internal set; }

    /// <summary>Runs one pass of the current tree; Invalid when inactive or without a tree.</summary>
    public BtStatus Tick() => IsActive && CurrentTree is { } run ? run.Tick() : BtStatus.Invalid;
}
