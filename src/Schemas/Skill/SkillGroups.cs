using RES;

namespace Brigade.Schemas.Skill;

/// <summary>
/// Walks condition and effect groups: step k (from 1) of group g is the row with id g × 1000 + k, read in order
/// up to the first missing id.
/// </summary>
public static class SkillGroups
{
    public const int StepsPerGroup = 1000;

    /// <summary>One condition step: checks the row against the current check target and may name a new one.</summary>
    public delegate bool ConditionStep<TTarget>(SkillConditionProp row, ref TTarget checkTarget);

    public static int StepId(int group, int step) => group * StepsPerGroup + step;

    /// <summary>The rows of a group in step order, up to the first missing step.</summary>
    public static IEnumerable<TRow> Steps<TRow>(int group, Func<int, TRow?> findRow)
        where TRow : class
    {
        for (int step = 1; findRow(StepId(group, step)) is TRow row; step++)
        {
            yield return row;
        }
    }

    /// <summary>Checks a condition group: it fails at the first failing step and passes when its steps run out.</summary>
    public static bool CheckConditionGroup<TTarget>(
        int group, Func<int, SkillConditionProp?> findRow, TTarget firstCheckTarget, ConditionStep<TTarget> check)
    {
        TTarget target = firstCheckTarget;
        foreach (SkillConditionProp row in Steps(group, findRow))
        {
            if (!check(row, ref target))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Combines a list of condition groups: an empty list passes; all must pass, or any one, in list order and
    /// stopping at the first group that decides; any other combination never passes a non-empty list.
    /// </summary>
    public static bool CheckConditionList(ConditionType type, IReadOnlyList<int> groups, Func<int, bool> checkGroup)
    {
        if (groups.Count == 0)
        {
            return true;
        }
        return type switch
        {
            ConditionType.CheckAllCondition => groups.All(checkGroup),
            ConditionType.CheckAnyCondition => groups.Any(checkGroup),
            _ => false,
        };
    }

    /// <summary>
    /// Runs an effect group. A row runs when every label of its failure conditions and none of its success
    /// conditions is recorded as failed; <paramref name="perform"/> does its operation and returns false when the
    /// operation fails. A row that does not run, or fails, records its own label as failed.
    /// </summary>
    public static void RunEffectGroup(int group, Func<int, SkillEffectProp?> findRow, Func<SkillEffectProp, bool> perform)
    {
        var failed = new HashSet<int>();
        foreach (SkillEffectProp row in Steps(group, findRow))
        {
            bool runs = row.failure_conds.All(failed.Contains) && !row.success_conds.Any(failed.Contains);
            if (!runs || !perform(row))
            {
                failed.Add(row.index);
            }
        }
    }
}
