/*
 * Turns the knife hits of a cook's cut clip into effects and sound on the food being cut. Init
 * binds the handler to a player view, and SetCutSpeedAndTarget matches the clip's speed to the
 * cutting period. PlayKnifeChop then plays the hit on the listed foods. The ids come from
 * ReplaceCutEff or the hero skin's cut configuration, with 0 meaning not set.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Render.Registry;
using Brigade.Platform.Engine;
using RES;

namespace Brigade.Client.Render.Views;

/// <summary>Receives the cook model's clip events: the knife's hits on the board's food, in the cut clip's rhythm.</summary>
public sealed class PlayerAnimEventHandler : Component
{
    public const float ChopPeriodOfSpeedOne = 333.3333f;
    private RenderPlayer? mTargetRender;

    public int CutEffId { get; set; }

    public int FoodCutHitEffId { get; set; }

    public int CutAudio { get; set; }

    public void Init(RenderPlayer view)
    {
        mTargetRender = view;
        CutEffId = 0;
        FoodCutHitEffId = 0;
        CutAudio = 0;
    }

    /// <summary>
    /// Without a view, SetCutSpeedAndTarget and PlayKnifeChop return early, so late clip events do
    /// nothing.
    /// </summary>
    public void Release() => mTargetRender = null;

    public void SetCutSpeedAndTarget(float period, bool isCrit)
    {
        if (mTargetRender is not RenderPlayer view)
        {
            return;
        }
        // A shorter period plays the clip faster: 333.3333 gives speed 1, and half of that gives
        // 2.
        view.GetEntityModel()?.SetFloat(PlayerAnimatorConfig.CutSpeedFloat, ChopPeriodOfSpeedOne / period);
        if (isCrit && CutConfig(view) is HeroCutConfig config)
        {
            view.PlayFx(config.cut_crit_eff_res, config.eff_attach_point, false, 0);
        }
    }

    public void ReplaceCutEff(int playerCutEffId, int foodHitEffId)
    {
        CutEffId = playerCutEffId;
        FoodCutHitEffId = foodHitEffId;
    }

    public void PlayKnifeChop()
    {
        // A clip event can arrive when there is nothing to hit, so the battle must be running and
        // the cook must stand at a chopping board with food on top.
        if (BattleSystem.Instance.IsEnd || mTargetRender is not RenderPlayer view
            || view.WorkStation is not RenderStationChoppingBoard board || board.GetTopContent() is not RenderFood)
        {
            return;
        }
        // Fills just the ids still at 0 and keeps them for later hits, so ids set by ReplaceCutEff
        // win over the skin's. CutEffId is not filled here.
        if ((FoodCutHitEffId == 0 || CutAudio == 0) && CutConfig(view) is HeroCutConfig config)
        {
            FoodCutHitEffId = FoodCutHitEffId == 0 ? config.cut_eff_res : FoodCutHitEffId;
            CutAudio = CutAudio == 0 ? config.cut_audio_res : CutAudio;
        }
        foreach (int id in view.CutFoodIdArray)
        {
            if (RenderEntityMgr.Instance.GetRender<RenderFood>(id) is RenderFood food)
            {
                food.PlayFx(FoodCutHitEffId, BonesMountType.AttachPoint, false, 0);
                // Adds the food's own cut effect, at a different mount point, when its row names
                // one.
                if (food.FoodProp is { becut_eff_id: > 0 } row)
                {
                    food.PlayFx(row.becut_eff_id, BonesMountType.VfxPoint, false, 0);
                }
            }
        }
        if (CutAudio != 0)
        {
            BattleAudioMgr.Instance.PlaySound(CutAudio, AudioRangeType.Target, view.Id);
        }
        view.PlayFx(CutEffId, false, 0);
    }

    public void Foot_L()
    {
    }

    public void Foot_R()
    {
    }

    /// <summary>
    /// Returns the first entry for the container type the cook works at, or null without a skin or
    /// a match; callers then go on without the configured values.
    /// </summary>
    private static HeroCutConfig? CutConfig(RenderPlayer view)
    {
        if (view.HeroSkinProp is not ResHeroSkin skin)
        {
            return null;
        }
        foreach (HeroCutConfig config in skin.hero_cut_config_array)
        {
            if (config.container_type == view.WorkContainerType)
            {
                return config;
            }
        }
        return null;
    }
}
