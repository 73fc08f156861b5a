/*
 * Checks which analytics events TutorialAction.DoDataTrace sends for a guide id.
 */
using Brigade.Client.Sdk;
using Brigade.Client.Tests.Sdk.Game;
using Brigade.Client.Tutorial.Functions;

namespace Brigade.Client.Tests.Tutorial;

public class TutorialDataTraceTests : PubMgrTestBase
{
    public TutorialDataTraceTests()
    {
        // Init comes first and the recorded calls are cleared after it, so that only the traces of
        // the test are counted.
        PubSDK.Instance.Init(null);
        Bridge.Calls.Clear();
    }

    /// <summary>
    /// The arguments are joined again with commas, so "GuideIsOver,1" is another id and gets no
    /// completion events.
    /// </summary>
    [Theory]
    [InlineData("GuideIsOver", 3)]
    [InlineData("GuideIsOver,1", 1)]
    public void DoDataTraceSendsTheGuideIdAndTheCompletionEventsOnlyForGuideIsOver(string args, int count)
    {
        TutorialAction.DoDataTrace("s", [.. args.Split(',')]);

        (int Type, string Name, string? Payload)[] events = [.. Events];
        Assert.Equal(count, events.Length);
        Assert.Equal(("novice_guide", "{\"guide_id\":\"" + args + "\"}"), (events[0].Name, events[0].Payload));
        Assert.Equal(new[] { "af_tutorial_complete", "Tutorial Completed" }.Take(count - 1), events.Skip(1).Select(e => e.Name));
    }
}
