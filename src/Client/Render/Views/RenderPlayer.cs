/*
 * Builds, updates and tears down a cook's view. Init takes the model, expression and state manager
 * from pools, creates a separate physics object with the character controller, then adds the
 * attachments, smoke and skill indicator. Each frame, Update drives the state manager, face, ghost
 * and indicator, and LateUpdate repairs the attach point when mResetAttachPos asks for it. Release
 * gives the pooled objects back and removes the listeners; Reset then clears the fields for reuse.
 */
using System.Globalization;
using System.Numerics;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Indicators;
using Brigade.Client.Render.Models;
using Brigade.Common.Log;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A cook's view: the skin's battle model with its presentation state machine, faces, ring, skill tip and walk
/// smoke, what it carries, its ghost while dead, and a character controller of its own that replays the predicted
/// steps with collision. Without its hero row the view lives without a model and skips whatever is missing.
/// </summary>
public partial class RenderPlayer : RenderContainer
{
    public const string PhysicsNameFormat = "MonoPhysics_{0}";
    public const int WalkSmokeEffect = 90000024;
    public const int SkillTipRes = 41000012;
    public const int RotateSpeedProperty = 115;
    /// <summary>
    /// Sizes mStatusLabelCount and is the bound that CheckRestrict and UpdateStatusLabel test
    /// against.
    /// </summary>
    public const int StatusLabelCount = 6;

    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly Vector4 TeamAColour = new(0.3f, 0.5f, 0.95f, 1f);
    private static readonly Vector4 TeamBColour = new(0.95f, 0.35f, 0.3f, 1f);

    /// <summary>
    /// Indexed by StatusLabelType; a value other than 0 means that the restriction holds.
    /// </summary>
    private readonly byte[] mStatusLabelCount = new byte[StatusLabelCount];
    /// <summary>
    /// The two delegates are created once, so that adding and removing a listener pass the same
    /// instance.
    /// </summary>
    private readonly Action<int, int, uint> mOnBattleResult;
    private readonly Action<int, int> mOnSkillPointChange;
    protected GameObject? mPhysicsObject;
    private PlayerIndicatorArrow? mIndicatorArrow;
    private GameObject? mSkillOnTips;
    private PlayerStateMgr? mPlayerStateMgr;
    private PlayerAnimEventHandler? mAnimEventHandler;
    private SkillProp? mCurrSkillProp;
    private int mWalkSmokeResId;
    private RenderGhost? mRenderGhost;
    private Vector3 mInitAttachPos;
    /// <summary>
    /// A request flag: OnDeath and ResetAttachPos set it, and LateUpdate serves it once and clears
    /// it.
    /// </summary>
    private bool mResetAttachPos;
    /// <summary>
    /// The share of the remaining turn covered per second; OnSmoothDampPosition multiplies it by
    /// the frame time.
    /// </summary>
    private float mRotateSpeed;
    private RenderPlayerExpression? mPlayerExpression;

    public RenderPlayer()
    {
        mOnBattleResult = OnBattleResult;
        mOnSkillPointChange = SkillPointChange;
        EnterShow = Common.Conversions.AnimatorUtil.StringToHash("EnterShow");
    }

    public int EnterShow { get; }

    public CharacterController? Controller { get; private set; }

    public RenderSkillIndicator? SkillIndicator { get; private set; }

    /// <summary>The model's world rotation; the shown rotation while the view has no model.</summary>
    public Quaternion ModelRotation => GetTransform()?.Rotation ?? Rotation;

    public HeroInfo? HeroInfo { get; private set; }

    public ContainerType WorkContainerType { get; set; }

    /// <summary>The view of the station the cook works at, or none.</summary>
    public RenderEntity? WorkStation { get; set; }

    public ResHeroSkin? HeroSkinProp { get; private set; }

    public GroundType GroundType { get; private set; }

    public bool InGhostState { get; private set; }

    public HashSet<int> CutFoodIdArray { get; } = [];

    public int HeroId { get; private set; }

    public int FinishOrderNum { get; private set; }

    public ulong PlayerUid { get; private set; }

    public PlayerStateMgr? StateMgr => mPlayerStateMgr;

    public RenderPlayerExpression? Expression => mPlayerExpression;

    public PlayerIndicatorArrow? IndicatorArrow => mIndicatorArrow;

    public GameObject? SkillOnTips => mSkillOnTips;

    public RenderGhost? Ghost => mRenderGhost;

    public PlayerAnimEventHandler? AnimEventHandler => mAnimEventHandler;

    public int WalkSmokeId => mWalkSmokeResId;

    protected override bool IsPlayerView => true;

    /// <summary>
    /// The order matters: the model must be set before the attach point is read and the attachments
    /// are parented, and the smoke must be playing before its emission can be switched off.
    /// </summary>
    public virtual void Init(int eid, HeroInfo info, TeamFlag team)
    {
        Init(eid, team, ContainerType.Player);
        Array.Clear(mStatusLabelCount);
        HeroInfo = info;
        HeroId = info.hero_id;
        // Leaving here means that the state manager, controller and attachments stay null and no
        // listener is added, so other members must allow for their absence.
        if (Table.Instance.GetResHero(info.hero_id) is not ResHero hero)
        {
            SLogger.ErrorFormat("HeroProp is null. heroId:{0}", info.hero_id);
            return;
        }
        PlayerUid = info.player_uid;
        // A display_id of 1 or more picks that skin; 0 or less falls back to the hero's default.
        HeroSkinProp = Table.Instance.GetResHeroSkin(info.display_id >= 1 ? info.display_id : hero.DefaultDisplayId);
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(HeroSkinProp?.ModelBattle ?? 0, eid);
        model.InitAnimator(model.ModelAnimator, HeroSkinProp?.normal_ani_ctrl ?? 0);
        SetEntityModel(model);
        TintTeam(model, team);
        mPlayerExpression = GameClassPoolMgr.Instance.Get<RenderPlayerExpression>();
        mPlayerExpression.InitExpression(model, eid, HeroSkinProp?.ModelBattle ?? 0);
        InitAnimEventHandler(model);
        mPlayerStateMgr = GameClassPoolMgr.Instance.Get<PlayerStateMgr>();
        mPlayerStateMgr.Init(this);
        // Taken while the model is fresh, since this is the pose that LateUpdate later restores.
        mInitAttachPos = GetTransform(BonesMountType.AttachPoint)?.LocalPosition ?? Vector3.Zero;
        mPhysicsObject = new GameObject(string.Format(CultureInfo.InvariantCulture, PhysicsNameFormat, eid));
        Controller = mPhysicsObject.AddComponent<CharacterController>();
        Controller.SkinWidth = 0.001f;
        Controller.Center = new Vector3(0, 0.7f, 0);
        // A radius of 0 or less falls back to 0.4, giving 0.399 after the 0.001, which equals the
        // skin width, is taken off; 0.5 gives 0.499. The default height of 1.4 fits the centre at
        // 0.7, which puts the bottom of the capsule at the object's origin.
        Controller.Radius = (info.radius > 0 ? info.radius : 0.4f) - 0.001f;
        Controller.Height = info.height > 0 ? info.height : 1.4f;
        SetPredictionEnable(true);
        InitAttach();
        // The smoke is started once and kept for the life of the view; state changes only switch
        // its emission, which starts off.
        mWalkSmokeResId = PlayFx(WalkSmokeEffect, true, 0);
        SetWalkSmoke(false);
        InitSkill(eid);
        mRotateSpeed = BattleSystem.Instance.GetEntityPropertyValue(eid, RotateSpeedProperty) * 60;
        GameEventMgr.Instance.AddEventListener((int)EEventType.SystemBattleResult, mOnBattleResult);
    }

    private void InitAnimEventHandler(RenderModel model)
    {
        // The animator's own object is preferred as the holder; the model's scene object serves
        // when there is no animator.
        GameObject? holder = model.ModelAnimator?.GameObject ?? model.SceneObject;
        if (holder is null)
        {
            return;
        }
        // A handler already on the object is reused, so a model that comes round again does not
        // collect a second one. The animator's receivers are refreshed afterwards so that a newly
        // added handler is picked up.
        mAnimEventHandler = holder.GetComponent<PlayerAnimEventHandler>() ?? holder.AddComponent<PlayerAnimEventHandler>();
        model.ModelAnimator?.RefreshEventReceivers();
        mAnimEventHandler.Init(this);
    }

    private void InitSkill(int eid)
    {
        // A missing battle info, skill system or entry for this eid ends in null, and the cook
        // simply has no skill.
        SkillInfo? entry = BattleSystem.Instance.BattleInfo?.skill_system_info?.skill_info_map.GetValueOrDefault(eid);
        if (entry is not null && Table.Instance.GetSkillProp(entry.skill_id) is SkillProp skill)
        {
            // The indicator is optional: a skill without an indicator_id is still kept in
            // mCurrSkillProp.
            if (skill.indicator_id > 0)
            {
                SkillIndicator = new RenderLineIndicator(skill.indicator_id, this);
            }
            mCurrSkillProp = skill;
        }
    }

    /// <summary>The cook's body (the renderers of its material configs) in its team's colour.</summary>
    private static void TintTeam(RenderModel model, TeamFlag team)
    {
        if (model.SceneObject is not GameObject root)
        {
            return;
        }
        // A property block overrides the colour per renderer, so the shared material stays
        // unchanged and both teams can use it. A team other than TeamB gets the first colour.
        var block = new MaterialPropertyBlock();
        block.SetColor(ColorId, team == TeamFlag.TeamB ? TeamBColour : TeamAColour);
        foreach (CommonMaterialConfig config in root.GetComponentsInChildren<CommonMaterialConfig>(includeInactive: true))
        {
            config.TargetRenderer?.SetPropertyBlock(block);
        }
    }

    /// <summary>
    /// Acquires what ReleaseAttach gives back, so the two must stay paired. The tip starts hidden
    /// until SkillPointChange reports at least one point.
    /// </summary>
    public void InitAttach()
    {
        InitIndicatorArrow();
        if (GetTransform() is Transform root)
        {
            mSkillOnTips = Core.Presentation.RenderResPoolMgr.Instance.GetResource(SkillTipRes, root);
            mSkillOnTips?.SetActive(false);
        }
        GameEventMgr.Instance.AddEventListener((int)EEventType.PlayerSkillPointChange, mOnSkillPointChange);
    }

    private void InitIndicatorArrow()
    {
        BattleSystem mirror = BattleSystem.Instance;
        // The arrow is made only when the mirror's owner-team check accepts this cook's team and a
        // model exists.
        if (!mirror.IsOwnerTeamWithNoTeam((int)mTeam) || mEntityModel is null)
        {
            return;
        }
        // Falls back to the view's root transform when the model has no effect mount point.
        Transform? parent = mEntityModel.MountPointGroup?.GetPoint(BonesMountType.VfxPoint) ?? GetTransform();
        mIndicatorArrow = GameClassPoolMgr.Instance.Get<PlayerIndicatorArrow>();
        // An arrow that fails to initialise goes straight back to the pool, leaving the field
        // null.
        if (!mIndicatorArrow.Init(parent, mirror.IsOwnerEid(mEid)))
        {
            ResetIndicatorArrow();
        }
    }

    public void ReleaseAttach()
    {
        ResetIndicatorArrow();
        if (mSkillOnTips is not null)
        {
            // Returned under the same resource id it was fetched with in InitAttach.
            Core.Presentation.RenderResPoolMgr.Instance.Return(SkillTipRes, mSkillOnTips);
            mSkillOnTips = null;
        }
        GameEventMgr.Instance.RemoveListener((int)EEventType.PlayerSkillPointChange, mOnSkillPointChange);
    }

    public void ResetAttach() => ResetIndicatorArrow();

    /// <summary>
    /// Clearing the field after the return makes repeated calls harmless. That matters because
    /// Release and Reset both come through here, and a second return would put the same arrow in
    /// the pool twice.
    /// </summary>
    public void ResetIndicatorArrow()
    {
        if (mIndicatorArrow is not null)
        {
            mIndicatorArrow.Reset();
            GameClassPoolMgr.Instance.Return(mIndicatorArrow);
            mIndicatorArrow = null;
        }
    }

    public void SkillPointChange(int eid, int count)
    {
        // The event carries the eid of the cook it concerns, so calls for others are dropped, as
        // are negative counts.
        if (eid != mEid || count < 0 || mSkillOnTips is null)
        {
            return;
        }
        // The object is touched only when its visibility changes: going from 1 point to 2 does
        // nothing, going from 1 to 0 hides the tip.
        if (mSkillOnTips.ActiveSelf != count >= 1)
        {
            mSkillOnTips.SetActive(count >= 1);
        }
    }

    public override void Release()
    {
        // Sent first, while the model's transform can still be handed to the listeners.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SearchBattleHero, mEid, GetTransform(), false);
        StopFx(mWalkSmokeResId);
        if (mPlayerStateMgr is not null)
        {
            mPlayerStateMgr.Release();
            GameClassPoolMgr.Instance.Return(mPlayerStateMgr);
            mPlayerStateMgr = null;
        }
        ReleaseAttach();
        mPhysicsObject?.Destroy();
        mPhysicsObject = null;
        Controller = null;
        mAnimEventHandler?.Release();
        SkillIndicator?.Release();
        SkillIndicator = null;
        // This view owns the ghost, so it must both release it and return it to the pool.
        if (mRenderGhost is not null)
        {
            mRenderGhost.Release();
            GameClassPoolMgr.Instance.Return(mRenderGhost);
            mRenderGhost = null;
        }
        InGhostState = false;
        CutFoodIdArray.Clear();
        mCurrSkillProp = null;
        if (mPlayerExpression is not null)
        {
            GameClassPoolMgr.Instance.Return(mPlayerExpression);
            mPlayerExpression = null;
        }
        GameEventMgr.Instance.RemoveListener((int)EEventType.SystemBattleResult, mOnBattleResult);
        base.Release();
    }

    /// <summary>
    /// Clears fields so that the next cook starts clean. Apart from a leftover arrow it hands
    /// nothing back to the pools itself, so Release has to come first.
    /// </summary>
    public override void Reset()
    {
        mWalkSmokeResId = 0;
        mAnimEventHandler = null;
        WorkStation = null;
        HeroSkinProp = null;
        HeroInfo = null;
        mPlayerStateMgr = null;
        Controller = null;
        Array.Clear(mStatusLabelCount);
        WorkContainerType = ContainerType.NoType;
        CutFoodIdArray.Clear();
        mPlayerExpression = null;
        GroundType = GroundType.NormalGround;
        FinishOrderNum = 0;
        ResetIndicatorArrow();
        base.Reset();
    }

    public override void Update()
    {
        base.Update();
        mPlayerStateMgr?.Tick();
        mPlayerExpression?.UpdateExpression(EngineHost.Current.Time.DeltaTime);
        // The ghost gets its frame update from here, and returns early by itself while hidden.
        mRenderGhost?.Update();
        SkillIndicator?.Tick();
    }

    public override void LateUpdate()
    {
        if (mResetAttachPos)
        {
            // Without an attach point or mount group only the contents' rotations are reset, and
            // the request still counts as served.
            if (GetTransform(BonesMountType.AttachPoint) is Transform attach && mEntityModel?.MountPointGroup is not null)
            {
                attach.LocalPosition = mInitAttachPos;
            }
            foreach (RenderEntity content in Contents)
            {
                content.ResetViewRotation();
            }
            mResetAttachPos = false;
        }
        // Runs every frame, so the arrow learns of both the start and the end of running.
        mIndicatorArrow?.CheckMove(mPlayerStateMgr?.IsInState(PlayerStateType.Run) == true);
    }
}
