using Brigade.Platform.BehaviourTree;

namespace Brigade.Battle.Ai;

/// <summary>The battle's host of the behaviour-tree runtime: the trees are compiled in and loaded by name.</summary>
public static class BehaviourTreeMgr
{
    public const string DecisionTreeName = DecisionTree.Name;

    public const string ActionTreeName = ActionTree.Name;

    private static readonly Lazy<BtTree<PlayerDecisionAgent>> sDecisionTree = new(DecisionTree.Build);

    private static readonly Lazy<BtTree<PlayerActionAgent>> sActionTree = new(ActionTree.Build);

    private static readonly BtLibrary sLibrary = new();

    /// <summary>Registers the compiled trees and preloads every agent type; true.</summary>
    public static bool Init()
    {
        lock (sLibrary)
        {
            sLibrary.Register(sDecisionTree.Value);
            sLibrary.Register(sActionTree.Value);
        }
        PreLoadAllAgent();
        return true;
    }

    /// <summary>Loads each tree once onto a throwaway agent of its type.</summary>
    public static void PreLoadAllAgent()
    {
        Load(new PlayerDecisionAgent(), DecisionTreeName);
        Load(new PlayerActionAgent(), ActionTreeName);
    }

    /// <summary>Makes a fresh run of the named tree the agent's current tree; false when it is unknown.</summary>
    public static bool Load(BtAgent agent, string name)
    {
        lock (sLibrary)
        {
            return sLibrary.Load(agent, name);
        }
    }

    /// <summary>Forgets the loaded trees; the definitions stay built for the next battle.</summary>
    public static void Release()
    {
        lock (sLibrary)
        {
            sLibrary.Clear();
        }
    }

    public static void DebugUpdate()
    {
    }
}
