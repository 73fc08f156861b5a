using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.ContentBuild.Tests;
using RES;
using static Brigade.Client.Tests.ContentFiles;

namespace Brigade.Client.Tests.Tutorial;

/// <summary>The sample kitchen's guide as the content ships it: its guide row and its graph.</summary>
[Collection(ClientCollection.Name)]
public sealed class ShippedGuideBattleGraphTests
{
    private const string Graph = "guide_sample_kitchen";
    private const int PressFrame = 16;

    /// <summary>
    /// Plays the graph on frames of 0.25 s, the action button pressed on frame <see cref="PressFrame"/>: per frame
    /// the steps' log lines and the screen events they raise, ending with "end" once the callback ran.
    /// </summary>
    private static (List<string> Frames, List<(int Type, int SubType)> Commands) Play()
    {
        string text = File.ReadAllText(ContentFile("/res/data/tutorial_data/" + Graph + ".bytes"));
        using var rig = new TutorialRig((Graph, text));
        ResGuideConfig row = SampleContent.Read().Rows<ResGuideConfig>().Single(r => r.guide_file_path == Graph);
        TutorialRig.GuideRows(row);
        var seen = new List<string>();
        GameEventMgr events = GameEventMgr.Instance;
        events.AddEventListener((int)EEventType.GuideCreateStepTips, (string tip, float seconds, Vector2 offset, int res) => seen.Add($"tip {tip} {res}"));
        events.AddEventListener((int)EEventType.GuideDestroyStepTips, () => seen.Add("tip gone"));
        events.AddEventListener((int)EEventType.RemoveScreenMaskPos, () => seen.Add("mask gone"));
        events.AddEventListener((int)EEventType.GuideFinishStationIndicate, (int type, int element) => seen.Add($"hints gone {type} {element}"));
        var frames = new List<string>();
        rig.Manager.allEndCallback = id => seen.Add("end " + id);
        rig.Manager.StartTutorial(row.id_key, 0, Graph);
        for (int frame = 1; frame <= 18; frame++)
        {
            int from = rig.Log.Lines.Count;
            seen.Clear();
            if (frame == PressFrame)
            {
                events.DispatchEvent((int)EEventType.WaitClickUiBtn, "operation_joystick");
            }
            rig.Frame(0.25);
            IEnumerable<string> lines = rig.Log.Lines.Skip(from).Where(l => !l.StartsWith('[') && l != "operation_joystick" && !l.Contains("no_has", StringComparison.Ordinal));
            frames.Add(frame + ": " + string.Join(" | ", lines.Concat(seen)));
        }
        return (frames, rig.Commands.Select(c => (c.command_type, c.sub_command_type)).ToList());
    }

    [Fact]
    public void TheGuideTipsAndSpotlightsTheActionButtonForThreeQuartersOfASecondThenWaitsForItsPressAndFinishesTheGuideBattle()
    {
        (List<string> frames, List<(int, int)> commands) = Play();
        (List<string> again, List<(int, int)> commandsAgain) = Play();

        Assert.Equal(frames, again);
        Assert.Equal(commands, commandsAgain);
        // The wait of 0.75 s ends in frame 4; the press ends the guide in its own frame, and the guide's end clears
        // the screens once more.
        Assert.Equal([
            "1: Welcome to the kitchen | tip Guide_Tip_Welcome 10025003",
            "2: ", "3: ",
            "4: mask gone | tip Guide_Tip_Action 10025003",
            "5: ", "6: ", "7: ", "8: ", "9: ", "10: ", "11: ", "12: ", "13: ", "14: ", "15: ",
            "16: tip gone | hints gone -1 -1 | tip gone | mask gone | end 1",
            "17: ", "18: ",
        ], frames);
        Assert.Equal([(5, 4)], commands);
    }
}
