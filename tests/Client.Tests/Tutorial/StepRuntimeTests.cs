/*
 * Drives GraphRuntime with small graphs written as text and checks which steps run in which pass.
 * Start wraps the items into file F and starts it, and a call of Update is one pass. Mark actions
 * write their step id to TestFunctions.Calls, while conditions and branches read the switches
 * there. Those fields are static, so the constructor resets them before it builds the runtime.
 */
using Brigade.Client.Tutorial.Runtime;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using static Brigade.Client.Tests.Tutorial.GraphText;

namespace Brigade.Client.Tests.Tutorial;

[Collection(ClientCollection.Name)]
public sealed class StepRuntimeTests : IDisposable
{
    private const string Mark = "Test:Mark";
    private readonly CapturingLogSink mLog = new();
    private readonly FP mFrame = FP.FromFloat(1 / 60f);
    /// <summary>
    /// Counts how often the runtime's end callback ran.
    /// </summary>
    private int mEnds;
    private readonly GraphRuntime mRuntime;

    public StepRuntimeTests()
    {
        TestFunctions.Reset();
        mRuntime = new GraphRuntime(() => mEnds++);
    }

    public void Dispose()
    {
        // The runtime goes first, so the sink still captures anything logged while it is
        // destroyed.
        mRuntime.Destroy();
        mLog.Dispose();
    }

    private void Start(params string[] items) => mRuntime.Start("F", File(items), 0);

    private List<string> Calls => TestFunctions.Calls;

    [Fact]
    public void AChainAdvancesTenStepsBeyondTheStartPerFrame()
    {
        string[] ids = ["n0", .. Enumerable.Range(1, 12).Select(i => "a" + i)];
        // The first id, n0, is the start step that GraphText.Start writes, so it is skipped among
        // the actions but kept in the chain of edges.
        Start([GraphText.Start(), .. ids.Skip(1).Select(id => Act(id, Mark)), .. Chain(ids)]);

        mRuntime.Update(mFrame);
        // The start does not count towards the ten: the first pass reaches a10, and a11 and a12
        // wait for the next.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "a" + i), Calls);

        mRuntime.Update(mFrame);
        Assert.Equal(["a11", "a12"], Calls.Skip(10));
    }

    [Fact]
    public void ASuccessorSharedByTwoFinishingStepsStartsOnce()
    {
        Start(GraphText.Start(), Act("a", Mark), Act("b", Mark), Act("c", Mark),
            Edge("n0", "a"), Edge("n0", "b"), Edge("a", "c"), Edge("b", "c"));

        mRuntime.Update(mFrame);
        mRuntime.Update(mFrame);

        // Both a and b lead to c. It runs once, and the second arrow into it is reported as one
        // error.
        Assert.Equal(["a", "b", "c"], Calls);
        Assert.Single(mLog.Entries, (LogLevel.Error, "请检查，当前节点加了多个箭头"));
    }

    [Fact]
    public void ALoopRestartsAnEndedStep()
    {
        Start(GraphText.Start(), Act("a", Mark), Wait("w", "Test:Once"), Edge("n0", "a"), Edge("a", "w"), Edge("w", "a"));

        mRuntime.Update(mFrame);
        mRuntime.Update(mFrame);
        Assert.Equal(["a"], Calls);

        // Once clears the flag as it is met, so the loop goes round a single time and w waits
        // again after the second a.
        TestFunctions.FlagMet = true;
        mRuntime.Update(mFrame);
        mRuntime.Update(mFrame);

        Assert.Equal(["a", "a"], Calls);
        Assert.Equal(["w"], mRuntime.Steps!.Running.Select(s => s.Id));
    }

    [Fact]
    public void TheEndBesideRunningStepsCallsBackOnceAndEndsThePass()
    {
        Start(GraphText.Start(), End("e"), Act("a", Mark), Act("b", Mark), Wait("w", "Test:Flag"),
            Edge("n0", "a"), Edge("n0", "e"), Edge("n0", "w"), Edge("a", "b"));

        // The end calls back although w still waits, and it closes the pass: a has run, but its
        // successor b has to wait for a later one.
        mRuntime.Update(mFrame);
        Assert.Equal(1, mEnds);
        Assert.Equal(["a"], Calls);

        mRuntime.Update(mFrame);
        mRuntime.Update(mFrame);
        Assert.Equal(1, mEnds);
        Assert.Equal(["a", "b"], Calls);
    }

    /// <summary>
    /// Answer 0 keeps the branch running, 1 and 2 follow the edge with that label, and 3 has no
    /// edge, so the branch ends and starts nothing. Null marks the waiting case and an empty string
    /// the ended one.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "t1")]
    [InlineData(2, "t2")]
    [InlineData(3, "")]
    public void ABranchFollowsTheEdgeOfItsAnswer(int answer, string? expected)
    {
        // The edge for 2 is listed before the edge for 1, so following edges by position instead
        // of label would fail.
        Start(GraphText.Start(), Branch("b", "Test:Answer"), Act("t1", Mark), Act("t2", Mark),
            Edge("n0", "b"), Edge("b", "t2", "2"), Edge("b", "t1", "1"));
        TestFunctions.BranchAnswer = answer;

        mRuntime.Update(mFrame);
        mRuntime.Update(mFrame);

        Assert.Equal(expected is null or "" ? [] : new[] { expected }, Calls);
        Assert.Equal(expected is null ? ["b"] : [], mRuntime.Steps!.Running.Select(s => s.Id));
    }

    [Fact]
    public void StepsWithoutTheirKindOfFunctionRunAsTheKindSays()
    {
        // The branch without a function follows edge 1. The wait whose label names an action keeps
        // waiting and does not run it, and the action whose label names a condition ends without a
        // mark.
        Start(GraphText.Start(), Branch("b", ""), Wait("w", Mark), Act("c", "Test:Flag"), Act("t1", Mark),
            Edge("n0", "b"), Edge("n0", "w"), Edge("n0", "c"), Edge("b", "t1", "1"));

        mRuntime.Update(mFrame);
        mRuntime.Update(mFrame);

        Assert.Equal(["t1"], Calls);
        Assert.Equal(["w"], mRuntime.Steps!.Running.Select(s => s.Id));
    }

    [Fact]
    public void RunningStepsVisitInTheMapsOrderWithFreedPlacesReused()
    {
        // Start frees its place for a; b and c follow. a and b finish, c waits: x (after b) takes b's freed place,
        // y (after a) takes a's, so the visit order is y, x, c.
        Start(GraphText.Start(), Act("a", Mark), Act("b", Mark), Wait("c", "Test:Flag"), Wait("x", "Test:Flag"),
            Wait("y", "Test:Flag"), Edge("n0", "a"), Edge("n0", "b"), Edge("n0", "c"), Edge("b", "x"), Edge("a", "y"));

        mRuntime.Update(mFrame);

        Assert.Equal(["y", "x", "c"], mRuntime.Steps!.Running.Select(s => s.Id));
    }

    [Fact]
    public void AGraphWithoutItsStartStaysEmpty()
    {
        // The graph has an action but no start step, so nothing leads to n1 and it does not run.
        mRuntime.Start("F", File(Act("n1", Mark)), 0);
        mRuntime.Update(mFrame);

        Assert.Empty(Calls);
        Assert.Empty(mRuntime.Steps!.Running);
    }
}
