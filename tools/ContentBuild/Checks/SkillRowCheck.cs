/*
 * Passes each skill effect, condition, skill and indicator row to the rule helpers and turns a
 * fault into a report. The helpers return the fault as text or null for none, so the wording
 * before the colon comes from them and only the consequence is added here.
 */
using Brigade.Schemas.Skill;
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.ContentBuild.Checks;

/// <summary>Skill rows the battle refuses at run time: effects without operation or parameters, unchecked conditions, faulty searches.</summary>
public static class SkillRowCheck
{
    public static void Run(CheckContext context)
    {
        foreach (SkillEffectProp row in context.Rows<SkillEffectProp>())
        {
            if (SkillRowRules.EffectRowFault(row) is { } fault)
            {
                context.Report<SkillEffectProp>(row.id, fault + ": the row counts as failed");
            }
        }
        // The rows are filtered down to the faulty ones up front, so the body reports without a
        // further test.
        foreach (SkillConditionProp row in context.Rows<SkillConditionProp>().Where(r => !SkillRowRules.HasConditionCheck(r.condition_type)))
        {
            context.Report<SkillConditionProp>(row.id, $"condition type {(int)row.condition_type} has no check: the row fails");
        }
        foreach (SkillProp row in context.Rows<SkillProp>())
        {
            if (TargetSearch.RowFault(row.search_target_infos, row.search_target_condition, row.search_priority_infos) is { } fault)
            {
                context.Report<SkillProp>(row.skill_id_key, fault + ": the search finds nothing");
            }
        }
        // Indicators carry the same three search columns as skills, so the same rule judges them.
        foreach (SkillIndicator row in context.Rows<SkillIndicator>())
        {
            if (TargetSearch.RowFault(row.search_target_infos, row.search_target_condition, row.search_priority_infos) is { } fault)
            {
                context.Report<SkillIndicator>(row.id, fault + ": the search finds nothing");
            }
        }
    }
}
