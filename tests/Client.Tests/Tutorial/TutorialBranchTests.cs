/*
 * Checks the tutorial's branch functions in two ways. Ask calls one directly and reads its answer,
 * where 0 means keep waiting; other tests play a BranchGraph in a rig, where answer 1, 2 or 3
 * shows up as a mark from t1, t2 or t3. Some branches read the views afresh at each call, while
 * others listen for puts. The listening ones need a frame after StartTutorial before RaisePut,
 * because the branch has to be running to hear it.
 */
using Brigade.Client.Render.Views;
using Brigade.Client.Tutorial.Functions;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using RES;
using static Brigade.Client.Tests.Tutorial.GraphText;

namespace Brigade.Client.Tests.Tutorial;

[Collection(ClientCollection.Name)]
public sealed class TutorialBranchTests
{
    /// <summary>
    /// The step id is the same for each call, so repeated calls with equal arguments continue one
    /// wait. The time passed is zero.
    /// </summary>
    private static int Ask(Func<string, FP, List<string>?, int> branch, params string[] args) =>
        branch("s", FP.Zero, [.. args]);

    /// <summary>A graph whose branch b follows edges 1 to 3 to the marking steps t1 to t3.</summary>
    private static string BranchGraph(string label) => File(Start(), Branch("b", label),
        Act("t1", "Test:Mark"), Act("t2", "Test:Mark"), Act("t3", "Test:Mark"),
        Edge("n0", "b"), Edge("b", "t1", "1"), Edge("b", "t2", "2"), Edge("b", "t3", "3"));

    [Fact]
    public void CheckPointFollowsEdgeThree()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:CheckPoint")));
        rig.Manager.StartTutorial(1, 0, "F");

        rig.Frame();

        Assert.Equal(["t3"], TestFunctions.Calls);
    }

    [Fact]
    public void WaitPlayerWorkEndWaitsOnePassThenAnswers()
    {
        using var rig = new TutorialRig();
        RenderPlayer player = rig.LookPlayer();
        RenderStation box = rig.Station(2, ContainerType.FoodBox);

        // The first call for a set of arguments answers 0 and the second gives the result. Sink
        // starts with its own 0, so the wait belongs to the arguments and not to the function as a
        // whole.
        Assert.Equal(0, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "FoodBox"));
        Assert.Equal(1, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "FoodBox"));
        Assert.Equal(0, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "Sink"));
        Assert.Equal(2, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "Sink"));

        // While the player works at the food box the question about it stays at 0, even on the
        // second call. Work at a table instead turns it to 2.
        player.WorkStation = box;
        Assert.Equal(0, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "FoodBox"));
        Assert.Equal(0, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "FoodBox"));
        player.WorkStation = rig.Station(3, ContainerType.Table);
        Assert.Equal(2, Ask(TutorialBranch.WaitPlayerWorkEnd, "2", "FoodBox"));
    }

    [Fact]
    public void WaitPutContentAnswersTheFirstEntryTheBottomContentMatches()
    {
        using var rig = new TutorialRig();
        RenderPlayer player = rig.LookPlayer();

        Assert.Equal(0, Ask(TutorialBranch.WaitPutContent, "4|x|F:7", "4|x|F:8"));
        // Food 8 is put first and so lies at the bottom. The answer is 2, the place of the entry
        // naming it, although food 7 on top would match the first entry.
        TutorialRig.Put(player, rig.Food(5, 8));
        TutorialRig.Put(player, rig.Food(6, 7));
        Assert.Equal(2, Ask(TutorialBranch.WaitPutContent, "4|x|F:7", "4|x|F:8"));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(101, 1)]
    [InlineData(102, 0)]
    public void WaitPutContentIsNeedAnswersEmptyHandsMatchesAndOthers(int heldFood, int expected)
    {
        using var rig = new TutorialRig();
        RenderPlayer player = rig.LookPlayer();
        if (heldFood > 0)
        {
            TutorialRig.Put(player, rig.Food(5, heldFood));
        }

        // Empty hands match the null entry, state 3; food 101 matches its own entry, state 1; food
        // 102 matches neither and keeps waiting.
        Assert.Equal(expected, Ask(TutorialBranch.WaitPutContentIsNeed, "null|state:3", "4|x|F:101|state:1"));
        // The false entry is a fallback that gives food 102 its state 2. It stands before the food
        // entry, yet food 101 still gets 1, so a real match wins over it.
        Assert.Equal(heldFood == 102 ? 2 : expected,
            Ask(TutorialBranch.WaitPutContentIsNeed, "null|state:3", "false|state:2", "4|x|F:101|state:1"));
    }

    [Fact]
    public void AnAnswerThatDoesNotParseIsLoggedOnceAndKeepsWaiting()
    {
        using var rig = new TutorialRig();
        RenderPlayer player = rig.LookPlayer();
        TutorialRig.Put(player, rig.Food(5, 101));

        // "one" is not a number, so there is no state to answer with, although the food matches.
        // Repeating the call does not log the error again.
        Assert.Equal(0, Ask(TutorialBranch.WaitPutContentIsNeed, "4|x|F:101|state:one"));
        Assert.Equal(0, Ask(TutorialBranch.WaitPutContentIsNeed, "4|x|F:101|state:one"));
        Assert.Equal(0, Ask(TutorialBranch.WaitContentShow, "false"));

        Assert.Single(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("Tutorial step s: ", StringComparison.Ordinal));
    }

    [Fact]
    public void SceneBranchesReadTheViewsEachTime()
    {
        using var rig = new TutorialRig();
        // Without a look player both branches answer 0 and do not fail.
        Assert.Equal((0, 0), (Ask(TutorialBranch.WaitLookPlayerState, "Cut"), Ask(TutorialBranch.WaitToGetItemIsIn, "4", "x", "F:9")));
        RenderPlayer player = rig.LookPlayer();
        player.ChangeState(PlayerStateType.Cut);

        Assert.Equal((1, 2), (Ask(TutorialBranch.WaitLookPlayerState, "Cut"), Ask(TutorialBranch.WaitLookPlayerState, "Wash")));
        // Food 9 is nowhere yet, which answers 2. Lying on the table it answers 0, and once the
        // player holds one it answers 1.
        Assert.Equal(2, Ask(TutorialBranch.WaitToGetItemIsIn, "4", "x", "F:9"));
        RenderStation table = rig.Station(2, ContainerType.Table);
        TutorialRig.Put(table, rig.Food(3, 9));
        Assert.Equal(0, Ask(TutorialBranch.WaitToGetItemIsIn, "4", "x", "F:9"));
        // The table's food 9 matches the second entry, which gives its state 4. In the next
        // question nothing matches food 8, so the false entry's state 5 is the answer.
        Assert.Equal(4, Ask(TutorialBranch.WaitContentShow, "4|x|F:8|state:2", "4|x|F:9|state:4"));
        Assert.Equal(5, Ask(TutorialBranch.WaitContentShow, "4|x|F:8|state:2", "false|state:5"));
        TutorialRig.Put(player, rig.Food(4, 9));
        Assert.Equal(1, Ask(TutorialBranch.WaitToGetItemIsIn, "4", "x", "F:9"));
    }

    [Fact]
    public void APutIntoAMatchingContainerAnswersInsideItsDispatch()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:OnLookTriggerPutAction(4|x|F:101|TP:2=Table)")));
        rig.LookPlayer();
        RenderStation table = rig.Station(2, ContainerType.Table);
        RenderStation pot = rig.Station(3, ContainerType.Pot);
        RenderFood food = rig.Food(4, 101);
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();

        // The pot is the wrong container and food 102 the wrong content, so neither put answers
        // and the branch keeps listening.
        TutorialRig.RaisePut(pot, food);
        TutorialRig.RaisePut(table, rig.Food(5, 102));
        Assert.Empty(TestFunctions.Calls);

        // No frame runs after this put, so t1 must have been started within the event's own
        // dispatch.
        TutorialRig.RaisePut(table, food);
        Assert.Equal(["t1"], TestFunctions.Calls);
        Assert.Contains("CheckLookTriggerPutVictory~~~~~~~~~~~~~~~~~~~~~~~", rig.Log.Lines);
    }

    [Fact]
    public void APutMatchingNoEntryTakesTheDefaultFallbackTwo()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:OnLookTriggerPutActionIsNeed(4|x|F:101|T:Table|state:3)")));
        rig.LookPlayer();
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();

        // The sink is not the listed Table and there is no false entry, so the put is not ignored
        // but answered with 2.
        TutorialRig.RaisePut(rig.Station(2, ContainerType.Sink), rig.Food(4, 101));

        Assert.Equal(["t2"], TestFunctions.Calls);
    }

    [Fact]
    public void APutMatchingAnEntryTakesItsState()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:OnLookTriggerPutActionIsNeed(false|state:1,4|x|F:101|T:Table|state:3)")));
        rig.LookPlayer();
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();

        // The sink matches no food entry, so the false entry's state 1 replaces the default 2.
        // That ends the branch, and the matching put on the table comes too late to start t3.
        TutorialRig.RaisePut(rig.Station(2, ContainerType.Sink), rig.Food(4, 101));
        TutorialRig.RaisePut(rig.Station(3, ContainerType.Table), rig.Food(5, 101));

        Assert.Equal(["t1"], TestFunctions.Calls);
    }

    [Fact]
    public void WhatThePlayerAlreadyHoldsAnswersThePutNeedEntryOnTheSecondEvaluation()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:OnLookTriggerPutActionIsNeed(putneed|4|x|F:7|state:2,4|x|F:101|state:3)")));
        RenderPlayer player = rig.LookPlayer();
        TutorialRig.Put(player, rig.Food(4, 7));
        rig.Manager.StartTutorial(1, 0, "F");

        // The player already holds food 7 and no put is raised. The first evaluation still answers
        // nothing; the second takes the putneed entry's state 2, and the put listener is gone
        // afterwards.
        rig.Frame();
        Assert.Empty(TestFunctions.Calls);
        rig.Frame();

        Assert.Equal(["t2"], TestFunctions.Calls);
        Assert.DoesNotContain(rig.Listeners(), l => l.Contains("CheckLookTriggerPut", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoStepsOnOneKeyShareTheWaitAndTheSecondStartsAnew()
    {
        string graph = File(Start(), Branch("b1", "Branch:OnLookTriggerPutAction(4|x|F:101)"),
            Branch("b2", "Branch:OnLookTriggerPutAction(4|x|F:101)"), Act("t1", "Test:Mark"), Act("t2", "Test:Mark"),
            Edge("n0", "b1"), Edge("n0", "b2"), Edge("b1", "t1", "1"), Edge("b2", "t2", "1"));
        using var rig = new TutorialRig(("F", graph));
        rig.LookPlayer();
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();

        // Both branches wait on the same arguments. The first put is used up by b1, and b2 stays
        // running until a second put arrives.
        TutorialRig.RaisePut(rig.Station(2, ContainerType.Table), rig.Food(4, 101));

        Assert.Equal(["t1"], TestFunctions.Calls);
        Assert.Equal(["b2"], rig.Manager.Runtime!.Steps!.Running.Select(s => s.Id));
        TutorialRig.RaisePut(rig.Station(3, ContainerType.Table), rig.Food(5, 101));
        Assert.Equal(["t1", "t2"], TestFunctions.Calls);
    }

    [Fact]
    public void WaitUseStationIgnoresUsesThatMatchNothing()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:WaitUseStation(2|Sink|state:3,2|Table)")));
        rig.LookPlayer();
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();

        // The bin matches neither entry, and here that means keep waiting, with no fallback
        // answer. The table's entry names no state and answers 1.
        TutorialRig.RaisePut(rig.Station(2, ContainerType.Bin), rig.Food(4, 1));
        Assert.Empty(TestFunctions.Calls);
        TutorialRig.RaisePut(rig.Station(3, ContainerType.Table), rig.Food(5, 1));
        Assert.Equal(["t1"], TestFunctions.Calls);
    }

    [Fact]
    public void ADestroyedTutorialLeavesNoListenerAndNoAnswer()
    {
        using var rig = new TutorialRig(("F", BranchGraph("Branch:WaitUseStation(2|Table)")));
        rig.LookPlayer();
        // Listeners other tests' objects left on the bus are not the tutorial's.
        List<string> before = rig.Listeners();
        rig.Manager.StartTutorial(1, 0, "F");
        rig.Frame();
        Assert.Contains(rig.Listeners(), l => l.Contains("OnLookPlayerUseStation", StringComparison.Ordinal));

        rig.Manager.DestroyTutorial();
        // The put comes after the tutorial was destroyed, so it must leave no answer behind: the
        // direct question below starts a new wait with 0.
        TutorialRig.RaisePut(rig.Station(3, ContainerType.Table), rig.Food(5, 1));

        Assert.Equal(before, rig.Listeners());
        Assert.Equal(0, Ask(TutorialBranch.WaitUseStation, "2|Table"));
        Assert.Empty(TestFunctions.Calls);
    }
}
