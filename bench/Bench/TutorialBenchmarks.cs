using BenchmarkDotNet.Attributes;
using Brigade.Client.Core.Events;
using Brigade.Client.Tutorial.Functions;
using Brigade.Client.Tutorial.Runtime;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;

namespace Brigade.Bench;

/// <summary>
/// Tutorial frames through the step runtime: a steady frame whose steps wait (a condition that never holds, an
/// event wait, a polling branch), and a frame of eleven passes around a loop of ten action steps, which takes its
/// running steps from the pools. Allocated bytes per operation are bytes per frame.
/// </summary>
[MemoryDiagnoser]
public class TutorialBenchmarks
{
    private static readonly FP sFrame = FP.FromFloat(1 / 60f);
    private GraphRuntime mWaiting = null!;
    private GraphRuntime mLooping = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineHost.Reset(new ManualClock());
        GameEventMgr.Instance.Init();
        mWaiting = new GraphRuntime(null);
        mWaiting.Start("wait", Graph(
            [Node("n0", "ellipse", "Start"), Node("w", "hexagon", "Condition:NoEnd"),
                Node("b", "diamond", "Branch:OnLookTriggerPutAction(4|x|F:101|TP:2=Table)"),
                Node("p", "diamond", "Branch:WaitPutContent(4|x|F:7,4|x|F:8)")],
            [("n0", "w"), ("n0", "b"), ("n0", "p")]), 0);
        string[] ring = Enumerable.Range(1, 10).Select(i => "a" + i).ToArray();
        mLooping = new GraphRuntime(null);
        mLooping.Start("loop", Graph(
            [Node("n0", "ellipse", "Start"), .. ring.Select(id => Node(id, "rectangle", "Action:LogAction"))],
            [("n0", "a1"), .. ring.Select((id, i) => (id, ring[(i + 1) % ring.Length]))]), 0);
        for (int i = 0; i < 3; i++)
        {
            mWaiting.Update(sFrame);
            mLooping.Update(sFrame);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mWaiting.Destroy();
        mLooping.Destroy();
        TutorialBranch.Clear();
    }

    [Benchmark]
    public void SteadyWaitingFrame() => mWaiting.Update(sFrame);

    [Benchmark]
    public void LoopOfActionsFrame() => mLooping.Update(sFrame);

    private static string Node(string id, string shape, string label) =>
        $"<node id=\"{id}\"><data><y:ShapeNode><y:NodeLabel>{label}</y:NodeLabel><y:Shape type=\"{shape}\"/></y:ShapeNode></data></node>";

    private static string Graph(IEnumerable<string> nodes, IEnumerable<(string From, string To)> edges) =>
        "<graphml xmlns=\"http://graphml.graphdrawing.org/xmlns\" xmlns:y=\"http://www.yworks.com/xml/graphml\"><graph id=\"G\">"
        + string.Concat(nodes)
        + string.Concat(edges.Select(e => $"<edge id=\"{e.From}-{e.To}\" source=\"{e.From}\" target=\"{e.To}\"/>"))
        + "</graph></graphml>";
}
