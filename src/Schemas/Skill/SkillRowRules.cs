using RES;

namespace Brigade.Schemas.Skill;

/// <summary>
/// Which skill effect and condition rows the battle can run: an effect type has an operation reading a fixed number
/// of parameters (0: the operation checks the count itself), a condition type has a check. The battle refuses the
/// other rows at run time and the content check reports them.
/// </summary>
public static class SkillRowRules
{
    private static readonly Dictionary<SkillEffectType, int> sEffectParams = new()
    {
        [SkillEffectType.ChangeProperty] = 0,
        [SkillEffectType.ChangeToDashState] = 0,
        [SkillEffectType.ExitDashState] = 0,
        [SkillEffectType.AddBuff] = 1,
        [SkillEffectType.CreateFlyMagic] = 1,
        [SkillEffectType.AddRestrict] = 0,
        [SkillEffectType.SubRestrict] = 0,
        [SkillEffectType.HideHandObj] = 0,
        [SkillEffectType.ClearPlate] = 0,
        [SkillEffectType.DestroyFood] = 0,
        [SkillEffectType.CustomerRefuse] = 1,
        [SkillEffectType.CreateFoodInContainer] = 1,
        [SkillEffectType.CutFood] = 0,
        [SkillEffectType.AddNinjaCatCutNum] = 0,
        [SkillEffectType.PlayEffect] = 1,
        [SkillEffectType.PlayAudio] = 4,
        [SkillEffectType.EnterIsshinState] = 2,
        [SkillEffectType.ReplaceAnim] = 1,
        [SkillEffectType.ReplaceCutEff] = 2,
        [SkillEffectType.AddTrigger] = 1,
        [SkillEffectType.RemoveTrigger] = 1,
        [SkillEffectType.ConditionCheck] = 1,
        [SkillEffectType.ScaleTarget] = 1,
        [SkillEffectType.EnterFallState] = 0,
        [SkillEffectType.ExitFallState] = 0,
        [SkillEffectType.AddFoodLoss] = 1,
        [SkillEffectType.AddMonkeyAreaFlag] = 0,
        [SkillEffectType.RemoveMonkeyAreaFlag] = 0,
        [SkillEffectType.RemoveAreaPosCache] = 0,
        [SkillEffectType.PlayMonkeyWarningEffect] = 0,
        [SkillEffectType.DropHandEntity] = 0,
    };

    /// <summary>The effect types that have an operation.</summary>
    public static IEnumerable<SkillEffectType> EffectTypes => sEffectParams.Keys;

    /// <summary>Why the effect row cannot run, or null when it can.</summary>
    public static string? EffectRowFault(SkillEffectProp row)
    {
        if (!sEffectParams.TryGetValue(row.skill_effect_type, out int needed))
        {
            return $"effect {row.id} has no operation of type {(int)row.skill_effect_type}";
        }
        if (row.skill_effect_type_param.Count < needed)
        {
            return $"effect {row.id} of type {row.skill_effect_type} needs {needed} parameters, has {row.skill_effect_type_param.Count}";
        }
        return null;
    }

    /// <summary>Whether the condition type has a check (1 to 12).</summary>
    public static bool HasConditionCheck(SkillReleaseCondition type) =>
        type != SkillReleaseCondition.SkillReleaseCondition && Enum.IsDefined(type);
}
