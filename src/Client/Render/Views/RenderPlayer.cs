using System.Globalization;
using Brigade.Client.Core.Pools;
using Brigade.Client.Render.Indicators;
using Brigade.Client.Render.Models;
using Brigade.Platform.Engine;
using Brigade.Platform.Engine.Physics;
using Brigade.TableStore;
using PVP.Common;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>
/// A cook's view (least form): the skin's battle model, a character controller of its own, the skill indicator
/// and the players' prediction limit.
/// </summary>
public class RenderPlayer : RenderContainer
{
    public const string PhysicsNameFormat = "MonoPhysics_{0}";

    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly System.Numerics.Vector4 TeamAColour = new(0.3f, 0.5f, 0.95f, 1f);
    private static readonly System.Numerics.Vector4 TeamBColour = new(0.95f, 0.35f, 0.3f, 1f);

    protected GameObject? mPhysicsObject;

    public CharacterController? Controller { get; private set; }

    public RenderSkillIndicator? SkillIndicator { get; private set; }

    public HeroInfo? HeroInfo { get; private set; }

    /// <summary>The view of the station the cook works at, or none.</summary>
    public RenderEntity? WorkStation { get; set; }

    /// <summary>The type of the cook's presentation state.</summary>
    public PlayerStateType PlayerStateType { get; set; }

    public PlayerStateType GetPlayerStateType() => PlayerStateType;

    protected override bool IsPlayerView => true;

    public virtual void Init(int eid, HeroInfo info, TeamFlag team)
    {
        Init(eid, team, ContainerType.Player);
        HeroInfo = info;
        ResHero? hero = Table.Instance.GetResHero(info.hero_id);
        int skinId = info.display_id != 0 ? info.display_id : hero?.DefaultDisplayId ?? 0;
        var model = GameClassPoolMgr.Instance.Get<RenderModel>();
        model.InitByResId(Table.Instance.GetResHeroSkin(skinId)?.ModelBattle ?? 0, eid);
        SetEntityModel(model);
        TintTeam(model, team);
        mPhysicsObject = new GameObject(string.Format(CultureInfo.InvariantCulture, PhysicsNameFormat, eid));
        Controller = mPhysicsObject.AddComponent<CharacterController>();
        Controller.Radius = info.radius > 0 ? info.radius : 0.4f;
        Controller.Height = info.height > 0 ? info.height : 2f;
        Controller.Center = new System.Numerics.Vector3(0, Controller.Height * 0.5f, 0);
        if (hero is not null && Table.Instance.GetSkillProp(hero.SkillId) is { indicator_id: > 0 } skill)
        {
            SkillIndicator = new RenderLineIndicator(skill.indicator_id, this);
        }
        SetPredictionEnable(true);
    }

    /// <summary>The cook's body (the renderers of its material configs) in its team's colour.</summary>
    private static void TintTeam(RenderModel model, TeamFlag team)
    {
        if (model.SceneObject is not GameObject root)
        {
            return;
        }
        var block = new MaterialPropertyBlock();
        block.SetColor(ColorId, team == TeamFlag.TeamB ? TeamBColour : TeamAColour);
        foreach (CommonMaterialConfig config in root.GetComponentsInChildren<CommonMaterialConfig>(includeInactive: true))
        {
            config.TargetRenderer?.SetPropertyBlock(block);
        }
    }

    /// <summary>A placing position (the first or an immediate one) also places the cook's controller.</summary>
    public override void SetPosition(System.Numerics.Vector3 value, bool immediate)
    {
        bool places = immediate || !mHasPositionPrevious;
        base.SetPosition(value, immediate);
        if (places && Controller is not null)
        {
            Controller.Transform.Position = value;
        }
    }

    public override void Update()
    {
        base.Update();
        SkillIndicator?.Tick();
    }

    public override void Release()
    {
        SkillIndicator?.Release();
        SkillIndicator = null;
        mPhysicsObject?.Destroy();
        mPhysicsObject = null;
        Controller = null;
        base.Release();
    }

    public override void Reset()
    {
        HeroInfo = null;
        base.Reset();
    }

    /// <summary>The final-time reaction of the cook; nothing until the state machine arrives.</summary>
    public virtual void TriggerFinalTimeCtrl()
    {
    }

    /// <summary>Changes the cook's face; nothing until the expressions arrive.</summary>
    public virtual void ChangeExpression(int type)
    {
    }

    // The player view's own shows, completed with its state machine.
    public virtual void SetCurrentChopSpeed(float period, bool isCrit)
    {
    }

    public virtual void UpdateStatusLabel(int statusLabelType, byte value)
    {
    }

    public virtual void SetGroundType(int groundType)
    {
    }

    public virtual void ReplaceAnim(string oldAnimName, int newAnimResId)
    {
    }

    public virtual void GhostPosChange(System.Numerics.Vector3 ghostPos, bool immediate)
    {
    }

    public virtual void GhostRotChange(System.Numerics.Vector3 ghostRot)
    {
    }

    public virtual void ReplaceCutEff(int playerCutEffId, int foodHitEffId)
    {
    }

    public virtual void UpdatePlayerCutFoodIds(IList<int> cutFoodIds)
    {
    }
}
