using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>How a list of conditions combines under a <see cref="ConditionType"/>.</summary>
public static class ConditionLists
{
    /// <summary>Skill and missile lists: an empty list passes; all or any as named; any other type fails a non-empty list.</summary>
    public static bool SkillListPasses<T>(ConditionType type, IReadOnlyList<T> conditions, Func<T, bool> passes)
    {
        if (conditions.Count == 0)
        {
            return true;
        }
        return type switch
        {
            ConditionType.CheckAllCondition => All(conditions, passes),
            ConditionType.CheckAnyCondition => Any(conditions, passes),
            _ => false,
        };
    }

    /// <summary>False at the first that fails; the rest are not evaluated.</summary>
    private static bool All<T>(IReadOnlyList<T> conditions, Func<T, bool> passes)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            if (!passes(conditions[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True at the first that passes; the rest are not evaluated.</summary>
    private static bool Any<T>(IReadOnlyList<T> conditions, Func<T, bool> passes)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            if (passes(conditions[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Level pair observers: any type other than "any" means all. An empty list meets "all" and never meets "any".
    /// </summary>
    public static bool LevelListPasses<T>(ConditionType type, IReadOnlyList<T> conditions, Func<T, bool> passes) =>
        type == ConditionType.CheckAnyCondition ? Any(conditions, passes) : All(conditions, passes);
}
