namespace Brigade.Platform.BehaviourTree;

/// <summary>A loadable tree: its name and how to start a run of it on an agent.</summary>
public interface IBtTree
{
    string Name { get; }

    /// <summary>A fresh run of this tree on the agent, or null when the agent is not of the tree's type.</summary>
    BtRunBase? CreateRun(BtAgent agent);
}

/// <summary>An immutable tree definition, shared by all agents and battles.</summary>
public sealed class BtTree<TAgent> : IBtTree
    where TAgent : BtAgent
{
    public BtTree(string name, BtNodeSpec<TAgent> root)
    {
        Name = name;
        var seen = new HashSet<int>();
        Root = Freeze(root, seen);
        IdCount = seen.Count;
        SlotCount = seen.Max() + 1;
    }

    public string Name { get; }

    public BtNode<TAgent> Root { get; }

    /// <summary>Number of ids in the tree: its nodes and their attachments.</summary>
    public int IdCount { get; }

    /// <summary>Length of the per-node run-state arrays: the largest node id plus one.</summary>
    internal int SlotCount { get; }

    public BtRunBase? CreateRun(BtAgent agent) => agent is TAgent typed ? new BtRun<TAgent>(this, typed) : null;

    private static BtNode<TAgent> Freeze(BtNodeSpec<TAgent> spec, HashSet<int> seen)
    {
        Claim(spec.Id, seen);
        foreach (BtPrecondition<TAgent> pre in spec.Preconditions)
        {
            Claim(pre.Id, seen);
        }
        foreach (BtEffector<TAgent> effector in spec.Effectors)
        {
            Claim(effector.Id, seen);
        }
        if (spec.Kind == BtNodeKind.IfElse && spec.Children.Length != 3
            || spec.Kind == BtNodeKind.AlwaysSuccess && spec.Children.Length != 1
            || spec.Kind == BtNodeKind.GuardedPair && spec.Children.Length != 2
            || spec.Kind == BtNodeKind.SelectorLoop && spec.Children.Any(c => c.Kind != BtNodeKind.GuardedPair))
        {
            throw new ArgumentException($"node {spec.Id} has the wrong number of children");
        }
        var children = new BtNode<TAgent>[spec.Children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = Freeze(spec.Children[i], seen);
        }
        return new BtNode<TAgent>(spec, children);
    }

    private static void Claim(int id, HashSet<int> seen)
    {
        if (id < 0 || !seen.Add(id))
        {
            throw new ArgumentException($"id {id} is negative or used twice");
        }
    }
}
