/*
 * Checks the base station view: how working states drive animator triggers and effects, how fire
 * power maps to levels, how the shake tween moves and restores the pose, and what happens without
 * a scene object. The rig's tables give the stove its effects and the fire thresholds of 30, 60
 * and 90, while a sink has no row at all. Tests reach a view either by direct calls or through
 * game events and the rig's Working helper, then read its parameters, effects and transform.
 */
using System.Numerics;
using Brigade.Battle.Kitchen;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Views;
using Brigade.Client.Tests.Render;
using Brigade.Platform.Engine;
using Brigade.Platform.Tween;
using PVP.Common;
using RES;

namespace Brigade.Client.Tests.Views.Kitchen;

[Collection(ClientCollection.Name)]
public sealed class StationViewTests : IDisposable
{
    private readonly KitchenViewRig mRig = new(level =>
    {
        level.Tables["station_prop.bytes"] = new StationPropArray
        {
            items =
            {
                new StationProp { type = StationType.Stove, working = true, particle_idle = { 11 }, particle_overcooked = { 16, 17 } },
                new StationProp { type = StationType.Table },
            },
        };
        level.Tables["battle_option_client_prop.bytes"] = new BattleOptionClientPropArray
        {
            items =
            {
                new BattleOptionClientProp { id_key = BattleOptionClientType.FirePowerF1, arg1 = 30, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.FirePowerF2, arg1 = 60, arg2 = 1 },
                new BattleOptionClientProp { id_key = BattleOptionClientType.FirePowerF3, arg1 = 90, arg2 = 1 },
            },
        };
    });

    /// <summary>
    /// Effects 11, 16 and 17 are the ones named in the stove's row, so those need templates before
    /// a stove is created.
    /// </summary>
    private readonly EffectTemplates mEffects = new(11, 16, 17);

    public void Dispose()
    {
        mRig.Dispose();
        mEffects.Dispose();
    }

    /// <summary>
    /// Returns null for a parameter that is unset or has been reset. The view must have a model
    /// with an animator, so this cannot be used on a station without a scene object.
    /// </summary>
    private static object? Param(RenderEntity view, int hash) => view.GetEntityModel()!.ModelAnimator!.GetParameter(hash);

    [Fact]
    public void IdleStraightToBurntResetsTakeOutAndSetsPutInWarningAndBurnt()
    {
        mRig.StationObject(5);
        RenderStation stove = mRig.Station<RenderStation>(5, StationType.Stove);
        Assert.Equal([11], stove.EffectCtrl!.Units.Select(e => e.GetResId()));
        // Sets the trigger by hand so that the state change has something to reset.
        stove.GetEntityModel()!.SetTrigger(RenderStation.TakeOutHash);

        KitchenViewRig.Working(5, WorkingState.Idle, WorkingState.OverCooked);

        Assert.Null(Param(stove, RenderStation.TakeOutHash));
        // The jump skips the states in between, yet the put-in and warning triggers must be set
        // along with the burnt one. The idle effect 11 also gives way to both overcooked effects.
        Assert.All(new[] { RenderStation.PutInHash, RenderStation.WarningHash, RenderStation.BurntHash }, h => Assert.Equal(true, Param(stove, h)));
        Assert.Equal([16, 17], stove.EffectCtrl.Units.Select(e => e.GetResId()));
    }

    [Fact]
    public void StopOnlyLogsAndARepeatOrAStationWithoutRowChangesNothing()
    {
        mRig.StationObject(5);
        mRig.StationObject(6);
        RenderStation stove = mRig.Station<RenderStation>(5, StationType.Stove);
        RenderStation other = mRig.Station<RenderStation>(6, StationType.Sink);

        // The change to Stop is accepted and returns true, but it leaves the idle effect running
        // and touches no animator parameter. A repeat of the same state, or a station type without
        // a row, returns false.
        Assert.True(stove.ChangeWorkingState(WorkingState.Idle, WorkingState.Stop));
        Assert.Equal([11], stove.EffectCtrl!.Units.Select(e => e.GetResId()));
        Assert.Empty(stove.GetEntityModel()!.ModelAnimator!.ParameterIds);
        Assert.False(stove.ChangeWorkingState(WorkingState.Stop, WorkingState.Stop));
        Assert.False(other.ChangeWorkingState(WorkingState.Idle, WorkingState.Working));
    }

    /// <summary>
    /// Notes the calls to SetFirePowerLevel and passes them on to the base, so the view's own state
    /// still changes as it would without the probe.
    /// </summary>
    private sealed class LevelProbe : RenderStation
    {
        public List<FirePowerLevel> Calls { get; } = [];

        public override void SetFirePowerLevel(FirePowerLevel level)
        {
            Calls.Add(level);
            base.SetFirePowerLevel(level);
        }
    }

    [Fact]
    public void FireBandsSetALevelOnlyOnAChangeAndRefreshTheBarEveryTime()
    {
        mRig.StationObject(5);
        mRig.Station<RenderStation>(4, StationType.Table);
        var probe = new LevelProbe();
        // The probe is not made through the rig, so the test itself must call Init here and
        // Release at the end.
        probe.Init(5, new StationInfo { key = 5, type = (int)StationType.Stove }, TeamFlag.TeamA);

        foreach (float value in new[] { 10f, 20f, 45f, 95f, 0f, 0f, 75f })
        {
            probe.SetFirePowerValue(value, false, 0);
        }

        // With thresholds 30, 60 and 90, 10 is Level0, 45 is Level1, 75 is Level2, and 95 is past
        // the last band and gives None. 20 stays in the band of 10 and adds no call. The run 95,
        // 0, 0 gives two None calls, so a call can come even when the level is already None.
        Assert.Equal([FirePowerLevel.Level0, FirePowerLevel.Level1, FirePowerLevel.None, FirePowerLevel.None, FirePowerLevel.Level2], probe.Calls);
        Assert.Equal(["fire 10", "fire 20", "fire 45", "fire 95", "fire 0", "fire 0", "fire 75"], mRig.Log);
        probe.Release();
    }

    [Fact]
    public void ZeroIsNoneEvenWhenTheFirstThresholdIsAbove()
    {
        mRig.StationObject(5);
        RenderStation stove = mRig.Station<RenderStation>(5, StationType.Stove);
        stove.SetFirePowerValue(50, false, 0);
        // Zero lies below the first threshold of 30, where 10 gives Level0, but it must count as
        // no fire. The value 200, above 90, ends in None as well.
        stove.SetFirePowerValue(0, false, 0);
        Assert.Equal(FirePowerLevel.None, stove.FirePowerLevel);
        stove.SetFirePowerValue(200, false, 0);
        Assert.Equal(FirePowerLevel.None, stove.FirePowerLevel);
    }

    [Fact]
    public void AShakeOnlyAnswersItsOwnStationAndRestoresTheExactRestPose()
    {
        var asset = new TweenAnimAsset("wobble")
        {
            PositionYCurve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)),
            RotationZCurve = new AnimationCurve(new Keyframe(0, 10)),
            ScaleCurve = new AnimationCurve(new Keyframe(0, 2)),
        };
        var loads = new List<string>();
        // Stands in for the loader and notes the paths asked for, so the test can tell whether and
        // how often an asset is loaded.
        Brigade.Client.Render.Views.RenderStationShakeTween.LoadAsset = path =>
        {
            loads.Add(path);
            return asset;
        };
        GameObject obj = mRig.StationObject(5);
        mRig.Station<RenderStation>(5, StationType.Stove);
        Transform root = obj.Transform;
        var rest = (new Vector3(0.3f, 0.7f, 0.1f), EulerAngles.ToQuaternion(new Vector3(0, 33, 0)), new Vector3(1.25f));
        (root.LocalPosition, root.LocalRotation, root.LocalScale) = rest;

        // The event names station 6, so station 5 must ignore it before it even loads the asset.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleStationMoveWarning, 6, "wobble", 500);
        mRig.Frame(0.1);
        Assert.Equal(rest, (root.LocalPosition, root.LocalRotation, root.LocalScale));
        Assert.Empty(loads);

        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleStationMoveWarning, 5, "wobble", 500);
        mRig.Frame(0.2);
        // The scale curve multiplies the rest scale, 1.25 * 2 = 2.5, rather than replacing it.
        Assert.Equal(2.5f, root.LocalScale.X, 4);
        Assert.True(root.LocalPosition.Y > rest.Item1.Y);
        // At 0.2 s the shake was running and at 0.65 s it is over, which fits a length of 500 ms.
        // The comparison has no tolerance, so the stored pose must be put back as it was, not
        // reached by undoing offsets.
        mRig.Frame(0.45);
        Assert.Equal(rest, (root.LocalPosition, root.LocalRotation, root.LocalScale));

        // A second shake with the same name adds no entry to the list, so the asset is kept after
        // its first load.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleStationMoveWarning, 5, "wobble", 500);
        Assert.Equal(["/res/data/wobble.asset"], loads);
    }

    [Fact]
    public void AMissingShakeAssetOrABadNameLeavesThePose()
    {
        Brigade.Client.Render.Views.RenderStationShakeTween.LoadAsset = _ => null;
        GameObject obj = mRig.StationObject(5);
        mRig.Station<RenderStation>(5, StationType.Stove);
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The event names station 5 itself, so the unchanged pose is not the work of the id
        // filter.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleStationMoveWarning, 5, "../secret", 500);
        mRig.Frame(0.1);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
    }

    [Fact]
    public void AStationWithoutSceneObjectKeepsARootlessViewThatDoesNothing()
    {
        // No scene object is made for key 9, so the view has no root. The calls below must pass
        // without throwing, and the working state must still follow the battle.
        RenderStation stove = mRig.Station<RenderStation>(9, StationType.Stove);
        Assert.Null(stove.GetTransform());
        KitchenViewRig.Working(9, WorkingState.Idle, WorkingState.Working);
        stove.SetFirePowerValue(10, true, 0);
        stove.ShowPingEffect(TeamFlag.TeamA);
        mRig.Frame(0.1);
        Assert.Equal(WorkingState.Working, stove.WorkingState);
    }
}
