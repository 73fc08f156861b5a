/*
 * Carries the state and model handling shared by the entity views. Init takes an effect component
 * from the pool, SetEntityModel supplies the model, and Update then advances the effects and turns
 * a held view upright. Release hands effects and waiting objects back to their pools, while Reset
 * only drops the references, so Release has to run before Reset. Effects are addressed by ids in
 * which 0 means nothing is playing, and loop sounds are stored per working state so that each can
 * be stopped later. The working-state methods return whether something changed, and subclasses use
 * that result to skip their side effects.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Battle.Prediction;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Pools;
using Brigade.Client.Core.Resources;
using Brigade.Client.Render.Models;
using Brigade.Common.Tweening;
using Brigade.Platform.Engine;
using Brigade.Platform.Log;
using Brigade.Platform.Tween;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// The view of one simulation entity: identity and team, model, highlight, working state with loop sounds, its own
/// effects, the container holding it and delayed returns of spawned objects.
/// </summary>
public class RenderEntity : RenderPrediction
{
    /// <summary>
    /// A quarter turn around the vertical axis, the rotation a view starts with until SetParent or
    /// the uprighting replaces it.
    /// </summary>
    private static readonly Quaternion HeldRotation = EulerAngles.ToQuaternion(new Vector3(0, 90, 0));

    protected int mEid;
    protected bool mLighting;
    protected bool mForbiddenLighting;
    protected TeamFlag mTeam;
    /// <summary>
    /// Spawned objects still waiting for their delayed return. Whoever removes an object from this
    /// set returns it to the pool, which prevents a double return.
    /// </summary>
    private HashSet<GameObject>? mWaitToDestroyObjs;
    private Dictionary<WorkingState, int> mLoopAudios = [];
    private TweenSequence? mDestoryDelayTimer;
    /// <summary>
    /// Two slots for running loop effects; 0 marks an empty slot. ChangeFx fills them and
    /// StopLoopFx empties them.
    /// </summary>
    private readonly int[] mLoopEffectIds = new int[2];

    public int Id => mEid;

    public bool IsLighting => mLighting;

    public bool IsForbiddenLighting => mForbiddenLighting;

    public Quaternion ViewRotation { get; set; }

    public float ViewScale { get; set; }

    public RenderContainer? RenderParent { get; protected set; }

    public RenderEffectComponent? EffectCtrl { get; private set; }

    public WorkingState WorkingState { get; private set; }

    public bool IsWorking { get; private set; }

    public EntityType EntityType;

    public IReadOnlyDictionary<WorkingState, int> LoopAudios => mLoopAudios;

    public virtual void Init(int eid, TeamFlag team)
    {
        Init((int)team);
        mTeam = team;
        mEid = eid;
        ViewScale = 1;
        ViewRotation = HeldRotation;
        mLoopEffectIds[0] = 0;
        mLoopEffectIds[1] = 0;
        mWaitToDestroyObjs ??= [];
        mLoopAudios = [];
        EffectCtrl = GameClassPoolMgr.Instance.Get<RenderEffectComponent>();
        EffectCtrl.Init();
    }

    public override void Release()
    {
        // Must come before the component is released, since stopping the loops goes through
        // EffectCtrl.
        StopLoopFx();
        if (EffectCtrl is not null)
        {
            EffectCtrl.Release();
            GameClassPoolMgr.Instance.Return(EffectCtrl);
            EffectCtrl = null;
        }
        if (mWaitToDestroyObjs is not null)
        {
            // Objects whose delay has not yet run out are returned now; clearing the set
            // afterwards makes a late callback find nothing to return.
            foreach (GameObject obj in mWaitToDestroyObjs)
            {
                TemplatePoolMgr.Instance.Return(obj);
            }
            mWaitToDestroyObjs.Clear();
        }
        mLoopAudios.Clear();
        TweenUtil.ClearCallBack(mDestoryDelayTimer);
        mDestoryDelayTimer = null;
        base.Release();
    }

    public override void Reset()
    {
        mLighting = false;
        mEid = 0;
        RenderParent = null;
        // Only the reference is dropped here. Release is the step that gives the component back to
        // its pool.
        EffectCtrl = null;
        ViewRotation = default;
        ViewScale = 0;
        mTeam = TeamFlag.None;
        mLoopEffectIds[0] = 0;
        mLoopEffectIds[1] = 0;
        IsWorking = false;
        WorkingState = WorkingState.Idle;
        mLoopAudios.Clear();
        TweenUtil.ClearCallBack(mDestoryDelayTimer);
        mDestoryDelayTimer = null;
        base.Reset();
    }

    public override void Update()
    {
        base.Update();
        EffectCtrl?.OnUpdate();
        // An identity ViewRotation switches the uprighting off: SetParent stores it when the view
        // should simply follow its parent. A view whose yaw has come out as zero is skipped in the
        // same way.
        if (RenderParent is not null && ViewRotation != Quaternion.Identity && mEntityModel?.SceneTransform is not null)
        {
            ResetViewRotation();
        }
    }

    /// <summary>
    /// Empty and without a base call, so no inherited late-update work runs unless a subclass adds
    /// it.
    /// </summary>
    public override void LateUpdate()
    {
    }

    public RenderModel? GetEntityModel() => mEntityModel;

    public TeamFlag GetTeamFlag() => mTeam;

    /// <summary>
    /// Climbs the chain of holders to the outermost one and returns the view itself when nothing
    /// holds it. Food in a utensil carried by a player gives the player. The chain must not contain
    /// a loop, or the walk would not end.
    /// </summary>
    public RenderEntity GetRootRenderParent()
    {
        RenderEntity view = this;
        while (view.RenderParent is not null)
        {
            view = view.RenderParent;
        }
        return view;
    }

    public Transform? GetTransform() => mEntityModel?.SceneTransform;

    public Transform? GetTransform(BonesMountType type) => mEntityModel?.GetBindPoint(type);

    public Transform? GetTransform(int type) => GetTransform((BonesMountType)type);

    public GameObject? GetSceneObject() => mEntityModel?.SceneObject;

    public void ChangeAnimation(int anm) => mEntityModel?.SetTrigger(anm);

    /// <summary>Takes a new model in the old one's place; the old one is released and pooled.</summary>
    public virtual void SetEntityModel(RenderModel model)
    {
        if (mEntityModel is not null)
        {
            // The new root takes over parent, world position, rotation and local scale before the
            // old model is released, so a swap in the middle of the game does not make the view
            // jump. This needs both models to have a scene transform.
            if (mEntityModel.SceneTransform is Transform old && model.SceneTransform is Transform root)
            {
                root.SetParent(old.Parent, true);
                root.Position = old.Position;
                root.Rotation = old.Rotation;
                root.LocalScale = old.LocalScale;
            }
            mEntityModel.Release();
            GameClassPoolMgr.Instance.Return(mEntityModel);
        }
        mEntityModel = model;
    }

    /// <summary>The holding container; a player's pick-up pops this view and plays the pick-up effect.</summary>
    public virtual void SetRenderParent(RenderContainer? parent)
    {
        RenderParent = parent;
        // Scales up to 1.3 in 0.2 seconds and back to 1 in another 0.2, so the pop takes 0.4
        // seconds. The pick-up effect sits on the player's attach point, or on this view's own
        // root if there is none.
        if (parent is RenderPlayer player && mEntityModel?.SceneTransform is Transform root)
        {
            TweenSequence pop = TweenUtil.GetSequence();
            var target = new TransformTweenTarget(root);
            pop.Append(TweenEngine.Global.DoScale(target, new Vector3(1.3f), 0.2f));
            pop.Append(TweenEngine.Global.DoScale(target, Vector3.One, 0.2f));
            PlayFx(90001001, player.GetTransform(BonesMountType.AttachPoint) ?? root, false, 0);
        }
    }

    public virtual void SetParent(Transform? tf, bool worldPositionStays, bool useViewRotation)
    {
        Transform? root = mEntityModel?.SceneTransform;
        if (tf is null)
        {
            // Taken from the rotation the view still has under its parent, so a dropped view
            // remembers its heading but not its tilt.
            ViewRotation = YawOnly(root);
            mEntityModel?.SetParent(null, worldPositionStays);
            return;
        }
        mEntityModel?.SetParent(tf, worldPositionStays);
        if (root is not null)
        {
            // Scale and local position are set outright after attaching, so the view sits on the
            // parent's origin whatever worldPositionStays was.
            root.LocalScale = new Vector3(ViewScale);
            root.LocalPosition = Vector3.Zero;
        }
        if (useViewRotation)
        {
            Rotation = ViewRotation;
        }
        else
        {
            // Identity is also the marker that keeps Update from turning this view upright, so it
            // goes on following the parent's rotation.
            ViewRotation = Quaternion.Identity;
            Rotation = Quaternion.Identity;
            mEntityModel?.SetLocalRotation(Quaternion.Identity);
        }
    }

    public virtual void SetHighLight(bool highLight)
    {
        bool own = BattleSystem.Instance.IsOwnerTeamWithNoTeam((int)mTeam);
        // Repeating the current value changes nothing, and the forbidden flag is left as it was at
        // the last real change.
        if (highLight == mLighting)
        {
            return;
        }
        // A view outside the owner's team is marked forbidden, and the same flag is passed to the
        // model when the highlight goes on.
        mForbiddenLighting = !own;
        mLighting = highLight;
        if (highLight)
        {
            mEntityModel?.OnHighLight(!own);
        }
        else
        {
            mEntityModel?.OffHighlight();
        }
    }

    public virtual bool OnStateChange(EntityStateChange entityStateChange) => false;

    /// <summary>
    /// Compares with the stored state and not with previous, which is there for overrides such as
    /// the container's loop stop. False means the state was already set.
    /// </summary>
    public virtual bool ChangeWorkingState(WorkingState previous, WorkingState state)
    {
        if (state == WorkingState)
        {
            return false;
        }
        WorkingState = state;
        return true;
    }

    public virtual bool ChangeWorking(bool working)
    {
        if (working == IsWorking)
        {
            return false;
        }
        IsWorking = working;
        return true;
    }

    public virtual void OnDeath(EntityDeathStep deathStep, DeathTriggerType deathType, float rebornTime)
    {
    }

    public virtual void SetPhysicsActive(bool active)
    {
    }

    public virtual void SetDisplay(bool show)
    {
        if (show)
        {
            mEntityModel?.SetActive();
        }
        else
        {
            mEntityModel?.SetDeActive();
        }
    }

    public virtual void RefreshModelInfo()
    {
    }

    public virtual void PlayConfigAnim(int animId) => mEntityModel?.PlayConfigAnim(animId);

    /// <summary>Turns a held view back upright, keeping its yaw.</summary>
    public void ResetViewRotation()
    {
        Transform? root = mEntityModel?.SceneTransform;
        if (root is null)
        {
            return;
        }
        // The target is taken anew from the current rotation on each call, so the heading is kept
        // while pitch and roll shrink.
        ViewRotation = YawOnly(root);
        // Goes 0.4 of the way to upright per call. Update calls this each frame, so the tilt fades
        // over several frames and does not snap.
        Rotation = Rotations.Lerp(root.Rotation, ViewRotation, 0.4f);
    }

    public void ChangeFx(int resId, bool isLoop)
    {
        // Running loops are stopped in every case, so a call with id 0 or with isLoop false serves
        // purely as a stop.
        StopLoopFx();
        if (resId == 0 || !isLoop)
        {
            return;
        }
        int id = PlayFx(resId, BonesMountType.AttachPoint, true, 0);
        if (id != 0)
        {
            mLoopEffectIds[0] = id;
        }
    }

    public void ChangeFx(IReadOnlyList<int>? resIds, bool isLoop)
    {
        StopLoopFx();
        if (resIds is null)
        {
            return;
        }
        if (resIds.Count > 2 && isLoop)
        {
            EngineLog.LogWarning("暂时支持同时播放两个Loop特效");
        }
        if (!isLoop)
        {
            return;
        }
        // Only the first two ids are played: with three ids and isLoop true, the warning is logged
        // and the third is left out. An id of 0 gives effect id 0, so its slot stays empty.
        for (int i = 0; i < Math.Min(2, resIds.Count); i++)
        {
            mLoopEffectIds[i] = PlayFx(resIds[i], BonesMountType.AttachPoint, true, 0);
        }
    }

    public IReadOnlyList<int> LoopEffectIds => mLoopEffectIds;

    public void ChangeLoopAudio(WorkingState state, int soundResId)
    {
        // Stops what this state was already playing, so one state holds at most one loop. A sound
        // id of 0 or less ends here and leaves the state silent.
        StopLoopAudio(state);
        if (soundResId <= 0)
        {
            return;
        }
        GameObject? obj = GetSceneObject();
        AudioMgr.Instance.TryAddEmitter(obj);
        BattleAudioMgr.Instance.PlayModelSound(soundResId, AudioRangeType.TargetTeam, (int)mTeam, obj);
        mLoopAudios[state] = soundResId;
    }

    public void StopLoopAudio(WorkingState state)
    {
        // Removing the entry yields the sound id to stop; a state with no recorded loop does
        // nothing, so repeated stops are harmless.
        if (mLoopAudios.Remove(state, out int sound))
        {
            BattleAudioMgr.Instance.StopModelSound(sound, GetSceneObject());
        }
    }

    /// <summary>Returns a spawned object to its pool after the delay (at once for 0 or less).</summary>
    public void DestroyDelay(GameObject obj, float millisecond)
    {
        mWaitToDestroyObjs ??= [];
        mWaitToDestroyObjs.Add(obj);
        // The delay arrives in milliseconds while the timer counts seconds, so 500 becomes 0.5.
        mDestoryDelayTimer = TweenUtil.DelayCallBack("RenderEntity", millisecond / 1000f, () =>
        {
            mDestoryDelayTimer = null;
            // Release may have returned the object already, so it goes back to the pool only if it
            // is still in the set.
            if (mWaitToDestroyObjs.Remove(obj))
            {
                TemplatePoolMgr.Instance.Return(obj);
            }
        }, false);
    }

    public int PlayFx(int resId, bool isLoop, float delayTime) => PlayFx(resId, GetTransform(), isLoop, delayTime);

    public int PlayFx(int resId, BonesMountType mountType, bool isLoop, float delayTime) =>
        PlayFx(resId, mountType, Vector3.Zero, Vector3.One, Vector3.Zero, isLoop, delayTime);

    public int PlayFx(int resId, BonesMountType mountType, Vector3 offset, Vector3 scale, Vector3 rotate, bool isLoop, float delayTime)
    {
        if (resId == 0 || EffectCtrl is null)
        {
            return 0;
        }
        // A model without the requested bind point plays the effect on its root transform.
        Transform? parent = GetTransform(mountType) ?? GetTransform();
        return EffectCtrl.Play(resId, parent, offset, scale, rotate, isLoop, delayTime, 1);
    }

    public int PlayFx(int resId, Transform? parent, bool isLoop, float delayTime)
    {
        if (resId == 0 || EffectCtrl is null)
        {
            return 0;
        }
        return EffectCtrl.Play(resId, parent ?? GetTransform(), Vector3.Zero, Vector3.One, Vector3.Zero, isLoop, delayTime, 1);
    }

    public int PlayFx(int resId, Vector3 worldPos, bool isLoop, float delayTime) =>
        resId == 0 || EffectCtrl is null
            ? 0
            : EffectCtrl.Play(resId, worldPos, Vector3.Zero, Vector3.One, Vector3.Zero, isLoop, delayTime, 1, false);

    public void StopFx(int fxId)
    {
        if (fxId != 0)
        {
            EffectCtrl?.StopAndRemove(fxId);
        }
    }

    public RenderEffect? GetFx(int fxId) => EffectCtrl?.GetEffectUnit(fxId);

    private void StopLoopFx()
    {
        for (int i = 0; i < mLoopEffectIds.Length; i++)
        {
            // Slots are emptied even when the component is gone, so no stale id is left to be
            // stopped later.
            if (mLoopEffectIds[i] != 0)
            {
                EffectCtrl?.StopAndRemove(mLoopEffectIds[i]);
            }
            mLoopEffectIds[i] = 0;
        }
    }

    /// <summary>
    /// Drops pitch and roll: Euler angles of (20, 90, 5) become (0, 90, 0). Without a transform the
    /// result is identity.
    /// </summary>
    private static Quaternion YawOnly(Transform? root) =>
        root is null ? Quaternion.Identity : EulerAngles.ToQuaternion(new Vector3(0, EulerAngles.FromQuaternion(root.Rotation).Y, 0));
}
