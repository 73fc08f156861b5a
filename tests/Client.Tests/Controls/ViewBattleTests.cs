/*
 * Checks that the battle view puts its template under the normal UI layer, hides what the level
 * does not use and reports a template it cannot use. InitResource takes the template and
 * InitScript then fills ScriptBattle, so the order matters. Release gives back the virtual key
 * positions.
 */
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.UI;
using Brigade.Client.Core.UI;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using Brigade.Platform.Log;

namespace Brigade.Client.Tests.Controls;

/// <summary>The battle view on the shipped template.</summary>
[Collection(ClientCollection.Name)]
public sealed class ViewBattleTests
{
    /// <summary>
    /// Anchors from (0, 0) to (1, 1) stretch the view over its parent layer. The ground button has
    /// no virtual position while its joystick is hidden; ShowPlaneJoystick supplies one.
    /// </summary>
    [Fact]
    public void TheTemplateFillsTheNormalLayerAndShowsOnlyTheControlsOfTheLevel()
    {
        using var rig = new ControlsRig();
        GameObject normal = ControlsRig.Element(rig.Root, "normal", Vector2.Zero, new Vector2(960, 540), image: false);
        UIMgr.Instance.mNormalLayer = RectTransform.Of(normal);
        var view = new ViewBattle();
        try
        {
            view.InitResource(ControlsRig.ShippedBattleView());
            view.InitScript();
            ScriptBattle script = view.ScriptBattle!;
            Assert.Same(normal.Transform, script.Transform.Parent);
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (script.Rect!.AnchorMin, script.Rect.AnchorMax, script.Rect.OffsetMax));
            Assert.All(new[] { script.Exit, script.quickWinBtn, script.BtnGenFrame100, script.BtnGenFrame20 }, b => Assert.False(b!.GameObject.ActiveSelf));
            Assert.NotNull(script.OperationJoystick!.Rect_Had);
            Assert.NotNull(script.SkillJoystick!.CancelArea);
            Assert.False(script.PlaneJoystick!.Rect!.GameObject.ActiveSelf);
            Assert.Null(PlatformInput.Virtual.GroundButton);
            Assert.NotNull(PlatformInput.Virtual.MoveStick);

            view.ShowPlaneJoystick();
            Assert.NotNull(PlatformInput.Virtual.GroundButton);

            // The first number in the quick win command's data is this team flag.
            BattleSystem.Instance.OwnerTeamFlag = 2;
            view.OnClickQuickWin();
            var settle = Assert.Single(rig.Commands);
            Assert.Equal((100, 2, "2,9999"), (settle.command_type, settle.sub_command_type, string.Join(",", settle.data)));
        }
        finally
        {
            view.Release();
            BattleSystem.Instance.OwnerTeamFlag = 0;
            UIMgr.Instance.mNormalLayer = null;
        }
        // Release, called in the finally block, must clear the stick's position, or keys would
        // still press where the view was.
        Assert.Null(PlatformInput.Virtual.MoveStick);
    }

    /// <summary>
    /// A null template logs that ViewBattle cannot be loaded. A bare object logs that ScriptBattle
    /// is not attached, and ScriptBattle stays null.
    /// </summary>
    [Fact]
    public void AMissingTemplateOrScriptIsLogged()
    {
        using var rig = new ControlsRig();
        using var log = new CapturingLogSink();
        var view = new ViewBattle();
        view.InitResource(null);
        view.InitResource(new GameObject("bare"));
        view.InitScript();
        Assert.Null(view.ScriptBattle);
        Assert.Contains("加载不到此ViewBattle", string.Join("\n", log.Lines));
        Assert.Contains("此view的RectTransform没有挂载ScriptBattle组件：", string.Join("\n", log.Lines));
    }
}
