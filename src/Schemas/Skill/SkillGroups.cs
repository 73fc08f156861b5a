using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Skill;

/// <summary>Checks condition groups and runs effect groups, step by step in the order of their row ids.</summary>
public static class SkillGroups
{
    /// <summary>One condition step: checks the row against the current check target and may name a new one.</summary>
    public delegate bool ConditionStep<TTarget>(SkillConditionProp row, ref TTarget checkTarget);

    /// <summary>One effect step: runs the row at its position (from 1) in the group; false when the row failed.</summary>
    public delegate bool EffectStep<TState>(TState state, int index, SkillEffectProp row);

    /// <summary>Checks a condition group: it fails at the first failing step and passes when its steps run out.</summary>
    public static bool CheckConditionGroup<TTarget>(
        int group, Func<int, SkillConditionProp?> findRow, TTarget firstCheckTarget, ConditionStep<TTarget> check)
    {
        TTarget target = firstCheckTarget;
        for (int index = 1; findRow(GroupIds.RowId(group, index)) is { } row; index++)
        {
            if (!check(row, ref target))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Runs an effect group. A row runs when every label of its failure conditions and none of its success
    /// conditions is in <paramref name="failed"/> (all of them are looked at); <paramref name="perform"/> does its
    /// operation and returns false when the row is to count as failed. A row that does not run, or fails, adds its
    /// own label to <paramref name="failed"/>, which the caller owns and empties.
    /// </summary>
    public static void RunEffectGroup<TState>(
        int group, Func<int, SkillEffectProp?> findRow, List<int> failed, TState state, EffectStep<TState> perform)
    {
        for (int index = 1; findRow(GroupIds.RowId(group, index)) is { } row; index++)
        {
            if (!Runs(row, failed) || !perform(state, index, row))
            {
                failed.Add(row.index);
            }
        }
    }

    private static bool Runs(SkillEffectProp row, List<int> failed)
    {
        bool runs = true;
        for (int i = 0; i < row.failure_conds.Count; i++)
        {
            runs &= failed.Contains(row.failure_conds[i]);
        }
        for (int i = 0; i < row.success_conds.Count; i++)
        {
            runs &= !failed.Contains(row.success_conds[i]);
        }
        return runs;
    }
}
