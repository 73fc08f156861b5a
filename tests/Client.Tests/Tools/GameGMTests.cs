/*
 * Drives the GM console as a user would: text goes into the input field, a click on SureBtn
 * handles it, and the test looks at the messages sent, the recorded tips and whether the panel is
 * still shown. Some commands are handled by the client, such as to_stage and change_language, and
 * other text goes to the server as typed. Success gives a tip and hides the console, while
 * unusable input leaves it open without a tip.
 */
using Brigade.Client.Core.Language;
using Brigade.Client.Tools;
using RES;

namespace Brigade.Client.Tests.Tools;

[Collection(ClientCollection.Name)]
public sealed class GameGMTests
{
    /// <summary>
    /// Opens the console on a new rig. The caller owns the rig and must dispose it, which the tests
    /// do with a using block.
    /// </summary>
    private static (ToolsRig Rig, GameGM Console) Open()
    {
        var rig = new ToolsRig(scripts: true);
        return (rig, rig.Panel<GameGM>(10001002));
    }

    private static string[] Sent(ToolsRig rig) => [.. rig.Game.Sent.Select(m => m.cs_body.gm_cmd_req.gm_cmd)];

    private static void Send(GameGM console, string text)
    {
        console.inputField!.Text = text;
        ToolsRig.Click(console.GameObject, "SureBtn");
    }

    /// <summary>
    /// to_stage#N turns into one addstage for each stage before N, so 5 sends four commands and 1
    /// sends none, yet still counts as done. Blanks are not treated as empty and are sent
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("to_stage#5", new[] { "addstage#1#3#1", "addstage#2#3#1", "addstage#3#3#1", "addstage#4#3#1" })]
    [InlineData("to_stage#1", new string[0])]
    [InlineData("give#1#2", new[] { "give#1#2" })]
    [InlineData("   ", new[] { "   " })]
    public void SentCommandsAreConfirmedAndTheConsoleHides(string text, string[] sent)
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            Send(console, text);

            Assert.Equal(sent, Sent(rig));
            Assert.Equal(["GM设置成功|false"], rig.Recorded("tips"));
            Assert.False(console.GameObject.ActiveSelf);
            Assert.All(rig.Game.Sent, m => Assert.Equal(217, (int)m.cs_body.cs_bodyCase));
        }
    }

    /// <summary>
    /// Stage and language numbers start at 1, so 0 is refused like text or a missing number. The
    /// console stays open for another try.
    /// </summary>
    [Theory]
    [InlineData("to_stage#0")]
    [InlineData("to_stage#abc")]
    [InlineData("to_stage#")]
    [InlineData("change_language#0")]
    [InlineData("change_language#x")]
    [InlineData("")]
    public void WhatNamesNoStageOrLanguageDoesNothing(string text)
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            Send(console, text);

            Assert.Empty(rig.Game.Sent);
            Assert.Empty(rig.Recorded("tips"));
            Assert.True(console.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Switching the language is local, so nothing is sent although the tip appears.
    /// </summary>
    [Fact]
    public void ChangeLanguageSwitchesTheClientLanguageAndConfirms()
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            LanguageType before = LanMgr.Instance.CurLanguageType;
            try
            {
                console.ChangeLanguage("change_language#2");
                Assert.Equal((LanguageType)2, LanMgr.Instance.CurLanguageType);
            }
            finally
            {
                // The language manager is a singleton; the former language is put back before
                // other tests run.
                LanMgr.Instance.CurLanguageType = before;
            }
            Assert.Empty(rig.Game.Sent);
            Assert.Equal(["GM设置成功|false"], rig.Recorded("tips"));
        }
    }

    /// <summary>
    /// The template keeps the command name and its separators and drops the arguments:
    /// addstage#1#3#1 becomes addstage###, ready to be filled in.
    /// </summary>
    [Theory]
    [InlineData("addstage#1#3#1", "addstage###")]
    [InlineData("give", "give")]
    public void ALabelFillsTheFieldWithItsCommandTemplate(string label, string filled)
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            console.SelectOneGm(label);
            Assert.Equal(filled, console.inputField!.Text);
        }
    }

    /// <summary>
    /// Both panels are opened before the setting is turned off, so it must be checked at the click
    /// and not just at opening.
    /// </summary>
    [Fact]
    public void WhileTheSettingIsOffTheConsoleAndTheQaPanelSendNothing()
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            GameQA qa = rig.Panel<GameQA>(10001003);
            TestTools.Enabled = false;
            Send(console, "give#1");
            qa.inputField!.Text = "hello";
            ToolsRig.Click(qa.GameObject, "SureBtn");

            Assert.Empty(rig.Game.Sent);
            Assert.Empty(rig.Recorded("tips"));
            Assert.Empty(rig.Recorded("qa"));
        }
    }

    [Fact]
    public void TheCloseButtonHidesTheConsole()
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            ToolsRig.Click(console.GameObject, "CloseBtn");
            Assert.False(console.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// A click on a ready label only prepares the text. Nothing is sent until the user confirms it.
    /// </summary>
    [Theory]
    [InlineData("Commands/Command0", "to_stage#")]
    [InlineData("Commands/Command1", "change_language#")]
    [InlineData("Commands/Command2", "addstage###")]
    public void AReadyCommandLabelFillsTheFieldWithItsTemplate(string label, string filled)
    {
        (ToolsRig rig, GameGM console) = Open();
        using (rig)
        {
            ToolsRig.Click(console.GameObject, label);

            Assert.Equal(filled, console.inputField!.Text);
            Assert.Empty(rig.Game.Sent);
        }
    }
}
