using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Skill;

/// <summary>Checks condition groups and runs effect groups, step by step in the order of their row ids.</summary>
public static class SkillGroups
{
    /// <summary>One condition step: checks the row against the current check target and may name a new one.</summary>
    public delegate bool ConditionStep<TTarget>(SkillConditionProp row, ref TTarget checkTarget);

    /// <summary>Checks a condition group: it fails at the first failing step and passes when its steps run out.</summary>
    public static bool CheckConditionGroup<TTarget>(
        int group, Func<int, SkillConditionProp?> findRow, TTarget firstCheckTarget, ConditionStep<TTarget> check)
    {
        TTarget target = firstCheckTarget;
        foreach (int id in GroupIds.Rows(group, id => findRow(id) is not null))
        {
            if (!check(findRow(id)!, ref target))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Runs an effect group. A row runs when every label of its failure conditions and none of its success
    /// conditions is recorded as failed; <paramref name="perform"/> does its operation and returns false when the
    /// operation fails. A row that does not run, or fails, records its own label as failed.
    /// </summary>
    public static void RunEffectGroup(int group, Func<int, SkillEffectProp?> findRow, Func<SkillEffectProp, bool> perform)
    {
        var failed = new HashSet<int>();
        foreach (int id in GroupIds.Rows(group, id => findRow(id) is not null))
        {
            SkillEffectProp row = findRow(id)!;
            bool runs = row.failure_conds.All(failed.Contains) && !row.success_conds.Any(failed.Contains);
            if (!runs || !perform(row))
            {
                failed.Add(row.index);
            }
        }
    }
}
