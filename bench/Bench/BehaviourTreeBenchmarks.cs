using BenchmarkDotNet.Attributes;
using Brigade.Battle.Ai;
using Brigade.Battle.Tests.Support;
using Brigade.Platform.BehaviourTree;
using static Brigade.Platform.BehaviourTree.BtBuilder<Brigade.Bench.BehaviourTreeBenchmarks.CountingAgent>;

namespace Brigade.Bench;

/// <summary>
/// Tree passes: a synthetic tree that resumes a running action under a guarded sequence and a selector-loop,
/// and one pass of the decision tree on a robot cook of a navigation battle. Neither allocates per pass.
/// </summary>
[MemoryDiagnoser]
public class BehaviourTreeBenchmarks
{
    private CountingAgent mAgent = null!;
    private NavBattle? mBattle;
    private PlayerDecisionAgent mDecision = null!;

    public sealed class CountingAgent : BtAgent
    {
        public int Count;

        public BtStatus Step() => ++Count % 8 == 0 ? BtStatus.Success : BtStatus.Running;
    }

    [GlobalSetup]
    public void Setup()
    {
        var tree = new BtTree<CountingAgent>("bench", Selector(0,
            Sequence(1, Test(2, "odd", a => a.Count % 3 == 1), Call(3, "Step()", a => a.Step())),
            SelectorLoop(4,
                Pair(14, Test(5, "g", a => a.Count >= 0), Sequence(6, Call(7, "Step()", a => a.Step())).Pre(8, "h", a => true, BtPrePhase.Both)),
                Pair(15, Noop(9), Noop(10))),
            Parallel(11, BtFailPolicy.FailOnAll, BtSucceedPolicy.SucceedOnAll, BtExitPolicy.Abort, Noop(12), Noop(13))));
        var library = new BtLibrary();
        library.Register(tree);
        mAgent = new CountingAgent();
        library.Load(mAgent, "bench");

        mBattle = NavBattle.Prepare(NavBattle.Grid("........", "........", "........", "........"), [(15, 15)]);
        PlayerDecisionAi ai = CookBattle.Cook(0).PlayerDecisionAi!;
        ai.SetAiStatus(true);
        mDecision = ai.Agent!;
    }

    [GlobalCleanup]
    public void Cleanup() => mBattle?.Dispose();

    [Benchmark]
    public BtStatus SyntheticTreeTick() => mAgent.Tick();

    [Benchmark]
    public BtStatus DecisionTreePass() => mDecision.Tick();
}
