namespace Brigade.Platform.BehaviourTree;

/// <summary>The trees known by name, and the loading of a tree onto an agent.</summary>
public sealed class BtLibrary
{
    private readonly Dictionary<string, IBtTree> mTrees = [];

    public void Register(IBtTree tree) => mTrees[tree.Name] = tree;

    public bool Contains(string name) => mTrees.ContainsKey(name);

    /// <summary>Makes a fresh run of the named tree the agent's current tree; false for an unknown name
    /// or an agent of another type, which leaves the agent as it was.</summary>
    public bool Load(BtAgent agent, string name)
    {
        if (!mTrees.TryGetValue(name, out IBtTree? tree) || tree.CreateRun(agent) is not { } run)
        {
            return false;
        }
        agent.CurrentTree = run;
        return true;
    }

    public void Clear() => mTrees.Clear();
}
