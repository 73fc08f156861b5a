/*
 * Plays the tomato guide graph from the content folder in a tutorial rig, acts as the player would
 * and checks the logged hint after each act. The acts build on each other: tomato in hand, then
 * put on a table, then put on the chopping board.
 */
using Brigade.Client.Render.Views;
using RES;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The sample guide graph of content/res as the app ships it.</summary>
[Collection(ClientCollection.Name)]
public sealed class ShippedGuideGraphTests
{
    private const string Graph = "guide_tomato_cut";

    [Fact]
    public void TheTomatoGuideWaitsForTheTomatoAndLoopsUntilItIsOnTheBoard()
    {
        string text = File.ReadAllText(ContentFile("/res/data/tutorial_data/" + Graph + ".bytes"));
        using var rig = new TutorialRig((Graph, text));
        RenderPlayer player = rig.LookPlayer();
        var ends = new List<int>();
        rig.Manager.allEndCallback = ends.Add;
        rig.Manager.StartTutorial(3, 0, Graph);

        rig.Frame();
        Assert.Contains("Take a tomato from the food box", rig.Log.Lines);
        RenderFood tomato = rig.Food(5, 1001);
        TutorialRig.Put(player, tomato);
        rig.Frame();
        Assert.Contains("Cut it on the chopping board", rig.Log.Lines);

        // A table is not the board the guide waits for, so it logs a further hint and the end
        // callback stays silent.
        TutorialRig.RaisePut(rig.Station(6, ContainerType.Table), tomato);
        rig.Frame();
        Assert.Contains("Put it on the chopping board", rig.Log.Lines);
        Assert.Empty(ends);

        // No frame runs after this put: the last line and the end callback with id 3 come inside
        // the put's own call.
        TutorialRig.RaisePut(rig.Station(7, ContainerType.ChoppingBoard), tomato);
        Assert.Contains("Well done", rig.Log.Lines);
        Assert.Equal([3], ends);
        Assert.False(rig.Manager.IsDoingGuide());
    }
}
