/*
 * Binds a station entity to an object already standing in the level scene and turns its state into
 * effects, sounds and animator triggers. Init loads the table row through ReadSetup, wraps the
 * scene object in a pooled model, fits the collider and subscribes to the move-warning event;
 * Release takes that subscription back, and Reset clears the fields. In between, callers drive
 * ChangeWorkingState, SetFirePowerValue and OnMoveWarningShow, while Update advances the shake
 * that a warning has started. The three fire thresholds are static, so all stations share the
 * values read last.
 */
using System.Numerics;
using Brigade.Battle.Kitchen;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Resources;
using Brigade.Client.Core.UI;
using Brigade.Client.Render.Models;
using Brigade.Common.Conversions;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A station's view: the level scene's object of its key with a box collider, the working-state show (effects,
/// sounds, animator triggers), the fire level, the move-warning shake, the ping marker and the carried pose.
/// </summary>
public class RenderStation : RenderContainer
{
    public static readonly int TakeOutHash = AnimatorUtil.StringToHash("TakeOut");
    public static readonly int PutInHash = AnimatorUtil.StringToHash("PutIn");
    public static readonly int WarningHash = AnimatorUtil.StringToHash("Warning");
    public static readonly int BurntHash = AnimatorUtil.StringToHash("Burnt");

    private const int PutSound = 35;
    private const int FirewoodEffect = 90000030;
    private const int FirewoodSound = 159;
    private const int PingEffect = 41000022;
    private const float PingLifeMs = 3000f;

    /// <summary>
    /// Held in a field because removing a listener needs the delegate that was added; a second
    /// lambda written in Release would not be equal to it.
    /// </summary>
    private readonly Action<int, string, int> mOnMoveWarning;
    private float mFirePowerValue;
    /// <summary>
    /// Created at the first warning meant for this station and reused by later ones; null until
    /// then.
    /// </summary>
    private RenderStationShakeTween? mShakeWarningTween;

    public RenderStation() => mOnMoveWarning = (eid, aniName, duration) => OnMoveWarningShow(eid, aniName, duration);

    public StationType StationType { get; protected set; }

    public int Key { get; protected set; }

    public StationProp? StationProp { get; protected set; }

    public FirePowerLevel FirePowerLevel { get; private set; }

    /// <summary>
    /// Null until Init has found a scene object, and again after Reset, so users have to check it.
    /// </summary>
    public BoxCollider? Collider { get; private set; }

    /// <summary>The fire thresholds as floats, read at every station's set-up.</summary>
    protected static float F1 { get; private set; }

    protected static float F2 { get; private set; }

    protected static float F3 { get; private set; }

    /// <summary>
    /// The row is read early because the idle effect near the end needs StationProp. A missing
    /// scene object is logged but does not stop the set-up: the model is still installed and the
    /// listener added, and only the collider and the render script are left out.
    /// </summary>
    public virtual void Init(int eid, StationInfo info, TeamFlag team)
    {
        Init(eid, team, (ContainerType)info.type);
        ReadSetup(info, team);
        Table table = Table.Instance;
        F1 = (float)table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerF1);
        F2 = (float)table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerF2);
        F3 = (float)table.GetBattleOptionClientValue(BattleOptionClientType.FirePowerF3);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        if (!model.InitBySceneObject(MapDataManager.Instance.FindSceneObject(info.key)))
        {
            SLogger.ErrorFormat("station {0} has no scene object", info.key);
        }
        SetEntityModel(model);
        if (model.SceneObject is GameObject obj)
        {
            if (model.BaseRenderScript is StationRenderScript script)
            {
                script.InitStation(team, BattleSystem.Instance.IsOwnerTeam((int)team));
            }
            else
            {
                SLogger.ErrorFormat("station {0} has no station render script", info.key);
            }
            Collider = obj.GetComponent<BoxCollider>() ?? obj.AddComponent<BoxCollider>();
            Vector3 scale = obj.Transform.LocalScale;
            Collider.Center = Vector3.Zero;
            // The object's local scale multiplies the collider, so width and depth are divided by
            // it to keep the snapshot's sizes under an unscaled parent: a size_x of 2 at scale 0.5
            // gives 4 here and 2 in the scene.
            Collider.Size = new Vector3(info.size_x / scale.X, 2 * info.size_y, info.size_z / scale.Z);
        }
        SetPredictionEnable(true);
        // The idle effect is started here directly, without a call to ChangeWorkingState.
        ChangeFx(StationProp?.particle_idle, true);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleStationMoveWarning, mOnMoveWarning);
    }

    /// <summary>The row, key, team and type of the snapshot.</summary>
    protected void ReadSetup(StationInfo info, TeamFlag team)
    {
        StationType = (StationType)info.type;
        // Looked up by the type set just above, so these two lines must keep their order.
        StationProp = Table.Instance.GetStationProp(StationType);
        Key = info.key;
        mTeam = team;
    }

    public override void Release()
    {
        base.Release();
        GameEventMgr.Instance.RemoveListener((int)EEventType.BattleStationMoveWarning, mOnMoveWarning);
    }

    /// <summary>
    /// Puts the view back to its unset state: id 0, no row, no collider, fire level None. The
    /// stored delegate stays, so a later Init can subscribe with it again.
    /// </summary>
    public override void Reset()
    {
        mEid = 0;
        Key = 0;
        StationType = 0;
        StationProp = null;
        mTeam = TeamFlag.None;
        Collider = null;
        FirePowerLevel = FirePowerLevel.None;
        mFirePowerValue = 0;
        base.Reset();
    }

    public override void Update()
    {
        base.Update();
        mShakeWarningTween?.UpdateTween();
    }

    /// <summary>
    /// Switches the collider only; a view without one ignores the call.
    /// </summary>
    public override void SetPhysicsActive(bool active)
    {
        if (Collider is not null)
        {
            Collider.Enabled = active;
        }
    }

    public override void PutContent(RenderEntity content, int trigger, bool top)
    {
        base.PutContent(content, trigger, top);
        BattleAudioMgr.Instance.PlaySound(PutSound, AudioRangeType.Target, trigger);
    }

    /// <summary>The carried pose: under the carrier's point at the configured offset, upright, at view scale.</summary>
    public override void SetParent(Transform? tf, bool worldPositionStays, bool useViewRotation)
    {
        RenderModel? model = mEntityModel;
        // With no model or no scene transform there is nothing to pose, so the call ends here.
        if (model?.SceneTransform is not Transform root)
        {
            return;
        }
        // The parent is set first, because the scale, rotation and position below are relative to
        // it. The base version is not called and useViewRotation is not read, so the pose is the
        // same for each carrier.
        model.SetParent(tf, worldPositionStays);
        root.LocalScale = new Vector3(ViewScale);
        root.LocalRotation = Quaternion.Identity;
        Table table = Table.Instance;
        root.LocalPosition = new Vector3(
            (float)table.GetBattleOptionClientValue(BattleOptionClientType.TakeStationOffsetX),
            (float)table.GetBattleOptionClientValue(BattleOptionClientType.TakeStationOffsetY),
            (float)table.GetBattleOptionClientValue(BattleOptionClientType.TakeStationOffsetZ));
    }

    /// <summary>
    /// Returns false, with no effect, sound or trigger from the switch, when the base refuses the
    /// change or no table row is loaded. Triggers are set only if the row's working flag is on;
    /// effects change in each handled state.
    /// </summary>
    public override bool ChangeWorkingState(WorkingState previous, WorkingState state)
    {
        if (!base.ChangeWorkingState(previous, state) || StationProp is not StationProp prop)
        {
            return false;
        }
        // Tells whether the station comes straight from idle. It has then not passed through
        // Working, which sets the PutIn trigger, so the later states must set it themselves.
        bool prevIdle = previous == WorkingState.Idle;
        bool animated = prop.working;
        switch (state)
        {
            case WorkingState.Idle:
                ChangeFx(prop.particle_idle, true);
                if (animated)
                {
                    mEntityModel?.SetTrigger(TakeOutHash);
                }
                break;
            case WorkingState.Working:
                PlayStartLoopSound(state, prop.start_work_audio, prop.working_audio);
                ChangeFx(prop.particle_working, true);
                if (animated)
                {
                    // A trigger stays pending until a transition uses it, so leftovers from the
                    // previous round are cleared before PutIn is set.
                    mEntityModel?.ResetTrigger(TakeOutHash);
                    mEntityModel?.ResetTrigger(WarningHash);
                    mEntityModel?.SetTrigger(PutInHash);
                }
                break;
            case WorkingState.Complete:
                BattleAudioMgr.Instance.PlaySound(prop.finish_audio, AudioRangeType.TargetTeam, (int)mTeam);
                ChangeFx(prop.particle_complete, true);
                if (animated && prevIdle)
                {
                    PutIn();
                }
                break;
            case WorkingState.Warning:
                ChangeFx(prop.particle_warning, true);
                if (animated)
                {
                    if (prevIdle)
                    {
                        PutIn();
                    }
                    mEntityModel?.SetTrigger(WarningHash);
                }
                break;
            case WorkingState.OverCooked:
                BattleAudioMgr.Instance.PlaySound(prop.overcooked_audio, AudioRangeType.TargetTeam, (int)mTeam);
                ChangeFx(prop.particle_overcooked, true);
                if (animated)
                {
                    // Brings the animator up to date: Idle to OverCooked sets PutIn, Warning and
                    // Burnt in that order, while Warning to OverCooked sets Burnt alone.
                    if (prevIdle)
                    {
                        PutIn();
                        mEntityModel?.SetTrigger(WarningHash);
                    }
                    mEntityModel?.SetTrigger(BurntHash);
                }
                break;
            default:
                // An unknown state is logged, yet the method still returns true, the base having
                // accepted the change.
                SLogger.ErrorFormat("ChangeState[{0}] is not support.", state);
                break;
        }
        return true;
    }

    /// <summary>
    /// Entry trigger for a station that goes from idle to a later state. A pending TakeOut is
    /// dropped first so that it cannot pull the animator out again.
    /// </summary>
    private void PutIn()
    {
        mEntityModel?.ResetTrigger(TakeOutHash);
        mEntityModel?.SetTrigger(PutInHash);
    }

    /// <summary>Shows the ping marker on the station for three seconds.</summary>
    public virtual void ShowPingEffect(TeamFlag team)
    {
        GameObject? marker = TemplatePoolMgr.Instance.Get(PingEffect, null);
        if (marker is null)
        {
            return;
        }
        // Falls back from the ping point to the attach point and then to the root, so a model
        // without those mounts still gets its marker.
        Transform? parent = GetTransform(BonesMountType.PingAimRoot) ?? GetTransform(BonesMountType.AttachPoint) ?? GetTransform();
        marker.Transform.SetParent(parent, false);
        DestroyDelay(marker, PingLifeMs);
    }

    /// <summary>
    /// The event reaches each subscribed station, and the id picks the one that is meant. A further
    /// warning restarts the same tween with the new duration and name.
    /// </summary>
    public virtual void OnMoveWarningShow(int eid, string aniName, int duration)
    {
        if (eid != Id)
        {
            return;
        }
        mShakeWarningTween ??= new RenderStationShakeTween();
        mShakeWarningTween.Restart(duration, aniName, GetTransform());
    }

    /// <summary>
    /// Maps the value to a level, each threshold still belonging to the lower level. With
    /// thresholds of 10, 20 and 30, for example, 0 gives None, 10 gives Level0, 10.5 gives Level1
    /// and 25 gives Level2. This relies on F1, F2 and F3 rising in that order and on an Init having
    /// read them. The numbered levels are set only on a change, so an override of SetFirePowerLevel
    /// does not run again for the same one.
    /// </summary>
    public virtual void SetFirePowerValue(float value, bool addFirewood, int playerId)
    {
        mFirePowerValue = value;
        if (value == 0)
        {
            SetFirePowerLevel(FirePowerLevel.None);
        }
        else if (value <= F1)
        {
            if (FirePowerLevel != FirePowerLevel.Level0)
            {
                SetFirePowerLevel(FirePowerLevel.Level0);
            }
        }
        else if (value <= F2)
        {
            if (FirePowerLevel != FirePowerLevel.Level1)
            {
                SetFirePowerLevel(FirePowerLevel.Level1);
            }
        }
        else if (value <= F3 && FirePowerLevel != FirePowerLevel.Level2)
        {
            SetFirePowerLevel(FirePowerLevel.Level2);
        }
        if (addFirewood)
        {
            PlayFx(FirewoodEffect, BonesMountType.VfxPoint, false, 0);
            BattleAudioMgr.Instance.PlaySound(FirewoodSound, AudioRangeType.Target, playerId);
        }
        Transform? root = GetTransform();
        // Sent on each call, even when the level stays the same, so that listeners can follow the
        // raw value.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.RefreshFireLevel, root, root, value, addFirewood);
    }

    /// <summary>
    /// The place for subclasses to react to a new level; the base version only stores it.
    /// </summary>
    public virtual void SetFirePowerLevel(FirePowerLevel level) => FirePowerLevel = level;

    /// <summary>The station's own slider: under 100 shows it, 100 or more clears it.</summary>
    protected void NotifyProgress(float value)
    {
        // The slider hangs on the root transform, so without one the value is dropped.
        if (GetTransform() is Transform root)
        {
            UIUtils.NotifyUiProgress(root, root, value, 0, false);
        }
    }
}
