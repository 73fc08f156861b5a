namespace Brigade.Platform.BehaviourTree;

/// <summary>A node while a tree is being built; <see cref="BtTree{TAgent}"/> turns it into a definition.</summary>
public sealed class BtNodeSpec<TAgent>
{
    internal BtNodeSpec(int id, BtNodeKind kind, string label, BtNodeSpec<TAgent>[] children)
    {
        Id = id;
        Kind = kind;
        Label = label;
        Children = children;
    }

    internal int Id { get; }

    internal BtNodeKind Kind { get; }

    internal string Label { get; }

    internal BtNodeSpec<TAgent>[] Children { get; }

    internal BtTest<TAgent>? Test { get; init; }

    internal BtCall<TAgent>? Call { get; init; }

    internal Action<TAgent>? Assign { get; init; }

    internal BtFailPolicy FailPolicy { get; init; }

    internal BtSucceedPolicy SucceedPolicy { get; init; }

    internal BtExitPolicy ExitPolicy { get; init; }

    internal List<BtPrecondition<TAgent>> Preconditions { get; } = [];

    internal List<BtEffector<TAgent>> Effectors { get; } = [];

    /// <summary>Attaches a precondition; the attachments keep the order they are added in.</summary>
    public BtNodeSpec<TAgent> Pre(
        int id,
        string text,
        Func<TAgent, bool> test,
        BtPrePhase phase = BtPrePhase.Enter,
        BtCombiner combiner = BtCombiner.And)
    {
        Preconditions.Add(new BtPrecondition<TAgent>(id, new BtTest<TAgent>(text, test), phase, combiner));
        return this;
    }

    /// <summary>Attaches an effector running an operation that yields nothing.</summary>
    public BtNodeSpec<TAgent> Effect(int id, string text, Action<TAgent> call, BtEffectPhase phase) =>
        Effect(id, text, BtBuilder<TAgent>.Succeeding(call), phase);

    /// <summary>Attaches an effector.</summary>
    public BtNodeSpec<TAgent> Effect(int id, string text, Func<TAgent, BtStatus> call, BtEffectPhase phase)
    {
        Effectors.Add(new BtEffector<TAgent>(id, new BtCall<TAgent>(text, call), phase));
        return this;
    }
}
