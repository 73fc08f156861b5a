using Brigade.Common.Sorting;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Combines the candidate, condition and priority lists of a skill or indicator row into its targets.</summary>
public static class TargetSearch
{
    private static readonly FP Hundred = 100;

    /// <summary>
    /// Fills <paramref name="results"/> (empty when called) with the targets, highest priority first and ties in
    /// candidate order. A row naming a candidate kind, condition or priority without a rule finds nothing: the
    /// collected candidates are discarded and <paramref name="error"/> names the fault.
    /// </summary>
    public static bool Run<T>(
        ISearchSpace<T> space,
        IReadOnlyList<SearchTargetInfo> targets,
        IReadOnlyList<SearchConditionInfo> conditions,
        IReadOnlyList<SearchPriorityInfo> priorities,
        int searchCount,
        List<T> results,
        out string? error)
    {
        error = Collect(space, targets, results);
        if (error is null && results.Count > 0)
        {
            error = ValidateConditions(conditions);
            if (error is null)
            {
                Filter(space, conditions, results);
            }
        }
        if (error is null && results.Count > 0)
        {
            error = ValidatePriorities(priorities);
            if (error is null)
            {
                Rank(space, priorities, results);
            }
        }
        int keep = error is null ? Math.Max(0, searchCount) : 0;
        for (int i = results.Count - 1; i >= keep; i--)
        {
            space.Discard(results[i]);
            results.RemoveAt(i);
        }
        return error is null;
    }

    /// <summary>
    /// Why a search row finds nothing whatever the battle holds, or null: a candidate kind without a rule, or a
    /// condition or priority without a rule (these only matter once a candidate reaches them).
    /// </summary>
    public static string? RowFault(
        IReadOnlyList<SearchTargetInfo> targets, IReadOnlyList<SearchConditionInfo> conditions, IReadOnlyList<SearchPriorityInfo> priorities)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (!IsCandidateKind(targets[i].target_type))
            {
                return $"unsupported search target type {targets[i].target_type}";
            }
        }
        return ValidateConditions(conditions) ?? ValidatePriorities(priorities);
    }

    private static bool IsCandidateKind(SearchTargetType type) => type is SearchTargetType.Hero or SearchTargetType.ContainerGroup
        or SearchTargetType.Order or SearchTargetType.Area or SearchTargetType.AreaCache;

    private static string? Collect<T>(ISearchSpace<T> space, IReadOnlyList<SearchTargetInfo> targets, List<T> into)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            SearchTargetInfo info = targets[i];
            switch (info.target_type)
            {
                case SearchTargetType.Hero:
                    space.CollectHeroes(into);
                    break;
                case SearchTargetType.ContainerGroup:
                    space.CollectContainerGroup(info.arg, into);
                    break;
                case SearchTargetType.Order:
                case SearchTargetType.Area:
                    break;
                case SearchTargetType.AreaCache:
                    if (info.arg == (int)SearchAreaCacheType.Banana)
                    {
                        space.CollectBananaCache(into);
                    }
                    break;
                default:
                    return $"unsupported search target type {info.target_type}";
            }
        }
        return null;
    }

    private static string? ValidateConditions(IReadOnlyList<SearchConditionInfo> conditions)
    {
        for (int i = 0; i < conditions.Count; i++)
        {
            SearchTargetCondition type = conditions[i].target_type;
            if (type == SearchTargetCondition.None || !Enum.IsDefined(type))
            {
                return $"unsupported search condition {type}";
            }
        }
        return null;
    }

    private static string? ValidatePriorities(IReadOnlyList<SearchPriorityInfo> priorities)
    {
        for (int i = 0; i < priorities.Count; i++)
        {
            SearchTargetPriority type = priorities[i].target_priority_type;
            if (type is not (SearchTargetPriority.MinDistance or SearchTargetPriority.MaxDistance))
            {
                return $"unsupported search priority {type}";
            }
        }
        return null;
    }

    /// <summary>
    /// Every condition of every candidate is evaluated, in candidate order, also after one has failed: a condition
    /// group may draw random numbers. Failing candidates leave; the others keep their order.
    /// </summary>
    private static void Filter<T>(ISearchSpace<T> space, IReadOnlyList<SearchConditionInfo> conditions, List<T> results)
    {
        int kept = 0;
        for (int i = 0; i < results.Count; i++)
        {
            T candidate = results[i];
            bool all = true;
            for (int c = 0; c < conditions.Count; c++)
            {
                all &= Passes(space, conditions[c], candidate);
            }
            if (all)
            {
                results[kept++] = candidate;
            }
            else
            {
                space.Discard(candidate);
            }
        }
        results.RemoveRange(kept, results.Count - kept);
    }

    private static bool Passes<T>(ISearchSpace<T> space, SearchConditionInfo info, T candidate)
    {
        switch (info.target_type)
        {
            case SearchTargetCondition.Self:
                return space.IsSearcher(candidate);
            case SearchTargetCondition.ExcludeDead:
                return !space.IsDead(candidate);
            case SearchTargetCondition.CheckCondition:
                return space.PassesConditionGroup(candidate, info.arg);
        }
        var team = space.TeamOf(candidate);
        if (team is not TeamFlag flag)
        {
            return false;
        }
        bool sameTeam = flag == space.SearcherTeam;
        return info.target_type switch
        {
            SearchTargetCondition.SelfTeam => sameTeam,
            SearchTargetCondition.NoTeam => flag == TeamFlag.None,
            SearchTargetCondition.NoEnemyTeam => sameTeam || flag == TeamFlag.None,
            SearchTargetCondition.EnemyTeam => !sameTeam,
            SearchTargetCondition.Teammate => sameTeam && !space.IsSearcher(candidate),
            _ => false,
        };
    }

    /// <summary>Highest priority first with the one stable sort: equal priorities keep candidate order.</summary>
    private static void Rank<T>(ISearchSpace<T> space, IReadOnlyList<SearchPriorityInfo> priorities, List<T> results)
    {
        if (priorities.Count == 0)
        {
            return;
        }
        for (int i = 0; i < results.Count; i++)
        {
            space.SetPriority(results[i], Priority(space, priorities, results[i]));
        }
        StableSort.Sort(results, space.HigherPriorityFirst);
    }

    /// <summary>The sum over entries i of the entry's value plus the weight 100 × (n − i).</summary>
    private static FP Priority<T>(ISearchSpace<T> space, IReadOnlyList<SearchPriorityInfo> priorities, T candidate)
    {
        int n = priorities.Count;
        FP sum = FP.Zero;
        for (int i = 0; i < n; i++)
        {
            sum += Value(priorities[i].target_priority_type, space.SquaredDistance(candidate)) + (FP)(100 * (n - i));
        }
        return sum;
    }

    private static FP Value(SearchTargetPriority kind, FP? squaredDistance)
    {
        if (squaredDistance is not FP distance)
        {
            return FP.Zero;
        }
        return kind == SearchTargetPriority.MinDistance ? Hundred - distance : distance;
    }
}
