/*
 * Tests the lobby's camera runs, light presets and scenery switching on a small scene built by
 * hand, without the shipped content. The constructor resets the engine with a manual clock,
 * creates the objects and assigns them to GameMainMono; each test then calls a lobby method and
 * moves time on with Seconds. Positions, visible objects and the global input flag show the
 * result. The engine host, the tweens and the event manager are shared static state, so Dispose
 * resets the first two and the tests run in the client collection.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Render;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.UI;
using Brigade.Platform.Tween;

namespace Brigade.Client.Tests.Lobby;

[Collection(ClientCollection.Name)]
public sealed class GameMainMonoTests : IDisposable
{
    /// <summary>
    /// The three presets turn the light in clearly different directions, so LightIs can tell them
    /// apart.
    /// </summary>
    private static readonly Vector3 sNormal = new(50, 0, 0), sMatch = new(30, 90, 0), sMatchHero = new(10, 180, 0);

    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly GameMainMono mLobby;
    private readonly Transform mRig;
    private readonly Transform mLight;
    private readonly List<string> mEvents = [];

    public GameMainMonoTests()
    {
        // The host is replaced before any object is created, because new objects belong to the
        // current host.
        mHost = EngineHost.Reset(mClock);
        TweenUtil.Init();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        EventMgr.Instance.EventSystemEnable = true;
        var rig = new GameObject("rig");
        rig.Transform.LocalPosition = new Vector3(0, 5, -10);
        mRig = rig.Transform;
        var lightObj = new GameObject("light");
        lightObj.AddComponent<CookCustomLightSetting>();
        mLight = lightObj.Transform;
        mLobby = new GameObject("lobby").AddComponent<GameMainMono>();
        mLobby.splineObj = rig.AddComponent<SplineMove>();
        // Each path has its own range of x values, so a position names its path and point: 3 is
        // the end of the start path, 22 the end of the match path and 30 the start of the hero
        // path.
        mLobby.startPath = Path("start", 1, 2, 3);
        mLobby.gachaPath = Path("gacha", 10, 11);
        mLobby.matchPath = Path("match", 20, 21, 22);
        mLobby.matchHeroPath = Path("hero", 30, 31);
        mLobby.startTransform = new GameObject("start_scenery").Transform;
        mLobby.matchHideObj = [new GameObject("match_a"), new GameObject("match_b")];
        mLobby.playerLight = mLight;
        mLobby.playerLightSetting = [new(MainPlayerLightType.Normal, sNormal), new(MainPlayerLightType.Match, sMatch),
            new(MainPlayerLightType.MatchHero, sMatchHero)];
        mLobby.matchStartHeroGrid1 = new GameObject("slot1").Transform;
        mLobby.matchHeroGrid1 = At("grid1", new Vector3(4, 0, 0));
        mLobby.matchHeroGrid1.LocalScale = new Vector3(2, 2, 2);
        // One frame runs with the fields assigned, so a test begins with a lobby that has already
        // been through its first frame.
        mHost.RunFrame();
    }

    public void Dispose()
    {
        TweenUtil.Release();
        EngineHost.Reset(new ManualClock());
    }

    private static Transform At(string name, Vector3 position)
    {
        var obj = new GameObject(name);
        obj.Transform.LocalPosition = position;
        return obj.Transform;
    }

    private static SplinePath Path(string name, params float[] xs)
    {
        SplinePath path = new GameObject(name).AddComponent<SplinePath>();
        // Path("start", 1, 2, 3) gives the points start0 to start2 at (1, 1, 0), (2, 1, 0) and (3,
        // 1, 0).
        path.WayPoints = xs.Select((x, i) => At($"{name}{i}", new Vector3(x, 1, 0))).ToArray();
        return path;
    }

    /// <summary>
    /// Reads the global flag, which the constructor turned on, so false means that a run has taken
    /// the input.
    /// </summary>
    private bool Input => EventMgr.Instance.EventSystemEnable;

    private static bool Shown(string name) => EngineHost.Current.Scenes.Find(name)!.ActiveSelf;

    private void Seconds(float seconds)
    {
        // The margin absorbs rounding in the sum: Seconds(0.1f) runs exactly two frames of 0.05 s
        // and not a third.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f)
        {
            mClock.Advance(0.05);
            mHost.RunFrame();
        }
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
    }

    /// <summary>
    /// Compares where the light's forward axis points, so a turn around that axis goes unnoticed.
    /// </summary>
    private void LightIs(Vector3 euler) => Near(Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(euler)),
        Vector3.Transform(Vector3.UnitZ, mLight.Rotation));

    [Fact]
    public void TheStartRunCallsItsEndActionAtItsStartAndGivesTheInputBackAtItsEnd()
    {
        mLobby.SetStartMovePathAndRun(() => mEvents.Add("end action"));
        Assert.False(Input);
        Seconds(0.1f);
        Assert.Equal(["end action"], mEvents);
        // Input is still off after 0.4 s and back by 0.6 s, which brackets the run's length
        // without fixing the exact frame.
        Seconds(0.3f);
        Assert.False(Input);
        Seconds(0.2f);
        Assert.True(Input);
        // Checked again after the run, since the action must not be called a second time at the
        // end.
        Assert.Equal(["end action"], mEvents);
        Near(new Vector3(3, 1, 0), mRig.Position);
        Assert.False(Shown("start_scenery"));
        Assert.Null(mLobby.splineObj!.PathContainer);
    }

    [Fact]
    public void AfterTheReversedMatchRunTheRigStandsAtTheStartPathsEnd()
    {
        // A run without an end action is allowed. Input and the hidden objects change in the call
        // itself, before any frame.
        mLobby.SetMatchMovePathAndRun(null);
        Assert.Equal((false, false, false), (Input, Shown("match_a"), Shown("match_b")));
        Seconds(1.1f);
        LightIs(sMatch);
        Assert.True(Input);
        mLobby.ReverseMatchMovePathAndRun();
        Assert.False(Input);
        Seconds(0.6f);
        // The reversed run does not stop at the match path's first point, x = 20, but goes on to x
        // = 3, where the start run left the camera.
        Near(new Vector3(3, 1, 0), mRig.Position);
        Assert.Equal((true, true, true), (Input, Shown("match_a"), Shown("match_b")));
    }

    [Fact]
    public void GoingStraightToTheMatchEndAndBackRestoresTheStartPlaceAndTheNormalLight()
    {
        // No time passes in this test, so both jumps must be complete when the calls return.
        mLobby.DirectGoMatchEnd();
        Near(new Vector3(22, 1, 0), mRig.Position);
        LightIs(sMatch);
        Assert.Equal((false, false), (Shown("start_scenery"), Shown("match_a")));
        mLobby.DirectBackMatchEnd();
        // Unlike the reversed run, this goes back to the place the rig had before any run, not to
        // the start path's end.
        Near(new Vector3(0, 5, -10), mRig.Position);
        LightIs(sNormal);
        Assert.Equal((true, true, true), (Shown("start_scenery"), Shown("match_a"), Shown("match_b")));
    }

    [Fact]
    public void ARunStartedDuringAnotherReplacesItsCallbacksAndKeepsTheInputOff()
    {
        mLobby.SetGachaMovePathAndRun(() => mEvents.Add("gacha end"));
        Seconds(0.5f);
        // The gacha run is cut off after 0.5 s. At 1.4 s in all, neither callback has come and
        // input is still off, so the replaced run did not finish in the background.
        mLobby.SetMatchHeroMovePathAndRun(() => mEvents.Add("hero end"));
        Seconds(0.9f);
        Assert.False(Input);
        Assert.Empty(mEvents);
        Seconds(0.2f);
        Assert.True(Input);
        Assert.Equal(["hero end"], mEvents);
        // By the end of the hero run the slot has taken over the position and scale of
        // matchHeroGrid1.
        Near(new Vector3(4, 0, 0), mLobby.matchStartHeroGrid1!.Position);
        Near(new Vector3(2, 2, 2), mLobby.matchStartHeroGrid1.LocalScale);
    }

    [Fact]
    public void PlacesAndPresetsWithoutARunTakeEffectAtOnce()
    {
        mLobby.SetCameraToMatchHeroStart();
        Near(new Vector3(30, 1, 0), mRig.Position);
        LightIs(sMatchHero);
        mLobby.heroViewCameraPoint = At("hero_view", new Vector3(7, 7, 7));
        mLobby.SetCameraToHeroViewPoint();
        Near(new Vector3(7, 7, 7), mRig.Position);
        // Reset undoes both the camera place and the light preset, again without a frame.
        mLobby.Reset();
        Near(new Vector3(0, 5, -10), mRig.Position);
        LightIs(sNormal);
        Assert.True(Input);
    }

    [Fact]
    public void TheDogPlaysItsTouchStateWhenItIsSet()
    {
        // With no animator assigned the call must do nothing rather than throw.
        mLobby.PlayDogAnim();
        mLobby.dogAnim = new GameObject("dog").AddComponent<Animator>();
        mLobby.PlayDogAnim();
        Assert.Equal(Brigade.Common.Conversions.AnimatorUtil.StringToHash("doggy_touch"), mLobby.dogAnim.CurrentState);
    }

    [Fact]
    public void AShadowTurnsWithTheTransformItIsConstrainedTo()
    {
        var shadow = new GameObject("shadow");
        shadow.AddComponent<RotationConstraint>();
        // This object has no RotationConstraint, so SetConstraint must accept it and leave its
        // rotation alone.
        var plain = new GameObject("plain");
        var parent = new GameObject("hero");
        shadow.AddComponent<SetPlayerShadowConstraint>().SetConstraint(parent.Transform);
        plain.AddComponent<SetPlayerShadowConstraint>().SetConstraint(parent.Transform);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The constraint follows its source during a frame, so the turn shows only after one has
        // run.
        mHost.RunFrame();
        // The dot product of two equal unit quaternions is 1, so a value this close means the
        // shadow has the hero's rotation.
        Assert.True(Quaternion.Dot(parent.Transform.Rotation, shadow.Transform.Rotation) > 0.99999f);
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);
    }
}
