using System.Numerics;
using Brigade.Client.Core.Lobby;
using Brigade.Client.Render;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;

namespace Brigade.Client.Tests.Lobby;

[Collection(ClientCollection.Name)]
public sealed class GameMainMonoTests : IDisposable
{
    private static readonly Vector3 sNormal = new(50, 0, 0), sMatch = new(30, 90, 0), sMatchHero = new(10, 180, 0);

    private readonly ManualClock mClock = new();
    private readonly EngineHost mHost;
    private readonly GameMainMono mLobby;
    private readonly Transform mRig;
    private readonly Transform mLight;
    private readonly List<string> mEvents = [];
    private readonly Dictionary<string, bool> mShown = [];

    public GameMainMonoTests()
    {
        mHost = EngineHost.Reset(mClock);
        TweenUtil.Init();
        GameMainMono.SetUIInput = on => mEvents.Add(on ? "input on" : "input off");
        GameMainMono.SetObjectActive = (obj, on) => mShown[obj.Name] = on;
        var rig = new GameObject("rig");
        rig.Transform.LocalPosition = new Vector3(0, 5, -10);
        mRig = rig.Transform;
        var lightObj = new GameObject("light");
        lightObj.AddComponent<CookCustomLightSetting>().OnEnable();
        mLight = lightObj.Transform;
        mLobby = new GameObject("lobby").AddComponent<GameMainMono>();
        mLobby.splineObj = rig.AddComponent<SplineMove>();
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
        mHost.RunFrame();
    }

    public void Dispose()
    {
        GameMainMono.SetUIInput = static _ => { };
        GameMainMono.SetObjectActive = static (_, _) => { };
        GameMainMono.SetGameMainMonoHook = null;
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
        path.WayPoints = xs.Select((x, i) => At($"{name}{i}", new Vector3(x, 1, 0))).ToArray();
        return path;
    }

    private void Seconds(float seconds)
    {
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

    private void LightIs(Vector3 euler) => Near(Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(euler)),
        Vector3.Transform(Vector3.UnitZ, mLight.Rotation));

    [Fact]
    public void TheStartRunCallsItsEndActionAtItsStartAndGivesTheInputBackAtItsEnd()
    {
        mLobby.SetStartMovePathAndRun(() => mEvents.Add("end action"));
        Assert.Equal(["input off"], mEvents);
        Seconds(0.1f);
        Assert.Equal(["input off", "end action"], mEvents);
        Seconds(0.3f);
        Assert.Equal(2, mEvents.Count);
        Seconds(0.2f);
        Assert.Equal(["input off", "end action", "input on"], mEvents);
        Near(new Vector3(3, 1, 0), mRig.Position);
        Assert.False(mShown["start_scenery"]);
        Assert.Null(mLobby.splineObj!.PathContainer);
    }

    [Fact]
    public void AfterTheReversedMatchRunTheRigStandsAtTheStartPathsEnd()
    {
        mLobby.SetMatchMovePathAndRun(null);
        Seconds(1.1f);
        LightIs(sMatch);
        Assert.Equal((false, false), (mShown["match_a"], mShown["match_b"]));
        mLobby.ReverseMatchMovePathAndRun();
        Seconds(0.6f);
        Near(new Vector3(3, 1, 0), mRig.Position);
        Assert.Equal((true, true), (mShown["match_a"], mShown["match_b"]));
        Assert.Equal(["input off", "input on", "input off", "input on"], mEvents);
    }

    [Fact]
    public void GoingStraightToTheMatchEndAndBackRestoresTheStartPlaceAndTheNormalLight()
    {
        mLobby.DirectGoMatchEnd();
        Near(new Vector3(22, 1, 0), mRig.Position);
        LightIs(sMatch);
        Assert.False(mShown["start_scenery"]);
        mLobby.DirectBackMatchEnd();
        Near(new Vector3(0, 5, -10), mRig.Position);
        LightIs(sNormal);
        Assert.Equal((true, true, true), (mShown["start_scenery"], mShown["match_a"], mShown["match_b"]));
    }

    [Fact]
    public void ARunStartedDuringAnotherReplacesItsCallbacksAndKeepsTheInputOff()
    {
        mLobby.SetGachaMovePathAndRun(() => mEvents.Add("gacha end"));
        Seconds(0.5f);
        mLobby.SetMatchHeroMovePathAndRun(() => mEvents.Add("hero end"));
        Seconds(0.9f);
        Assert.Equal(["input off", "input off"], mEvents);
        Seconds(0.2f);
        Assert.Equal(["input off", "input off", "hero end", "input on"], mEvents);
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
        mLobby.Reset();
        Near(new Vector3(0, 5, -10), mRig.Position);
        LightIs(sNormal);
        Assert.Empty(mEvents);
    }

    [Fact]
    public void TheScriptsHookGetsTheComponentWhenEnabledAndNoneWhenDisabled()
    {
        var seen = new List<GameMainMono?>();
        GameMainMono.SetGameMainMonoHook = seen.Add;
        mLobby.OnEnable();
        mLobby.OnDisable();
        Assert.Equal([mLobby, null], seen);
    }

    [Fact]
    public void AShadowTurnsWithTheTransformItIsConstrainedTo()
    {
        var shadow = new GameObject("shadow");
        shadow.AddComponent<RotationConstraint>();
        var plain = new GameObject("plain");
        var parent = new GameObject("hero");
        shadow.AddComponent<SetPlayerShadowConstraint>().SetConstraint(parent.Transform);
        plain.AddComponent<SetPlayerShadowConstraint>().SetConstraint(parent.Transform);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        mHost.RunFrame();
        Assert.True(Quaternion.Dot(parent.Transform.Rotation, shadow.Transform.Rotation) > 0.99999f);
        Assert.Equal(Quaternion.Identity, plain.Transform.Rotation);
    }
}
