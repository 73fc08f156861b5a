/*
 * Checks how tutorial graphs written as GraphML text become steps, and how broken text is refused.
 * The GraphText helpers build nodes and edges, Load registers them under the name "F", and Step
 * fetches a step to look at its text, function and successors. Log output goes to a capturing
 * sink, because several rules show up only as log lines. Loader and sink are new for each test,
 * while TestFunctions is shared and therefore reset in the constructor.
 */
using Brigade.Client.Tutorial.Functions;
using Brigade.Client.Tutorial.Graph;
using Brigade.Platform.Log;
using static Brigade.Client.Tests.Tutorial.GraphText;

namespace Brigade.Client.Tests.Tutorial;

[Collection(ClientCollection.Name)]
public sealed class GraphLoaderTests : IDisposable
{
    private readonly CapturingLogSink mLog = new();
    private readonly GraphLoader mLoader = new();

    public GraphLoaderTests() => TestFunctions.Reset();

    public void Dispose() => mLog.Dispose();

    /// <summary>
    /// A name can be loaded once per loader, so a test calls this a single time unless it expects a
    /// failure.
    /// </summary>
    private void Load(params string[] items) => mLoader.LoadFile("F", File(items));

    /// <summary>
    /// GetNext returns the step with the given id, not the one after it; the successors are in that
    /// step's Next. A missing step fails the test with its id in the message.
    /// </summary>
    private GraphStepBase Step(string id) => mLoader.GetNext("F", id) ?? throw new Xunit.Sdk.XunitException("no step " + id);

    [Fact]
    public void BranchSuccessorsSitAtTheirEdgeNumbersWithEmptySlotsBetween()
    {
        // An edge's label is its slot, counted from 1 and trimmed. Edges " 3 " and "1" therefore
        // fill indices 2 and 0 and leave index 1 empty. A branch has at least two slots, as n2
        // shows without edges, and 256 is still accepted.
        Load(Branch("n1", "Branch:CheckPoint"), Branch("n2", "Branch:CheckPoint"), Act("t1", ""), Act("t3", ""),
            Edge("n1", "t3", " 3 "), Edge("n1", "t1", "1"), Branch("n3", ""), Edge("n3", "t1", "256"));

        Assert.Equal(["t1", "", "t3"], Step("n1").Next);
        Assert.Equal(256, Step("n3").Next.Count);
        Assert.Equal(["", ""], Step("n2").Next);
        Assert.IsType<GraphStepBranch>(Step("n1"));
    }

    [Fact]
    public void ActionSuccessorsKeepTheEdgesDocumentOrder()
    {
        // Unlike a branch, an action ignores slots and lists its targets as the edges appear, here
        // c, a, b.
        Load(Act("n1", ""), Act("a", ""), Act("b", ""), Act("c", ""), Edge("n1", "c"), Edge("n1", "a"), Edge("n1", "b"));

        Assert.Equal(["c", "a", "b"], Step("n1").Next);
    }

    [Fact]
    public void LabelLinesGiveTheLogIdAndTheLastFunctionLineWins()
    {
        // In n2 the second function line wins although its method is unknown, so the step ends up
        // without a function and a log line names the method. A label without a LogId line gives
        // -1.
        Load(Act("n1", "R: a remark\nLogId: 12\nAction:LogAction(a,b)"),
            Act("n2", "LogId:3\nAction:LogAction(a,b)\nAction:NoSuchAction(c)"), Act("n3", "plain words"));

        GraphStepBase bound = Step("n1");
        Assert.Equal(12, bound.LogId);
        Assert.Equal(["a", "b"], bound.Function!.OriParams);
        Assert.Equal("LogAction", bound.Function.Method.Name);
        Assert.Null(Step("n2").Function);
        Assert.Contains("Not Found method: NoSuchAction", mLog.Lines);
        Assert.Equal(-1, Step("n3").LogId);
        Assert.Equal("n1\t12\t\t\tCommonInterface\ta,b", bound.ToString());
    }

    /// <summary>
    /// The text between the brackets is trimmed as a whole and then split at commas, so "( x, y )"
    /// gives "x" and " y" with its inner space. Empty pieces stay, which makes "(,)" two empty
    /// strings, but empty or missing brackets give null.
    /// </summary>
    [Theory]
    [InlineData("Action:LogAction(a,,b)", new[] { "a", "", "b" })]
    [InlineData("Action:LogAction( x, y )", new[] { "x", " y" })]
    [InlineData("Action:LogAction(,)", new[] { "", "" })]
    [InlineData("Action:LogAction()", null)]
    [InlineData("Action:LogAction", null)]
    [InlineData(" Action : LogAction (q) ", new[] { "q" })]
    public void ArgumentPiecesAreKeptAsSplit(string label, string[]? expected)
    {
        Load(Act("n1", label));

        Assert.Equal(expected, Step("n1").Function!.OriParams);
    }

    [Theory]
    [InlineData("LogId:5\r\nAction:LogAction(a)")]
    [InlineData("LogId:5&#13;\nAction:LogAction(a)")]
    public void CarriageReturnLineFeedsReadAsLineFeeds(string rawLabel)
    {
        // The label is inserted after the file text is built, so it reaches the parser exactly as
        // written. An XML parser turns a literal CR LF into LF by itself but keeps the CR of a
        // character reference, so the second case needs the loader to deal with it.
        string text = File(Act("n1", "X")).Replace(">X<", ">" + rawLabel + "<", StringComparison.Ordinal);
        mLoader.LoadFile("F", text);

        Assert.Equal(5, Step("n1").LogId);
        Assert.Equal(["a"], Step("n1").Function!.OriParams);
    }

    [Theory]
    [InlineData(0, "n0")]
    [InlineData(-3, "n0")]
    [InlineData(7, "n7")]
    [InlineData(8, null)]
    public void AStepIdStartsAtItsNumberedNodeOrTheStartNode(int stepId, string? expected)
    {
        // Zero and negative ids mean the start node. Id 7 is looked up as "n7", and 8 gives null
        // because there is no n8.
        Load(Start(), Act("n7", ""));

        Assert.Equal(expected, mLoader.GetStart("F", stepId)?.Id);
    }

    [Fact]
    public void ARectangleStartIsNoStartNode()
    {
        // The word Start does not make a start node; the shape counts. Without a start node even
        // step 7 is refused although n7 exists, and each of the two calls logs the error.
        Load(Act("n0", "Start"), Act("n7", ""));

        Assert.Null(mLoader.GetStart("F", 0));
        Assert.Null(mLoader.GetStart("F", 7));
        Assert.Equal(2, mLog.Lines.Count(l => l == "Not Find Start Node in: F"));
    }

    [Fact]
    public void OfTwoStartsTheFirstWinsAndBothAreLogged()
    {
        Load(Start("n0"), Start("n1"));

        Assert.Equal("n0", mLoader.GetStart("F", 0)!.Id);
        Assert.NotNull(Step("n1"));
        // The line listing the ids comes directly before the error, so the error is looked for at
        // the next index. Both starts remain in the graph as steps.
        int at = mLog.Lines.ToList().IndexOf("id: n0, n1.");
        Assert.True(at >= 0);
        Assert.Equal((LogLevel.Error, "gragh has more than one start node!"), mLog.Entries[at + 1]);
    }

    [Fact]
    public void AnUnknownShapeLogsTwiceAndMakesNoStep()
    {
        // Shape names must match in case as well, so "Ellipse" is as unknown as "octagon". Edges
        // from or to a refused node are dropped, which leaves n3 without successors.
        Load(Node("n1", "octagon", "Odd"), Node("n2", "Ellipse", "Odd"), Act("n3", ""), Edge("n1", "n3"), Edge("n3", "n1"));

        Assert.Contains((LogLevel.Error, "Unknown NodeType: id: n1,\ttype: UnKnow,\ttext: Odd"), mLog.Entries);
        Assert.Contains((LogLevel.Error, "id: n1,\ttype: UnKnow,\ttext: Odd"), mLog.Entries);
        Assert.Null(mLoader.GetNext("F", "n1"));
        Assert.Null(mLoader.GetNext("F", "n2"));
        Assert.Empty(Step("n3").Next);
    }

    [Fact]
    public void ANodeWithoutShapeIsSkippedSilently()
    {
        // A node with no shape at all is left out like an unknown one, but without an error, and
        // the edge to it disappears too.
        Load("<node id=\"n1\"><data key=\"d6\"/></node>", Act("n2", ""), Edge("n2", "n1"));

        Assert.Empty(Step("n2").Next);
        Assert.DoesNotContain(mLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AGroupNodeCarriesItsLastNestedLabelAndItsNodesFormTheGroupGraph()
    {
        // The group has its own label "Own", but the nested nodes come later in the text and the
        // last of them, a branch labelled "Last", decides both its text and its type.
        string group = "<node id=\"n0\" yfiles.foldertype=\"group\"><data key=\"d6\"><y:ProxyAutoBoundsNode><y:Realizers active=\"0\">"
            + "<y:GroupNode><y:NodeLabel>Own</y:NodeLabel><y:Shape type=\"roundrectangle\"/></y:GroupNode></y:Realizers>"
            + "</y:ProxyAutoBoundsNode></data><graph id=\"n0:\" edgedefault=\"directed\">"
            + Act("n0::n1", "First") + Branch("n0::n2", "Last") + Edge("n0::n1", "n0::n2")
            + "</graph></node>";
        // Edges crossing the group's border are dropped: n5 keeps its edge to n0 but not the one
        // to n0::n1, and n0::n2 keeps two empty slots. Ids with the prefix "n0::" are found in the
        // group's own graph even when asked for under "F".
        Load(Start("n5"), group, Edge("n5", "n0::n1"), Edge("n0::n2", "n5"), Edge("n5", "n0"));

        GraphStepBase groupStep = Step("n0");
        Assert.Equal("Last", groupStep.Text);
        Assert.Equal(NodeType.Diamond, groupStep.Type);
        Assert.Equal(["n0"], Step("n5").Next);
        GraphStepBase inner = Step("n0::n1");
        Assert.Equal(("n0", "n0"), (inner.File, inner.Group));
        Assert.Equal(["n0::n2"], inner.Next);
        Assert.Equal(["", ""], Step("n0::n2").Next);
        Assert.Null(mLoader.GetNext("F", "n9::n1"));
    }

    /// <summary>
    /// The cases are an unclosed document, a wrong root element, a bad XML version and a document
    /// type with an external entity. All of them end in the same exception type, so a caller need
    /// not know XmlException.
    /// </summary>
    [Theory]
    [InlineData("<graphml><graph>")]
    [InlineData("<other/>")]
    [InlineData("<?xml version=\"1.0a\"?><graphml><graph/></graphml>")]
    [InlineData("<!DOCTYPE graphml [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><graphml><graph>&x;</graph></graphml>")]
    public void TextThatIsNoGraphRegistersNothing(string text)
    {
        Assert.Throws<InvalidDataException>(() => mLoader.LoadFile("F", text));

        Assert.Null(mLoader.GetNext("F", "n0"));
        Assert.Contains((LogLevel.Error, "Not Find Next For Step: n0"), mLog.Entries);
    }

    /// <summary>
    /// Every row begins with a valid start node, so the failure comes from what follows it. The
    /// four numbered edges mark the limits of a branch slot: 0, 257 and the largest int are out of
    /// range, and "one" is no number.
    /// </summary>
    public static TheoryData<string[]> FaultyGraphs => new()
    {
        new[] { Start(), Act("n1", "LogId:twelve") },
        new[] { Start(), Branch("n1", ""), Act("n2", ""), Edge("n1", "n2", "0") },
        new[] { Start(), Branch("n1", ""), Act("n2", ""), Edge("n1", "n2", "one") },
        new[] { Start(), Branch("n1", ""), Act("n2", ""), Edge("n1", "n2", "257") },
        new[] { Start(), Branch("n1", ""), Act("n2", ""), Edge("n1", "n2", "2147483647") },
        new[] { Start(), Act("n1", "Action:LogAction)a(") },
        new[] { Start(), "<node shape=\"x\"><data><y:Shape type=\"rectangle\"/></data></node>" },
        new[] { Start(), "<node id=\"n1\"><data><y:Shape size=\"1\"/></data></node>" },
        new[] { Start(), "<edge id=\"e\" source=\"n0\"/>" },
    };

    [Theory]
    [MemberData(nameof(FaultyGraphs))]
    public void AFaultyElementFailsTheWholeFileLogged(string[] items)
    {
        Assert.Throws<InvalidDataException>(() => mLoader.LoadFile("F", File(items)));

        Assert.Contains(mLog.Entries, e => e.Level == LogLevel.Error && e.Line.StartsWith("tutorial graph F failed", StringComparison.Ordinal));
        // The failed load leaves the name free, so a corrected text can be loaded under "F" by the
        // same loader.
        mLoader.LoadFile("F", File(Start()));
        Assert.Equal("n0", mLoader.GetStart("F", 0)!.Id);
    }

    [Fact]
    public void AFileLoadsOnceAndNeverByNameAlone()
    {
        Load(Start());

        // A second load under the same name throws, even with equal text. GetStart for a name that
        // was not loaded throws as well, whereas GetNext after Destroy just gives null.
        Assert.Throws<InvalidOperationException>(() => mLoader.LoadFile("F", File(Start())));
        Assert.Throws<NotImplementedException>(() => mLoader.GetStart("G", 0));
        mLoader.Destroy();
        Assert.Null(mLoader.GetNext("F", "n0"));
    }

    [Fact]
    public void ACopiedTemplateKeepsItsClassFunctionAndSuccessors()
    {
        Load(Branch("n1", "LogId:4\nBranch:CheckPoint(a)"), Act("t", ""), Edge("n1", "t", "1"));

        // The copy shares the template's function object but shows the same id, log id, file and
        // slots.
        GraphStepBase copy = GraphStepProduct.Create(Step("n1"));

        Assert.IsType<GraphStepBranch>(copy);
        Assert.Equal(("n1", 4, "F"), (copy.Id, copy.LogId, copy.File));
        Assert.Same(Step("n1").Function, copy.Function);
        Assert.Equal(["t", ""], copy.Next);
        var entry = new InvokeEntity(copy.Function!);
        // An empty string keeps the arguments from the graph, here "a"; any other text is split
        // and replaces them.
        entry.SetParam("");
        Assert.Equal(["a"], entry.OriParams);
        entry.SetParam("x,y");
        Assert.Equal(["x", "y"], entry.OriParams);
    }
}
