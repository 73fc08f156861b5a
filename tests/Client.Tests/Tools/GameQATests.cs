/*
 * Checks the QA panel, which lets a tester choose a session and a request type, type a text and
 * pass all three to the scripts. The choice is logged and handed over in the form
 * "session|request|text", and empty text gives a tip instead.
 */
using Brigade.Client.Net;
using Brigade.Client.Tools;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class GameQATests
{
    /// <summary>
    /// Game is selected at the start, and the dropdown's value 1 equals its place in the list. The
    /// request names are checked by their count, their first and last entry and their common
    /// ending.
    /// </summary>
    [Fact]
    public void TheOptionsListTheSessionsAndEveryRequestInNumberOrder()
    {
        using var rig = new ToolsRig(scripts: true);
        GameQA qa = rig.Panel<GameQA>(10001003);

        Assert.Equal(["Gateway", "Game", "Battle"], qa.sessionTypeDropdown!.Options);
        Assert.Equal(1, qa.sessionTypeDropdown.Value);
        Assert.Equal(ESessionType.Game, qa.mSessionType);
        List<string> requests = qa.msgTypeDropdown!.Options;
        Assert.Equal(43, requests.Count);
        Assert.Equal(("proc_battle_req", "cancel_again_battle_req"), (requests[0], requests[^1]));
        Assert.All(requests, r => Assert.EndsWith("_req", r, StringComparison.Ordinal));
    }

    /// <summary>
    /// Three clicks, of which two go through. The first has no request chosen, so that part stays
    /// empty; the second has no text and leads to the tip without being logged or handed over.
    /// </summary>
    [Fact]
    public void SendingLogsTheChoiceAndHandsItToTheScripts()
    {
        using var rig = new ToolsRig(scripts: true);
        GameQA qa = rig.Panel<GameQA>(10001003);
        using var log = new CapturingLogSink();

        qa.inputField!.Text = "hello";
        ToolsRig.Click(qa.GameObject, "SureBtn");
        qa.msgTypeDropdown!.Value = qa.msgTypeDropdown.Options.IndexOf("gm_cmd_req");
        qa.inputField.Text = "";
        ToolsRig.Click(qa.GameObject, "SureBtn");
        qa.inputField.Text = "add#1";
        ToolsRig.Click(qa.GameObject, "SureBtn");

        // Each line is cut at "mSessionType:", so whatever the log puts before the message does
        // not matter.
        Assert.Equal(["mSessionType:Game mMsgType: MSG:hello", "mSessionType:Game mMsgType:gm_cmd_req MSG:add#1"],
            log.Lines.Where(l => l.Contains("mSessionType:")).Select(l => l[l.IndexOf("mSessionType:", StringComparison.Ordinal)..]));
        Assert.Equal(["1||hello", "1|gm_cmd_req|add#1"], rig.Recorded("qa"));
        Assert.Equal([GameQA.EmptyTip + "|false"], rig.Recorded("tips"));
    }
}
