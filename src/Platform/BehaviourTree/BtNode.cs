namespace Brigade.Platform.BehaviourTree;

/// <summary>
/// One node of a tree definition. Definitions are immutable and shared by every agent that runs the tree;
/// the run state lives in <see cref="BtRun{TAgent}"/>.
/// </summary>
public sealed class BtNode<TAgent>
{
    internal BtNode(BtNodeSpec<TAgent> spec, BtNode<TAgent>[] children)
    {
        Id = spec.Id;
        Kind = spec.Kind;
        Label = spec.Label;
        Children = children;
        Test = spec.Test;
        Call = spec.Call;
        Assign = spec.Assign;
        FailPolicy = spec.FailPolicy;
        SucceedPolicy = spec.SucceedPolicy;
        ExitPolicy = spec.ExitPolicy;
        Preconditions = [.. spec.Preconditions];
        Effectors = [.. spec.Effectors];
        EnterChecks = [.. Preconditions.Where(p => p.Phase != BtPrePhase.Update)];
        UpdateChecks = [.. Preconditions.Where(p => p.Phase != BtPrePhase.Enter)];
        SuccessEffects = [.. Effectors.Where(e => e.Phase != BtEffectPhase.Failure)];
        FailureEffects = [.. Effectors.Where(e => e.Phase != BtEffectPhase.Success)];
    }

    public int Id { get; }

    public BtNodeKind Kind { get; }

    /// <summary>Free text shown after the kind in a dump (a parallel's policies, an assignment, a note).</summary>
    public string Label { get; }

    /// <summary>Children in order; a selector-loop's are its guarded pairs, each a guard and an action.</summary>
    public IReadOnlyList<BtNode<TAgent>> Children { get; }

    public BtTest<TAgent>? Test { get; }

    public BtCall<TAgent>? Call { get; }

    public Action<TAgent>? Assign { get; }

    public BtFailPolicy FailPolicy { get; }

    public BtSucceedPolicy SucceedPolicy { get; }

    public BtExitPolicy ExitPolicy { get; }

    public IReadOnlyList<BtPrecondition<TAgent>> Preconditions { get; }

    public IReadOnlyList<BtEffector<TAgent>> Effectors { get; }

    internal BtPrecondition<TAgent>[] EnterChecks { get; }

    internal BtPrecondition<TAgent>[] UpdateChecks { get; }

    internal BtEffector<TAgent>[] SuccessEffects { get; }

    internal BtEffector<TAgent>[] FailureEffects { get; }

    internal BtNode<TAgent> Child(int index) => ((BtNode<TAgent>[])Children)[index];

    internal int ChildCount => Children.Count;
}
