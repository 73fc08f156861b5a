using Brigade.Client.Tutorial.Graph;
using Brigade.FixedPoint;

namespace Brigade.Client.Tutorial.Runtime;

/// <summary>One loaded tutorial graph and its running steps.</summary>
public sealed class GraphRuntime
{
    private GraphLoader? _loader;
    private StepManager? _stepMgr;

    public GraphRuntime(Action? endAction)
    {
        _loader = new GraphLoader();
        _stepMgr = new StepManager(_loader, endAction);
    }

    public StepManager? Steps => _stepMgr;

    /// <summary>Registers the graph text under the name and starts its start step (or the node "n" + step id).</summary>
    public void Start(string name, string content, int stepId)
    {
        _loader!.LoadFile(name, content);
        _stepMgr!.Run(_loader.GetStart(name, stepId));
    }

    public void Update(FP delta) => _stepMgr?.Update(delta);

    public void Destroy()
    {
        _loader?.Destroy();
        _stepMgr?.Destroy();
        _loader = null;
        _stepMgr = null;
    }
}
