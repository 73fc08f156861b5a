using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Skill;

/// <summary>
/// The target search of skills and skill indicators: collect from every source in order, keep the candidates
/// that pass every condition, rank them by their priority terms, highest first (ties keep collection order),
/// and keep the first <c>search_count</c>.
/// </summary>
public static class TargetSearch
{
    public static IReadOnlyList<T> Run<T>(ITargetSearchWorld<T> world, SkillProp skill) =>
        Run(world, skill.search_count, skill.search_target_infos, skill.search_target_condition, skill.search_priority_infos);

    public static IReadOnlyList<T> Run<T>(ITargetSearchWorld<T> world, SkillIndicator indicator) =>
        Run(world, indicator.search_count, indicator.search_target_infos, indicator.search_target_condition, indicator.search_priority_infos);

    /// <summary>
    /// Runs one search. A kind without meaning raises <see cref="InvalidOperationException"/>: a source as the
    /// search runs, a condition when the first candidate is tested, a priority when the first survivor is ranked.
    /// </summary>
    public static IReadOnlyList<T> Run<T>(
        ITargetSearchWorld<T> world,
        int searchCount,
        IReadOnlyList<SearchTargetInfo> sources,
        IReadOnlyList<SearchConditionInfo> conditions,
        IReadOnlyList<SearchPriorityInfo> priorities)
    {
        if (searchCount <= 0)
        {
            return [];
        }
        var candidates = new List<T>();
        foreach (SearchTargetInfo source in sources)
        {
            candidates.AddRange(Collect(world, source));
        }
        var kept = candidates.Where(c => PassesAll(world, conditions, c)).ToList();
        if (priorities.Count > 0)
        {
            kept = kept.Select(c => (Candidate: c, Priority: Priority(world, priorities, c)))
                .OrderByDescending(p => p.Priority)
                .Select(p => p.Candidate)
                .ToList();
        }
        return kept.Count > searchCount ? kept.GetRange(0, searchCount) : kept;
    }

    /// <summary>
    /// Priority of a candidate: over the terms i = 0 … n − 1, the term's value plus 100 × (n − i). Nearest first
    /// is 100 − squared distance, farthest first the squared distance.
    /// </summary>
    public static FP Priority<T>(ITargetSearchWorld<T> world, IReadOnlyList<SearchPriorityInfo> priorities, T candidate)
    {
        FP sum = FP.Zero;
        int n = priorities.Count;
        for (int i = 0; i < n; i++)
        {
            FP value = priorities[i].target_priority_type switch
            {
                SearchTargetPriority.MinDistance => (FP)100 - world.SquaredDistance(candidate),
                SearchTargetPriority.MaxDistance => world.SquaredDistance(candidate),
                SearchTargetPriority kind => throw new InvalidOperationException($"search priority {kind} has no term"),
            };
            sum += value + (FP)(100 * (n - i));
        }
        return sum;
    }

    private static IEnumerable<T> Collect<T>(ITargetSearchWorld<T> world, SearchTargetInfo source) =>
        source.target_type switch
        {
            SearchTargetType.Hero => world.Heroes(),
            SearchTargetType.ContainerGroup => world.ContainerGroup(source.arg),
            SearchTargetType.AreaCache => world.AreaCache((SearchAreaCacheType)source.arg),
            SearchTargetType.Order or SearchTargetType.Area => [],
            SearchTargetType kind => throw new InvalidOperationException($"search target type {kind} is not supported"),
        };

    private static bool PassesAll<T>(ITargetSearchWorld<T> world, IReadOnlyList<SearchConditionInfo> conditions, T candidate)
    {
        foreach (SearchConditionInfo condition in conditions)
        {
            if (condition.target_type is SearchTargetCondition.None || !Enum.IsDefined(condition.target_type))
            {
                throw new InvalidOperationException($"search condition {condition.target_type} is not supported");
            }
            if (!world.Passes(condition.target_type, condition.arg, candidate))
            {
                return false;
            }
        }
        return true;
    }
}
