/*
 * Runs the whole client in process through ShippedAppRig, frame by frame, and judges it by log
 * lines, visible objects and label texts. Press feeds the event system real pointer positions, so
 * a covered button or disabled input counts as it would for a player. Tests that match online
 * start a RelayServer in the same process and set BattleService.Override to it before building the
 * rig; the rig is disposed at the end of the try block, before the finally block disposes the
 * relay. Waits on the network go through FrameUntilEvent, other waits through the rig's own
 * FrameUntil.
 */
using System.Diagnostics;
using System.Numerics;
using Brigade.BattleRelay;
using Brigade.Client.Core.Events;
using Brigade.Client.Net;
using Brigade.Client.Tests.Views;
using Brigade.Client.Tools;
using Brigade.Common.Prefs;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using static Brigade.Client.Tests.Lobby.ShippedAppRig;

namespace Brigade.Client.Tests.Lobby;

/// <summary>
/// What the shipped game's buttons do while a loading, a match or a battle is under way, pressed through the pointer
/// as a player presses them: what cannot act now is refused whole, and whatever happens, the first window comes back
/// once and alone.
/// </summary>
[Collection(ClientCollection.Name)]
public sealed class FlowStateTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>, IDisposable
{
    /// <summary>
    /// Names are compared exactly, so the suffix of an instantiated prefab belongs to the constant.
    /// </summary>
    private const string FirstWindow = "pfb_ui_first_window(Clone)";

    public void Dispose()
    {
        // These settings are static and would otherwise point the next test at a relay that is
        // gone, or leave the tool buttons on.
        BattleService.Override = null;
        BattleService.Forget();
        TestTools.Enabled = false;
    }

    // A player's press on the middle of each object, held for a tenth of a second, through the event system; the
    // objects are pressed at once, one finger each.
    private static void Press(ShippedAppRig rig, params string[] names)
    {
        // The points are taken once, before the first frame, so the fingers stay where they are
        // even if a button moves or hides during the press.
        Vector2[] at = [.. names.Select(n => UiGeometry.ScreenRect(RectTransform.Of(Find(n))).Center)];
        for (int frame = 0; frame <= 6; frame++)
        {
            for (int finger = 0; finger < at.Length; finger++)
            {
                // Frames 0 to 5 hold the finger down and frame 6 lifts it. The pointer is fed
                // before the frame runs, so the last frame already shows what the release caused.
                EventMgr.Instance.eventSystem!.ProcessPointer(finger, at[finger], frame < 6);
            }
            rig.Frame();
        }
    }

    /// <summary>
    /// Inactive objects are left out, so a hidden or pooled window does not count; 1 means a single
    /// window is showing, 0 that the battle has the screen.
    /// </summary>
    private static int FirstWindowsShown() =>
        EngineHost.Current.Scenes.Find("ui_root")!.GetComponentsInChildren<Transform>(includeInactive: false)
            .Count(t => t.GameObject.Name == FirstWindow);

    /// <summary>
    /// Searches the lines the rig has kept, not just new ones: waiting for a text that was logged
    /// earlier ends at once.
    /// </summary>
    private static bool Logged(ShippedAppRig rig, string text) =>
        rig.Log.Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    // Frames until the condition holds, judged by what happens: the wall clock only bounds a run that went wrong
    // (the network's waits run on it).
    private static void FrameUntilEvent(ShippedAppRig rig, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90),
                what + " never happened; the log ends:\n" + string.Join("\n", rig.Log.Lines.TakeLast(25)));
            rig.Frame();
            // The relay works on other threads in real time; the short sleep leaves them room
            // between frames that would otherwise spin.
            Thread.Sleep(1);
        }
    }

    private static void PlayToTheResult(ShippedAppRig rig)
    {
        // Steps of 0.1 s play the battle through quickly. One more frame follows so that the panel
        // has been up for a whole frame before a caller presses its button.
        rig.FrameUntil(() => OnScreen("back_button"), "the result panel", limit: 6000, seconds: 0.1);
        rig.Frame();
    }

    [Fact]
    public void APressOnTheFirstWindowsFirstDrawnFrameStartsTheBattle()
    {
        using var rig = new ShippedAppRig(content);
        rig.FrameUntil(() => OnScreen("start_button"), "the first window");

        // No frame runs between the button's appearance and the press, which is the case under
        // test.
        Press(rig, "start_button");

        Assert.Equal("載入中…", Shown("start_label"));
        rig.FrameUntil(() => Logged(rig, "local battle started"), "the battle");
    }

    [Fact]
    public void TheGachaAndLanguageButtonsWaitDuringTheLoadingAndTheResultStillLeadsBack()
    {
        using var rig = new ShippedAppRig(content);
        // The bar's buttons are awaited as well as the window's, because all three are pressed
        // together.
        rig.FrameUntil(() => OnScreen("start_button") && OnScreen("gacha_button"), "the first window and its bar");

        // Released in the frame the start button shows the loading look (a warm process loads for a frame or two).
        Press(rig, "start_button", "gacha_button", "language_button");

        // Switching to English would store 2, so reading the default 0 shows that the press
        // changed nothing.
        Assert.Equal(0, PlayerPrefsMgr.Instance.GetInt("G_LANGUAGE_ID", 0));
        Assert.True(Logged(rig, "the gacha button waits"));
        Assert.True(Logged(rig, "the language button waits"));
        Assert.False(Logged(rig, "the gacha view is open"));
        rig.FrameUntil(() => Logged(rig, "local battle started"), "the battle");
        PlayToTheResult(rig);

        Press(rig, "back_button");

        // The result panel has to go with the press itself, while the first window may take
        // further frames to return.
        Assert.False(OnScreen("back_button"));
        rig.FrameUntil(() => OnScreen("start_button"), "the first window after the result");
        Assert.Equal(1, FirstWindowsShown());
        // The label is back to its idle text and does not keep the loading text from the first
        // press.
        Assert.Equal("開始遊戲", Shown("start_label"));
    }

    [Fact]
    public void AServiceLostWhileMatchingBringsOneFirstWindowWithItsNoticeAndTheNextBattleShowsNoneOfIt()
    {
        // Port 0 lets the system pick a free port, which is read back from relay.Port for the
        // override.
        var relay = new RelayServer(new MatchRules(), port: 0);
        try
        {
            BattleService.Override = "127.0.0.1:" + relay.Port;
            BattleService.Forget();
            using var rig = new ShippedAppRig(content);
            rig.FrameUntil(() => OnScreen("match_button") && OnScreen("gacha_button"), "the first window and its bar");
            Press(rig, "match_button");
            FrameUntilEvent(rig, () => Shown("hint") == "匹配中…", "the match");
            // Input is off while the camera moves. Pressing earlier would prove nothing, as the
            // buttons would never receive the press.
            rig.FrameUntil(() => EventMgr.Instance.EventSystemEnable, "the camera at the match place");

            // The lobby bar's buttons wait while matching; the matching look stays.
            Press(rig, "gacha_button", "language_button");
            Assert.True(Logged(rig, "the gacha button waits"));
            Assert.True(Logged(rig, "the language button waits"));
            Assert.Equal(("匹配中…", 0), (Shown("hint"), PlayerPrefsMgr.Instance.GetInt("G_LANGUAGE_ID", 0)));

            // Stopping the relay here is the loss of service. The finally block disposes it again,
            // so a second Dispose has to be harmless.
            relay.Dispose();
            FrameUntilEvent(rig, () => OnScreen("hint") && Shown("hint") == "無法連接對戰服務", "the notice");
            rig.FrameUntil(() => OnScreen("start_button") && OnScreen("lobby_title"), "the first window's buttons");
            Assert.Equal(1, FirstWindowsShown());
            // The gacha press refused during matching must not be carried out later, when the
            // first window returns.
            Assert.False(OnScreen("gacha_back_button"));

            // The next battle has the screen to itself.
            Press(rig, "start_button");
            rig.FrameUntil(() => Logged(rig, "local battle started"), "the battle");
            rig.Frame();
            Assert.Equal(0, FirstWindowsShown());
        }
        finally
        {
            relay.Dispose();
        }
    }

    // The tool panel whose graphics take a press at the point, or null.
    private static string? PanelAt(Vector2 at, params string[] panels)
    {
        // Starts at the front object hit and climbs its parents, so a press on a child counts for
        // its panel. The result is null when nothing is hit or no ancestor has one of the names.
        for (Transform? t = EventMgr.Instance.eventSystem!.HitTest(at)?.Transform; t is not null; t = t.Parent)
        {
            if (panels.Contains(t.GameObject.Name))
            {
                return t.GameObject.Name;
            }
        }
        return null;
    }

    [Fact]
    public void TheLaunchersLocalStartWhileMatchingCancelsTheMatchAndStartsAndEachToolPanelOpensInFront()
    {
        var relay = new RelayServer(new MatchRules(), port: 0);
        try
        {
            BattleService.Override = "127.0.0.1:" + relay.Port;
            BattleService.Forget();
            // Set before the rig is built, so that the tools are already enabled when the app
            // starts.
            TestTools.Enabled = true;
            using var rig = new ShippedAppRig(content);
            // This history entry is what the launcher starts from: 1001 becomes the level and 1000
            // the hero, as the log line checked below shows.
            Brigade.Platform.Prefs.Preferences.Current.SetString(GameTestMain.HistoryKey, "1001;#1000;");
            rig.FrameUntil(() => OnScreen("match_button") && OnScreen("SceneList"), "the window and the tool buttons");
            Press(rig, "match_button");
            FrameUntilEvent(rig, () => Shown("hint") == "匹配中…", "the match");
            rig.FrameUntil(() => EventMgr.Instance.EventSystemEnable, "the camera at the match place");
            Press(rig, "SceneList");
            rig.FrameUntil(() => OnScreen("StartBtn"), "the launcher");

            Press(rig, "StartBtn");

            FrameUntilEvent(rig, () => Logged(rig, "local battle started"), "the test battle");
            Assert.True(Logged(rig, "matching cancelled"));
            Assert.True(Logged(rig, "test battle: level 1001 hero 1000"));
            Assert.Equal(0, FirstWindowsShown());

            // The tuning panel, then the GM console over it; shown again, the tuning panel comes in front.
            const string tuning = "pfb_ui_battle_setting_list(Clone)";
            const string gm = "pfb_ui_test_gm(Clone)";
            Press(rig, "Settings");
            rig.FrameUntil(() => OnScreen(TestBattlePanels.GmButton), "the GM button");
            Press(rig, TestBattlePanels.GmButton);
            // The centre of the overlap lies inside both panels, so the panel hit there is the one
            // in front. Without an overlap the check would say nothing about order, hence the
            // assertion on its size.
            Rect both = Rect.Intersection(UiGeometry.ScreenRect(RectTransform.Of(Find(tuning))),
                UiGeometry.ScreenRect(RectTransform.Of(Find(gm))));
            Assert.True(both.Width > 0 && both.Height > 0, "the panels overlap");
            var seen = new List<string?> { PanelAt(both.Center, tuning, gm) };
            // The first press hides the tuning panel and the second shows it again, which must
            // bring it over the console.
            Press(rig, "Settings");
            Press(rig, "Settings");
            seen.Add(PanelAt(both.Center, tuning, gm));
            Assert.Equal([gm, tuning], seen);
        }
        finally
        {
            relay.Dispose();
        }
    }

    [Fact]
    public void AfterAnOnlineBattleTheResultLeadsBackToTheFirstWindowWithTheHeroAndTheDog()
    {
        var relay = new RelayServer(new MatchRules(Robots: 3, Speed: 20), port: 0);
        try
        {
            BattleService.Override = "127.0.0.1:" + relay.Port;
            BattleService.Forget();
            using var rig = new ShippedAppRig(content);
            rig.FrameUntil(() => OnScreen("match_button"), "the first window");
            Press(rig, "match_button");
            FrameUntilEvent(rig, () => Logged(rig, "online battle 1 started"), "the online battle");
            // The online battle advances with the relay rather than with the frame step, so it is
            // awaited in real time instead of through PlayToTheResult.
            FrameUntilEvent(rig, () => OnScreen("back_button"), "the result panel");
            rig.Frame();

            Press(rig, "back_button");

            rig.FrameUntil(() => OnScreen("start_button"), "the first window after the result");
            Assert.Equal(1, FirstWindowsShown());
            // ActiveInHierarchy also needs each parent to be active, so this fails if the lobby
            // around the dog is still hidden.
            Assert.True(Find("dog").ActiveInHierarchy, "the dog is back in the lobby");
        }
        finally
        {
            relay.Dispose();
        }
    }
}
