using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>How a list of conditions combines under a <see cref="ConditionType"/>; an empty list always passes.</summary>
public static class ConditionLists
{
    /// <summary>Skill and missile lists: all or any as named; any other type fails a non-empty list.</summary>
    public static bool SkillListPasses<T>(ConditionType type, IReadOnlyList<T> conditions, Func<T, bool> passes)
    {
        if (conditions.Count == 0)
        {
            return true;
        }
        return type switch
        {
            ConditionType.CheckAllCondition => conditions.All(passes),
            ConditionType.CheckAnyCondition => conditions.Any(passes),
            _ => false,
        };
    }

    /// <summary>Level observers: any type other than "any" means all.</summary>
    public static bool LevelListPasses<T>(ConditionType type, IReadOnlyList<T> conditions, Func<T, bool> passes)
    {
        if (conditions.Count == 0)
        {
            return true;
        }
        return type == ConditionType.CheckAnyCondition ? conditions.Any(passes) : conditions.All(passes);
    }
}
