/*
 * Maps node shapes to template classes and template classes to running step classes, taking each
 * object from the shared pool and filling it through SetData. A running step goes back through
 * Release.
 */
using Brigade.Client.Core.Pools;
using Brigade.Client.Tutorial.Runtime;
using Brigade.Platform.Log;

namespace Brigade.Client.Tutorial.Graph;

/// <summary>Makes pooled step templates from nodes and pooled running steps from templates.</summary>
public static class GraphStepProduct
{
    public static GraphStepBase? CreateFromGNode(GNode? node)
    {
        if (node is null)
        {
            return null;
        }
        GraphStepBase? step = node.Type switch
        {
            NodeType.Rectangle or NodeType.Ellipse => Pool.Get<GraphStepBase>(),
            NodeType.Hexagon => Pool.Get<GraphStepWait>(),
            NodeType.Diamond => Pool.Get<GraphStepBranch>(),
            _ => null,
        };
        // With null returned, GraphBase registers no step for the node, and edges that touch it
        // are ignored.
        if (step is null)
        {
            EngineLog.LogError($"Unknown NodeType: {node}");
            return null;
        }
        step.SetData(node);
        return step;
    }

    /// <summary>A pooled template of the same class holding a copy of the given one.</summary>
    public static GraphStepBase Create(GraphStepBase template)
    {
        GraphStepBase copy = template switch
        {
            GraphStepBranch => Pool.Get<GraphStepBranch>(),
            GraphStepWait => Pool.Get<GraphStepWait>(),
            _ => Pool.Get<GraphStepBase>(),
        };
        // The call is virtual, so a branch copy is also padded to at least two successors.
        copy.SetData(template);
        return copy;
    }

    public static RuntimeStep CreateRuntime(GraphStepBase template)
    {
        // The derived templates are tested first; rectangles and ellipses both reach the last arm.
        RuntimeStep step = template switch
        {
            GraphStepBranch => Pool.Get<RuntimeStepBranch>(),
            GraphStepWait => Pool.Get<RuntimeStepWait>(),
            _ => Pool.Get<RuntimeStep>(),
        };
        step.SetData(template);
        return step;
    }

    public static void Release(RuntimeStep step)
    {
        // Clearing must come before the return, since the pool may hand the object out again
        // afterwards.
        step.Clear();
        Pool.Return(step);
    }

    private static GameClassPoolMgr Pool => GameClassPoolMgr.Instance;
}
