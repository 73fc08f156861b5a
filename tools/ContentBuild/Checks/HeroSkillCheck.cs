/*
 * Gathers the key sets of the hero, skin, skill, resource, audio, effect, animation and indicator
 * tables, then checks the id fields that point into them. The sets come first because the tables
 * refer to each other: a hero names its default skin and a skin names its hero. Plain id fields go
 * through Ref and Refs, while the sound of an effect needs a loop of its own, since it sits in a
 * parameter list that holds a sound id only for PlayAudio effects.
 */
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>Heroes name their skill and default skin; skins, skills and their effects name existing rows.</summary>
public static class HeroSkillCheck
{
    public static void Run(CheckContext context)
    {
        HashSet<int> heroes = context.Keys<ResHero>(h => h.Id_key);
        HashSet<int> skins = context.Keys<ResHeroSkin>(s => s.Id_key);
        HashSet<int> skills = context.Keys<SkillProp>(s => s.skill_id_key);
        HashSet<int> resources = context.Keys<ResRes>(r => r.id_key);
        HashSet<int> audio = context.Keys<AudioProp>(a => a.id);
        // Skills point at a group, not at a single effect, so the set holds group_id; several
        // effect rows may share one value.
        HashSet<int> effectGroups = context.Keys<SkillEffectProp>(e => e.group_id);
        HashSet<int> animations = context.Keys<AnimationProp>(a => a.id);
        HashSet<int> modelAnimations = context.Keys<ModelAnimationProp>(a => a.animation_id);
        HashSet<int> indicators = context.Keys<SkillIndicator>(i => i.id);

        context.Ref<ResHero, SkillProp>(h => h.Id_key, "SkillId", h => h.SkillId, skills, zeroIsNone: false);
        context.Ref<ResHero, ResHeroSkin>(h => h.Id_key, "DefaultDisplayId", h => h.DefaultDisplayId, skins, zeroIsNone: false);
        context.Ref<ResHeroSkin, ResHero>(s => s.Id_key, "HeroId", s => s.HeroId, heroes, zeroIsNone: false);
        context.Ref<ResHeroSkin, ResRes>(s => s.Id_key, "ModelBattle", s => s.ModelBattle, resources, zeroIsNone: false);
        context.Refs<ResHeroSkin, ResRes>(s => s.Id_key, "resource",
            s => [s.ModelBattleGhost, s.knife_res, s.normal_ani_ctrl, s.final_time_ani_ctrl], resources);
        // The sound ids sit inside the cut configurations, so the selector flattens them into one
        // sequence for each skin.
        context.Refs<ResHeroSkin, AudioProp>(s => s.Id_key, "cut_audio_res", s => s.hero_cut_config_array.Select(c => c.cut_audio_res), audio);
        context.Ref<SkillProp, SkillEffectProp>(s => s.skill_id_key, "skill_effect_group_id", s => s.skill_effect_group_id, effectGroups);
        context.Ref<SkillProp, SkillIndicator>(s => s.skill_id_key, "indicator_id", s => s.indicator_id, indicators);
        context.Refs<SkillProp, AnimationProp>(s => s.skill_id_key, "anim_id", s => s.actions.Select(a => a.anim_id), animations);
        context.Refs<SkillProp, ModelAnimationProp>(s => s.skill_id_key, "action_id", s => s.actions.Select(a => a.action_id), modelAnimations);
        foreach (SkillEffectProp effect in context.Rows<SkillEffectProp>())
        {
            // The count is tested first so that reading parameter 0 cannot go out of range. An
            // empty list is reported, and [7] is reported only when audio_prop has no row 7.
            if (effect.skill_effect_type == SkillEffectType.PlayAudio
                && (effect.skill_effect_type_param.Count == 0 || !audio.Contains(effect.skill_effect_type_param[0])))
            {
                context.Report<SkillEffectProp>(effect.id, "plays a sound that has no row in audio_prop");
            }
        }
    }
}
