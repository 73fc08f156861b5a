/*
 * Checks how the tutorial manager starts, steps, ends and replaces a graph, and how it turns names
 * from graphs into enum numbers. StartTutorial loads the graph, and the engine frames of the rig
 * then drive it: one pass with the frame time, followed by extra passes with zero time as steps
 * finish. Steps record themselves in TestFunctions, while the rig collects battle commands, log
 * lines and bus listeners. An event raised inside a step can start a nested pass, which the two
 * longest graphs exercise.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Views;
using Brigade.FixedPoint;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using RES;
using static Brigade.Client.Tests.Tutorial.GraphText;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>
/// The manager and the event bus are singletons, so these tests must not run beside others that use
/// them; xUnit runs a collection's classes in sequence.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class TutorialManagerTests
{
    /// <summary>
    /// Two entries lead to the same end: StartTutorial's second argument picks the node, 0 for n0
    /// and so step a, 4 for n4. The calls therefore tell which entry was taken.
    /// </summary>
    private static readonly string sShort = File(Start(), Act("a", "Test:Mark"), End("e"), Act("n4", "Test:Mark"),
        Edge("n0", "a"), Edge("a", "e"), Edge("n4", "e"));

    /// <summary>
    /// Only a positive guide_battle_id finishes a battle; zero and negative ids send no command.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void TheEndTearsDownThenCallsBackThenFinishesAGuideBattle(int guideBattleId, int commands)
    {
        using var rig = new TutorialRig(("F", sShort));
        TutorialRig.GuideRows(new ResGuideConfig { id_key = 12, guide_battle_id = guideBattleId });
        var seen = new List<string>();
        // Takes a snapshot at the moment of the call: "12:False:0" means the guide was already
        // torn down and the finishing command not yet sent.
        rig.Manager.allEndCallback = id => seen.Add($"{id}:{rig.Manager.IsDoingGuide()}:{rig.Commands.Count}");

        rig.Manager.StartTutorial(12, 0, "F");
        Assert.True(rig.Manager.IsDoingGuide());
        rig.Frame();
        // The second frame shows that a finished tutorial neither runs its steps nor calls back
        // again.
        rig.Frame();

        Assert.Equal(["a"], TestFunctions.Calls);
        Assert.Equal(["12:False:0"], seen);
        Assert.Null(rig.Manager.allEndCallback);
        Assert.Equal(commands, rig.Commands.Count);
        // Passes on an empty list too, so the count above is what covers the rows without a
        // command.
        Assert.All(rig.Commands, c => Assert.Equal((5, 4), (c.command_type, c.sub_command_type)));
    }

    [Fact]
    public void WithoutAnEndCallbackOrGuideRowTheEndStillTearsDown()
    {
        using var rig = new TutorialRig(("F", sShort));
        TutorialRig.GuideRows(new ResGuideConfig { id_key = 12, guide_battle_id = 1 });

        // Guide 13 has no row, so its end sends nothing; the later run of 12 shows that the same
        // manager still finishes a battle afterwards.
        rig.Manager.StartTutorial(13, 4, "F");
        rig.Frame();

        Assert.Equal(["n4"], TestFunctions.Calls);
        Assert.False(rig.Manager.IsDoingGuide());
        Assert.Empty(rig.Commands);
        rig.Manager.StartTutorial(12, 0, "F");
        rig.Frame();
        Assert.Single(rig.Commands);
    }

    [Fact]
    public void DestroyingSendsNothingAndIgnoresTutorialZero()
    {
        using var rig = new TutorialRig(("F", sShort));
        TutorialRig.GuideRows(new ResGuideConfig { id_key = 12, guide_battle_id = 1 });
        int ends = 0;
        rig.Manager.allEndCallback = _ => ends++;

        rig.Manager.StartTutorial(12, 0, "F");
        // Destroyed before its first frame, the tutorial runs no step. The end callback isn't
        // called and stays set, which is why the run below can still count one end.
        rig.Manager.DestroyTutorial();
        rig.Frame();
        Assert.False(rig.Manager.IsDoingGuide());
        Assert.Empty(TestFunctions.Calls);

        // Id 0 counts as no tutorial for the teardown, so the graph survives DestroyTutorial and
        // runs to its end. That end calls back, but its own teardown is ignored as well, so
        // IsDoingGuide stays true.
        rig.Manager.StartTutorial(0, 0, "F");
        rig.Manager.DestroyTutorial();
        Assert.True(rig.Manager.IsDoingGuide());
        rig.Frame();
        rig.Frame();
        Assert.Equal(["a"], TestFunctions.Calls);
        Assert.Equal(1, ends);
        Assert.True(rig.Manager.IsDoingGuide());
        Assert.Empty(rig.Commands);
    }

    /// <summary>
    /// Extra passes get zero so that one frame's time isn't counted twice. In the first frame the
    /// start step ends and an extra pass asks the wait; in the second nothing ends, so the wait is
    /// asked once, with the frame's time.
    /// </summary>
    [Fact]
    public void TheFramePassTakesTheFrameTimeAndExtraPassesZero()
    {
        using var rig = new TutorialRig(("F", File(Start(), Wait("w", "Test:Flag"), Edge("n0", "w"))));
        rig.Manager.StartTutorial(1, 0, "F");

        rig.Frame();
        Assert.Equal([FP.Zero], TestFunctions.Times);
        rig.Frame();

        FP frame = FP.FromFloat(EngineHost.Current.Time.DeltaTime);
        // A zero frame time would make the two expected values equal and the comparison below
        // worthless.
        Assert.True(frame > FP.Zero);
        Assert.Equal([FP.Zero, frame], TestFunctions.Times);
    }

    /// <summary>
    /// A missing resource and unreadable XML give different exceptions, but both are logged with
    /// the file name and then reach the caller. Bad has unclosed elements, BadVersion an invalid
    /// version in its declaration.
    /// </summary>
    [Theory]
    [InlineData("Missing", typeof(FileNotFoundException))]
    [InlineData("Bad", typeof(InvalidDataException))]
    [InlineData("BadVersion", typeof(InvalidDataException))]
    public void AFailedStartLeavesNoTutorialAndNamesTheFile(string file, Type error)
    {
        using var rig = new TutorialRig(("Bad", "<graphml><graph>"),
            ("BadVersion", "<?xml version=\"1.0a\"?><graphml><graph/></graphml>"));

        Assert.Throws(error, () => rig.Manager.StartTutorial(5, 0, file));

        Assert.False(rig.Manager.IsDoingGuide());
        Assert.Contains((LogLevel.Error, "StartTutorial failed, file: " + file), rig.Log.Entries);
    }

    [Fact]
    public void StartingAgainTearsTheRunningTutorialDownFirst()
    {
        // The branch waits for an event that nobody raises, so this tutorial is still listening
        // when the next one starts.
        string waiting = File(Start(), Branch("b", "Branch:WaitUseStation(1|x)"), Edge("n0", "b"));
        using var rig = new TutorialRig(("W", waiting), ("F", sShort));
        int ends = 0;
        rig.Manager.allEndCallback = _ => ends++;
        rig.Manager.StartTutorial(7, 0, "W");
        rig.Frame();
        rig.Frame();
        Assert.Contains(rig.Listeners(), l => l.Contains("OnLookPlayerUseStation", StringComparison.Ordinal));

        rig.Manager.StartTutorial(8, 0, "F");

        // Checked before any frame runs, so the listener was removed by StartTutorial itself. The
        // end callback isn't called for a tutorial that is replaced.
        Assert.DoesNotContain(rig.Listeners(), l => l.Contains("OnLookPlayerUseStation", StringComparison.Ordinal));
        Assert.Equal(0, ends);
    }

    [Fact]
    public void ANestedPassFromAStepsOwnEventRunsEveryStepOnce()
    {
        // p2 starts r once the branch waits; r's action raises the event the branch hears, so a pass runs inside
        // the outer one: the branch ends there and the outer visit skips it.
        string graph = File(Start(), Log("p", "p"), Log("p2", "p2"), Act("r", "Test:Raise"), Log("q", "q"),
            Branch("b", "Branch:WaitUseStation(1|x)"), Act("x", "Test:Mark"),
            Edge("n0", "p"), Edge("p", "p2"), Edge("p2", "r"), Edge("n0", "q"), Edge("q", "b"), Edge("b", "x", "1"));
        using var rig = new TutorialRig(("F", graph));
        RenderPlayer player = rig.LookPlayer();
        int raised = 0;
        TestFunctions.OnRaise = () =>
        {
            // Counted before the dispatch, so a nested pass that ran r again would show up as a
            // second raise.
            raised++;
            GameEventMgr.Instance.DispatchEvent<RenderEntity>((int)EEventType.SystemLookPlayerUseStation, player);
        };
        // The placeholder player view has no model; only what the passes log counts.
        int from = rig.Log.Entries.Count;
        rig.Manager.StartTutorial(1, 0, "F");

        rig.Frame();

        Assert.Equal(1, raised);
        Assert.Equal(["x"], TestFunctions.Calls);
        // The graph has no end step, so the runtime is still there to be inspected; its list of
        // running steps must be empty although the branch ended inside the nested pass.
        Assert.Empty(rig.Manager.Runtime!.Steps!.Running);
        Assert.DoesNotContain(rig.Log.Entries.Skip(from), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ANestedPassCountsItsOwnExtraPasses()
    {
        // Twelve steps in a row need more than the ten extra passes that one pass may take, so the
        // chain reaches a12 within a single frame only if the nested pass has its own count.
        string[] chain = ["n0", .. Enumerable.Range(1, 12).Select(i => "a" + i)];
        string graph = File([Start(), .. chain.Skip(1).Select(id => Act(id, id == "a3" ? "Test:Raise" : "Test:Mark")),
            .. Chain(chain), Log("q", "q"), Branch("b", "Branch:WaitUseStation(1|x)"), Act("x1", "Test:Mark"),
            Act("x2", "Test:Mark"), Edge("n0", "q"), Edge("q", "b"), Edge("b", "x1", "1"), Edge("x1", "x2")]);
        using var rig = new TutorialRig(("F", graph));
        RenderPlayer player = rig.LookPlayer();
        // Raised by a3, which therefore leaves no mark of its own: eleven marks of the chain and
        // two behind the branch make the thirteen expected calls.
        TestFunctions.OnRaise = () =>
            GameEventMgr.Instance.DispatchEvent<RenderEntity>((int)EEventType.SystemLookPlayerUseStation, player);
        rig.Manager.StartTutorial(1, 0, "F");

        rig.Frame();

        // The event's pass (inside a3's action) runs its own ten extra passes, a4 to x2 and on; the frame's pass
        // then goes on counting from where it was, so every step runs once and both counts stay bounded.
        Assert.Equal(["a1", "a2", "a4", "x1", "a5", "x2", "a6", "a7", "a8", "a9", "a10", "a11", "a12"], TestFunctions.Calls);
    }

    /// <summary>
    /// FoodBox is found among the stations, Plate among the utensils. Names are case-sensitive, and
    /// None gives -1 like an unknown name, although the lookup by kind below returns 0 for it.
    /// </summary>
    [Theory]
    [InlineData("Plate", 40)]
    [InlineData("FoodBox", 20)]
    [InlineData("Blockselect", 99)]
    [InlineData("RiceCookerInner", 180)]
    [InlineData("None", -1)]
    [InlineData("Nothing", -1)]
    [InlineData("foodbox", -1)]
    public void ContainerTypesResolveStationsFirstThenUtensils(string name, int expected)
    {
        using var rig = new TutorialRig();

        Assert.Equal(expected, rig.Manager.GetContainerType(name));
    }

    /// <summary>
    /// Kind 2 searches the stations and kind 3 the utensils, without falling back to the other:
    /// Plate is 40 under 3 but -1 under 2. Other kinds give -1 even for a name that exists.
    /// </summary>
    [Theory]
    [InlineData(2, "None", 0)]
    [InlineData(2, "Plate", -1)]
    [InlineData(3, "Plate", 40)]
    [InlineData(4, "Plate", -1)]
    [InlineData(1, "FoodBox", -1)]
    public void KindLookupsKnowStationAndUtensilNamesOnly(int kind, string name, int expected)
    {
        using var rig = new TutorialRig();

        Assert.Equal(expected, rig.Manager.GetEntityEnumType(kind, name));
    }

    /// <summary>
    /// Graphs must spell states as in "Cut": lower case finds nothing, nor does the upper-case
    /// constant style in the work states. Unknown names give -1 rather than an exception.
    /// </summary>
    [Fact]
    public void StateNamesAreExactUpperCamelCase()
    {
        using var rig = new TutorialRig();

        Assert.Equal((5, -1, 4, -1), (rig.Manager.GetPlayerState("Cut"), rig.Manager.GetPlayerState("cut"),
            rig.Manager.GetWorkStateEnumType("Complete"), rig.Manager.GetWorkStateEnumType("PLAYER_STATE_TYPE_CUT")));
    }
}
