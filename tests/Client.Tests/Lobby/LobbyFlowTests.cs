using Brigade.Client.Battle.Mirror;
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Tests.Views;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Log;
using Brigade.Platform.Tween;

namespace Brigade.Client.Tests.Lobby;

/// <summary>
/// The app's start-up on the packed sample content with the shipped scripts: the first window, the lobby scene
/// behind it, the camera rig's start run and the lobby bar's language switch.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class LobbyFlowTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>
{
    private static readonly Vector3 sStartPlace = new(0, 9, -20);
    private static readonly Vector3 sStartEnd = new(0, 2.6f, -7);

    [Fact]
    public void TheLobbyCameraRunsItsStartPathTheBarSwitchesTheLanguageAndTheStartButtonStillPlaysTheBattle()
    {
        using var rig = new ShippedAppRig(content);
        CapturingLogSink log = rig.Log;
        void Frame(double seconds = 1.0 / 60) => rig.Frame(seconds);
        GameMainMono? lobby = null;
        for (int i = 0; i < 600 && (lobby = EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>()) is null; i++)
        {
            Frame();
        }
        Assert.NotNull(lobby);
        Assert.NotNull(EngineHost.Current.Scenes.Find("start_button"));
        SplineMove mover = lobby.splineObj!;
        Assert.Same(lobby.moveCamera, Camera.Main);
        Assert.Equal(sStartPlace, mover.Transform.Position);

        // The run starts on the next frame: input off, the bar opened at once, the rig coming closer each frame.
        var heights = new List<float>();
        for (int i = 0; i < 60 && (heights.Count == 0 || mover.IsMoving); i++)
        {
            Frame();
            if (mover.IsMoving)
            {
                Assert.False(EventMgr.Instance.EventSystemEnable);
                heights.Add(mover.Transform.Position.Y);
            }
        }
        Assert.InRange(heights.Count, 20, 31);
        Assert.Equal(heights.OrderDescending(), heights);
        Assert.True(EventMgr.Instance.EventSystemEnable);
        Assert.True(Vector3.Distance(sStartEnd, mover.Transform.Position) < 1e-3f);
        Assert.False(ShippedAppRig.Find("start_view").ActiveSelf);
        Assert.Contains(log.Lines, l => l.Contains("lobby camera runs its start path", StringComparison.Ordinal));

        // A fresh installation speaks traditional Chinese; the bar's button switches to English and back.
        Assert.True(ShippedAppRig.OnScreen("lobby_title"));
        Assert.Equal(("歡迎來到廚房小鎮", "English"), (ShippedAppRig.Shown("lobby_title"), ShippedAppRig.Shown("language_label")));
        ShippedAppRig.Find("language_button").GetComponent<Button>()!.Click();
        Assert.Equal(("Welcome to the kitchen town", "中文"), (ShippedAppRig.Shown("lobby_title"), ShippedAppRig.Shown("language_label")));
        Assert.Equal(2, PlayerPrefsMgr.Instance.GetInt("G_LANGUAGE_ID", 0));
        ShippedAppRig.Find("language_button").GetComponent<Button>()!.Click();
        Assert.Equal("歡迎來到廚房小鎮", ShippedAppRig.Shown("lobby_title"));

        Assert.DoesNotContain(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));

        // The start button hides the lobby and its bar and plays the sample kitchen as before.
        ShippedAppRig.Find("start_button").GetComponent<Button>()!.Click();
        Frame();
        Assert.False(lobby.GameObject.ActiveSelf);
        Assert.False(ShippedAppRig.OnScreen("lobby_title"));
        Assert.NotSame(lobby.moveCamera, Camera.Main);
        Assert.Contains(log.Lines, l => l.Contains("local battle started", StringComparison.Ordinal));
        // The sample's cooks chop and turn: both properties reach the own cook's mirror.
        BattleSystem mirror = BattleSystem.Instance;
        for (int i = 0; i < 200 && mirror.GetEntityInfo(mirror.OwnerEid) is null; i++)
        {
            Frame();
        }
        Assert.Equal((300f, 0.4f), (mirror.GetEntityPropertyValue(mirror.OwnerEid, 2), mirror.GetEntityPropertyValue(mirror.OwnerEid, 115)));

        // After the result the lobby comes back behind the first window and its camera runs again.
        for (int i = 0; i < 5000 && !lobby.GameObject.ActiveSelf; i++)
        {
            Frame(0.1);
        }
        Assert.True(lobby.GameObject.ActiveSelf);
        Assert.True(ShippedAppRig.OnScreen("start_button"));
        for (int i = 0; i < 60 && !mover.IsMoving; i++)
        {
            Frame();
        }
        Assert.True(mover.IsMoving);
        Assert.Same(lobby.moveCamera, Camera.Main);
    }
}
