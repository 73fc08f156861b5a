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
        // The start path ends where the window's size puts it (see the hero tests of the lobby's input).
        Assert.True(Vector3.Distance(lobby.startPath!.WayPoints[^1].Position, mover.Transform.Position) < 1e-3f);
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

        // The start button shows the loading bar in the press's own frame while the warm-up begun behind the first
        // window plays its rest; then the battle hides the lobby and its bar and plays the sample kitchen as before.
        // The first window shows once the camera has come to rest.
        rig.FrameUntil(() => ShippedAppRig.OnScreen("start_button"), "the first window");
        ShippedAppRig.Find("start_button").GetComponent<Button>()!.Click();
        Frame();
        Assert.True(ShippedAppRig.OnScreen("loading"));
        Assert.Equal("載入中…", ShippedAppRig.Shown("start_label"));
        Assert.True(lobby.GameObject.ActiveSelf);
        rig.FrameUntil(() => log.Lines.Any(l => l.Contains("local battle started", StringComparison.Ordinal)), "the battle");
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

        // The HUD names each open order's dish with its time left.
        for (int i = 0; i < 300 && !ShippedAppRig.Shown("orders").Contains("番茄湯", StringComparison.Ordinal); i++)
        {
            Frame(0.1);
        }
        Assert.Matches(@"^訂單: 番茄湯 \d+秒", ShippedAppRig.Shown("orders"));

        // The result panel shows both scores and the player's outcome; its button brings the lobby back behind
        // the first window, whose camera runs again, and the lobby bar at the top edge.
        for (int i = 0; i < 5000 && EngineHost.Current.Scenes.Find("back_button") is not { } back; i++)
        {
            Frame(0.1);
        }
        Assert.True(ShippedAppRig.OnScreen("back_button"));
        Assert.False(lobby.GameObject.ActiveSelf);
        Transform panel = ShippedAppRig.Find("back_button").Transform.Parent!;
        string InPanel(string name) => panel.Find(name)!.GameObject.GetComponent<Text>()!.Content;
        (int a, int b) = (int.Parse(InPanel("score_a")), int.Parse(InPanel("score_b")));
        // The HUD (back in its pool) last showed the same scores.
        Assert.Equal(($"A隊 {a}", $"B隊 {b}"), (ShippedAppRig.Shown("score_a"), ShippedAppRig.Shown("score_b")));
        Assert.Equal(a > b ? "勝利！" : a < b ? "失敗" : "平手", InPanel("title"));
        Assert.Equal("你的隊伍：A隊", InPanel("own_team"));
        Frame();
        ShippedAppRig.Find("back_button").GetComponent<Button>()!.Click();
        Frame();
        Assert.False(ShippedAppRig.OnScreen("back_button"));
        Assert.True(lobby.GameObject.ActiveSelf);
        for (int i = 0; i < 60 && !mover.IsMoving; i++)
        {
            Frame();
        }
        Assert.True(mover.IsMoving);
        Assert.Same(lobby.moveCamera, Camera.Main);
        // The first window waits for the run's end, when it takes presses.
        Assert.False(ShippedAppRig.OnScreen("start_button"));
        rig.FrameUntil(() => ShippedAppRig.OnScreen("start_button"), "the first window after the result");
        Assert.True(EventMgr.Instance.EventSystemEnable);
        for (int i = 0; i < 60 && !ShippedAppRig.OnScreen("lobby_title"); i++)
        {
            Frame();
        }
        Rect bar = UiGeometry.ScreenRect(RectTransform.Of(ShippedAppRig.Find("lobby_title").Transform.Parent!.GameObject));
        Assert.Equal(720, bar.YMax, 1);
    }

    [Fact]
    public void TextsAScriptSetsKeepTheirKeywordOrPlainTextAcrossALanguageSwitchAndARehide()
    {
        using var rig = new ShippedAppRig(content);
        rig.FrameUntil(() => ShippedAppRig.OnScreen("start_button"), "the first window");
        object[] Run(string code) => Brigade.Client.Core.Lua.LuaMgr.Instance.Env!.DoString(code, "test");
        ShippedAppRig.Find("match_button").SetActive(true);
        Run("""require("lua.ui.first_window").set_matching(true)""");
        Assert.Equal(("取消", "匹配中…"), (ShippedAppRig.Shown("match_label"), ShippedAppRig.Shown("hint")));

        ShippedAppRig.Find("language_button").GetComponent<Button>()!.Click();
        Assert.Equal(("Cancel", "Matching…"), (ShippedAppRig.Shown("match_label"), ShippedAppRig.Shown("hint")));
        ShippedAppRig.Find("match_button").SetActive(false);
        ShippedAppRig.Find("match_button").SetActive(true);
        Assert.Equal("Cancel", ShippedAppRig.Shown("match_label"));

        // A plain text drops the keyword: neither a switch nor a re-show brings the keyword's text back.
        Run("""CS.LuaUtil.SetText(CS.LuaUtil.FindSceneObj("hint").Transform, "3 / 4", false)""");
        ShippedAppRig.Find("language_button").GetComponent<Button>()!.Click();
        ShippedAppRig.Find("hint").SetActive(false);
        ShippedAppRig.Find("hint").SetActive(true);
        Assert.Equal(("取消", "3 / 4"), (ShippedAppRig.Shown("match_label"), ShippedAppRig.Shown("hint")));
    }
}
