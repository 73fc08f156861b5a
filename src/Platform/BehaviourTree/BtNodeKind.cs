namespace Brigade.Platform.BehaviourTree;

/// <summary>What a node does when it is ticked.</summary>
public enum BtNodeKind
{
    Sequence,
    Selector,
    Parallel,
    IfElse,
    SelectorLoop,
    GuardedPair,
    AndGroup,
    OrGroup,
    AlwaysSuccess,
    Condition,
    Action,
    Assignment,
    Noop,
}
