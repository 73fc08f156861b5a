/*
 * Plays the shipped lobby frame by frame on a ShippedAppRig and checks how it answers to taps,
 * drags, window sizes and the gacha buttons. StartLobby brings the app up to the first window, and
 * Mouse then carries a scripted pointer through the platform input, the event system and one
 * frame. World positions are turned into screen points through the lobby's own camera, so a test
 * that taps after the start run waits for the camera to stop. Input backend, engine host, screen
 * and sound banks are process-wide, so each test sets what it needs before it builds its rig.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Tests.Views;
using Brigade.Common.Conversions;
using Brigade.Platform.Audio;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Input;
using Brigade.Platform.Tween;
using static Brigade.Client.Tests.Lobby.ShippedAppRig;

namespace Brigade.Client.Tests.Lobby;

/// <summary>The shipped lobby's input and its gacha camera run, driven through the pointer as the app drives it.</summary>
[Collection(ClientCollection.Name)]
public sealed class LobbyInputFlowTests(PackedSampleContent content) : IClassFixture<PackedSampleContent>, IDisposable
{
    private readonly ScriptedInput mInput = new();

    /// <summary>
    /// The backend is static and would outlive the test, so it is taken out even for tests that
    /// never set it.
    /// </summary>
    public void Dispose() => PlatformInput.Backend = null;

    // The lobby at rest: its camera at the start view and the first window shown.
    private static GameMainMono StartLobby(ShippedAppRig rig)
    {
        // The wait ends on the component and the button alone. A test that needs a still camera or
        // enabled input also waits for the spline and the event system.
        rig.FrameUntil(() => EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>() is not null && OnScreen("start_button"), "the lobby");
        return EngineHost.Current.Scenes.FindObjectOfType<GameMainMono>()!;
    }

    // The hero and the dog stand in the window's view right of the first window, where a tap reaches the lobby.
    private static void AssertHeroAndDogBesideTheFirstWindow(GameMainMono lobby)
    {
        Rect window = UiGeometry.ScreenRect(RectTransform.Of(Find("pfb_ui_first_window(Clone)")));
        foreach (string name in new[] { "hero", "dog" })
        {
            // A positive Z means the point lies in front of the camera. Without that check a point
            // behind it could still project to X and Y values inside the screen.
            Vector3 p = lobby.moveCamera!.WorldToScreenPoint(Find(name).Transform.Position);
            Assert.True(p.Z > 0 && p.X > window.XMax && p.X < Screen.Width && p.Y > 0 && p.Y < Screen.Height, $"{name} at {p} beside {window}");
            // The hit test must find the lobby's touch layer and not a window above it, or a tap
            // there would miss the lobby. Instantiated prefabs carry the "(Clone)" suffix, which
            // is cut off before comparing.
            Assert.Equal("pfb_ui_lobby_touch", EventMgr.Instance.eventSystem!.HitTest(new Vector2(p.X, p.Y))!.Name.Replace("(Clone)", ""));
        }
    }

    // A tap on the hero makes it jump.
    private void TapTheHero(ShippedAppRig rig, GameMainMono lobby)
    {
        Vector3 h = lobby.moveCamera!.WorldToScreenPoint(Find("hero").Transform.Position);
        var hero = new Vector2(h.X, h.Y);
        // Press and release land on the same pixel, which makes this a tap and not a drag.
        Mouse(rig, hero, true);
        Mouse(rig, hero, false);
        Assert.Contains(rig.Log.Lines, l => l.Contains("lobby: the hero was touched", StringComparison.Ordinal));
        // A longer frame of 0.1 s gives the jump time to lift the hero above the height tested
        // next.
        rig.Frame(0.1);
        Assert.True(Find("hero").Transform.Position.Y > 1.01f, "the hero jumps");
    }

    // One frame of the mouse as the app feeds it: the device polled, the pointer delivered, the components run.
    private void Mouse(ShippedAppRig rig, Vector2 at, bool down)
    {
        mInput.MousePosition = at;
        if (down)
        {
            mInput.MouseButtons.Add(0);
        }
        else
        {
            mInput.MouseButtons.Remove(0);
        }
        // Poll has to come first, as ProcessPointers is handed the pointers it refreshes. The
        // frame comes last so that components see the events of this same step.
        PlatformInput.Poll();
        EventMgr.Instance.eventSystem!.ProcessPointers(PlatformInput.Pointers);
        rig.Frame();
    }

    [Fact]
    public void ADragBesideTheWindowsTurnsTheHeroAndATapOnTheDogPlaysItsTouchAnimation()
    {
        PlatformInput.Backend = mInput;
        using var rig = new ShippedAppRig(content);
        GameMainMono lobby = StartLobby(rig);
        Transform hero = Find("hero").Transform;
        // The dog's screen point is taken before the drag and used again after it, which holds
        // because dragging turns the hero and leaves the camera alone.
        Vector3 d = lobby.moveCamera!.WorldToScreenPoint(Find("dog").Transform.Position);
        var dog = new Vector2(d.X, d.Y);
        Assert.Equal("pfb_ui_lobby_touch", EventMgr.Instance.eventSystem!.HitTest(dog)!.Name.Replace("(Clone)", ""));

        // A drag of 120 pixels to the right, the first 20 of them before the drag begins: the hero turns 100 degrees.
        var from = new Vector2(60, 40);
        Mouse(rig, from, true);
        // Six moves of 20 pixels make the 120. The first reaches the 20 pixels that go before the
        // drag, and the other five turn the hero 100 degrees at one degree a pixel.
        for (int step = 1; step <= 6; step++)
        {
            Mouse(rig, from + new Vector2(20 * step, 0), true);
        }
        // The release repeats the last position, so it adds no movement of its own.
        Mouse(rig, from + new Vector2(120, 0), false);
        Assert.Equal(260f, hero.LocalEulerAngles.Y, 2);
        // State 0 shows that the release at the end of a drag was not taken as a tap on the dog.
        Assert.Equal(0, lobby.dogAnim!.CurrentState);

        Mouse(rig, dog, true);
        Mouse(rig, dog, false);
        Assert.Equal(AnimatorUtil.StringToHash("doggy_touch"), lobby.dogAnim.CurrentState);
        Assert.Contains(rig.Log.Lines, l => l.Contains("lobby: the dog was touched", StringComparison.Ordinal));
        // The same angle as after the drag: a tap on the dog must not turn the hero.
        Assert.Equal(260f, hero.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// One wide, one narrow and one very wide window (ratios of about 1.78, 1.33 and 2.37), since
    /// the room beside the first window depends on the shape of the screen.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void TheHeroAndTheDogShowBesideTheFirstWindowAndATapOnTheHeroReachesIt(int width, int height)
    {
        PlatformInput.Backend = mInput;
        using var rig = new ShippedAppRig(content);
        // Set after the rig, which builds its scene at 1280 × 720, and before the first frame
        // runs, so the lobby comes up at the tested size.
        Screen.SetResolution(width, height, false);
        GameMainMono lobby = StartLobby(rig);
        // While the camera moves, a computed screen point goes stale by the next frame, and while
        // the event system is disabled a tap has nowhere to go. Both must be over before the
        // pointer is used.
        rig.FrameUntil(() => !lobby.splineObj!.IsMoving && EventMgr.Instance.EventSystemEnable, "the end of the start run");
        // Guards the cases themselves: if start-up put its own resolution back, all three would
        // test the same screen.
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        AssertHeroAndDogBesideTheFirstWindow(lobby);
        TapTheHero(rig, lobby);
    }

    [Fact]
    public void TheStartViewPlacedAgainAfterTheLobbyCameBackStandsWhereAFreshStartPutsIt()
    {
        Vector3 fresh;
        // The first rig is disposed before the second is built, because both use the same
        // process-wide engine. Only the position is carried over, as a plain value.
        using (var rig = new ShippedAppRig(content))
        {
            Screen.SetResolution(2560, 1080, false);
            GameMainMono lobby = StartLobby(rig);
            fresh = lobby.startPath!.WayPoints[^1].Position;
        }

        // A visit at 800 x 600; the lobby hidden (as a battle does), the window grown, and the lobby shown again.
        using (var rig = new ShippedAppRig(content))
        {
            Screen.SetResolution(800, 600, false);
            GameMainMono lobby = StartLobby(rig);
            // Runs in the Lua environment of the current rig, so the script's own leave and back
            // are called as the app has them loaded.
            object[] Run(string code) => Brigade.Client.Core.Lua.LuaMgr.Instance.Env!.DoString(code, "test");
            Run("""require("lua.lobby.lobby").leave()""");
            Screen.SetResolution(2560, 1080, false);
            // One frame at the new size while the lobby is hidden, so the resize is over before
            // back() runs.
            rig.Frame();
            Run("""require("lua.lobby.lobby").back()""");
            rig.FrameUntil(() => !lobby.splineObj!.IsMoving && EventMgr.Instance.EventSystemEnable && OnScreen("lobby_title"), "the lobby again");
            // Compares the path's last way point, the place the camera is sent to, within a
            // thousandth of a unit.
            Assert.True(Vector3.Distance(fresh, lobby.startPath!.WayPoints[^1].Position) < 1e-3f,
                $"{lobby.startPath.WayPoints[^1].Position} against a fresh start's {fresh}");
        }
    }

    [Fact]
    public void TheHeroPlaysItsIdleSoundAsTheLobbyShowsAndItsTouchSoundWhenTappedThroughItsAnimator()
    {
        PlatformInput.Backend = mInput;
        // Other tests leave the bank folder and their tone bank behind: this one hears the packed sample's own.
        SoundBanks.UnloadBank("BattleTones");
        SoundBanks.BankBasePath = Path.Combine(content.Streaming, "res", "sound");
        using var rig = new ShippedAppRig(content);
        GameMainMono lobby = StartLobby(rig);
        rig.FrameUntil(() => !lobby.splineObj!.IsMoving && EventMgr.Instance.EventSystemEnable, "the end of the start run");
        var sound = (RecordingSoundBackend)SoundEngine.Backend!;
        // Reads the log afresh on each call. The second word of a recorded call is the event's
        // name, so the list holds the hero's events in the order they were posted.
        string[] Heard() => [.. sound.Calls.Where(c => c.Contains("_lobby_hero_", StringComparison.Ordinal)).Select(c => c.Split(' ')[1])];
        Assert.Equal(["Play_lobby_hero_idle"], Heard());

        Vector3 h = lobby.moveCamera!.WorldToScreenPoint(Find("hero").Transform.Position);
        Mouse(rig, new Vector2(h.X, h.Y), true);
        Mouse(rig, new Vector2(h.X, h.Y), false);
        rig.Frame();
        Assert.Equal(["Play_lobby_hero_idle", "Play_lobby_hero_touch"], Heard());
        Assert.Equal(Animator.StringToHash("TouchHead"), Find("hero").GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).ShortNameHash);

        // At 1/60 s a frame, 120 frames give the touch animation two seconds to end and the idle
        // one to sound again.
        rig.FrameUntil(() => Heard().Length == 3, "the idle show after the touch", limit: 120);
        Assert.Equal("Play_lobby_hero_idle", Heard()[^1]);
        SoundBanks.UnloadBank("BattleTones");
    }

    [Fact]
    public void TheLobbyHouseIsDrawnAsOneMergedMeshPerMaterialOnceTheLobbyShows()
    {
        using var rig = new ShippedAppRig(content);
        StartLobby(rig);
        Transform house = Find("house").Transform;

        Transform merged = house.Find("CombineParent")!;
        // The order counts too: the walls come first, and the corner check below relies on that
        // when it takes child 0.
        Assert.Equal(["lobby_wall", "lobby_roof"], merged.Children.Select(c => c.GameObject.GetComponent<MeshRenderer>()!.Material!.Name));
        // Each material covers one cube here, so a merged mesh has just a cube's vertices. More
        // would mean that parts were merged twice or under the wrong material.
        Assert.All(merged.Children, c => Assert.Equal(Mesh.Of(PrimitiveType.Cube).VertexCount, c.GameObject.GetComponent<MeshFilter>()!.Mesh!.VertexCount));
        // The source renderers must be off, or the house would be drawn a second time beneath the
        // merged meshes.
        Assert.False(house.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(house.Find("roof")!.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        // The walls' corner in the world: the house is 8 wide at x 0 and 4 high from the ground.
        Vector3[] walls = merged.Children[0].GameObject.GetComponent<MeshFilter>()!.Mesh!.Vertices;
        Assert.Equal((-4f, 4f, 0f, 4f), (walls.Min(v => v.X), walls.Max(v => v.X), walls.Min(v => v.Y), walls.Max(v => v.Y)));
    }

    [Fact]
    public void TheGachaButtonRunsTheCameraToTheMachineAndItsBackButtonRunsItBackWithTheWindows()
    {
        PlatformInput.Backend = mInput;
        using var rig = new ShippedAppRig(content);
        GameMainMono lobby = StartLobby(rig);
        SplineMove mover = lobby.splineObj!;
        Find("gacha_button").GetComponent<Button>()!.Click();
        // Checked without running a frame: the click itself takes the first window away, before
        // the camera has moved.
        Assert.False(OnScreen("start_button"));
        rig.FrameUntil(() => OnScreen("gacha_back_button"), "the gacha view");
        Transform end = lobby.gachaPath!.WayPoints[^1];
        Assert.True(Vector3.Distance(end.Position, mover.Transform.Position) < 1e-3f);
        Assert.Equal("扭蛋機今天休息", Shown("gacha_closed"));

        Find("gacha_back_button").GetComponent<Button>()!.Click();
        Assert.False(OnScreen("gacha_back_button"));
        // The gacha button is back at once, while the start button waits for the camera to arrive.
        Assert.True(OnScreen("gacha_button"));

        // The camera glides back to the start place and on to the start view; the first window shows at the end,
        // with the hero and the dog beside it.
        rig.FrameUntil(() => OnScreen("start_button"), "the run back", limit: 300);
        // The window may show only after the run has ended, so the mover must already stand still
        // at the start path's last point.
        Assert.False(mover.IsMoving);
        Assert.True(Vector3.Distance(lobby.startPath!.WayPoints[^1].Position, mover.Transform.Position) < 1e-3f);
        AssertHeroAndDogBesideTheFirstWindow(lobby);
        TapTheHero(rig, lobby);
    }
}
