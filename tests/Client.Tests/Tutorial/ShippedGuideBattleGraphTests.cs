using Brigade.ContentBuild.Tests;
using RES;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The sample kitchen's guide as the content ships it: its guide row and its graph.</summary>
[Collection(ClientCollection.Name)]
public sealed class ShippedGuideBattleGraphTests
{
    private const string Graph = "guide_sample_kitchen";

    /// <summary>Plays the graph on frames of 0.25 s: per frame the steps' log lines, ending with "end" once the callback ran.</summary>
    private static (List<string> Frames, List<(int Type, int SubType)> Commands) Play()
    {
        string text = File.ReadAllText(ContentFile("/res/data/tutorial_data/" + Graph + ".bytes"));
        using var rig = new TutorialRig((Graph, text));
        ResGuideConfig row = SampleContent.Read().Rows<ResGuideConfig>().Single(r => r.guide_file_path == Graph);
        TutorialRig.GuideRows(row);
        var frames = new List<string>();
        rig.Manager.allEndCallback = id => frames.Add("end " + id);
        rig.Manager.StartTutorial(row.id_key, 0, Graph);
        for (int frame = 1; frame <= 7; frame++)
        {
            int from = rig.Log.Lines.Count;
            rig.Frame(0.25);
            frames.Add(frame + ": " + string.Join(" | ", rig.Log.Lines.Skip(from)));
        }
        return (frames, rig.Commands.Select(c => (c.command_type, c.sub_command_type)).ToList());
    }

    [Fact]
    public void TheGuideLogsWaitsOneSecondEndingInFrameFiveThenPassesTheCheckPointAndFinishesTheGuideBattle()
    {
        (List<string> frames, List<(int, int)> commands) = Play();
        (List<string> again, List<(int, int)> commandsAgain) = Play();

        Assert.Equal(frames, again);
        Assert.Equal(commands, commandsAgain);
        Assert.Equal([
            "1: Welcome to the kitchen",
            "2: ", "3: ", "4: ",
            "end 1",
            "5: ",
            "6: ", "7: ",
        ], frames);
        Assert.Equal([(5, 4)], commands);
    }
}
