using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>Combines the candidate, condition and priority lists of a skill or indicator row into its targets.</summary>
public static class TargetSearch
{
    private static readonly FP Hundred = 100;

    public static List<T> Run<T>(
        ISearchSpace<T> space,
        IReadOnlyList<SearchTargetInfo> targets,
        IReadOnlyList<SearchConditionInfo> conditions,
        IReadOnlyList<SearchPriorityInfo> priorities,
        int searchCount)
    {
        var candidates = Collect(space, targets);
        if (candidates.Count > 0)
        {
            ValidateConditions(conditions);
            candidates.RemoveAll(candidate => !PassesAll(space, conditions, candidate));
        }
        if (candidates.Count > 0)
        {
            ValidatePriorities(priorities);
            candidates = Rank(space, priorities, candidates);
        }
        int keep = Math.Max(0, searchCount);
        if (candidates.Count > keep)
        {
            candidates.RemoveRange(keep, candidates.Count - keep);
        }
        return candidates;
    }

    private static List<T> Collect<T>(ISearchSpace<T> space, IReadOnlyList<SearchTargetInfo> targets)
    {
        var candidates = new List<T>();
        foreach (var info in targets)
        {
            switch (info.target_type)
            {
                case SearchTargetType.Hero:
                    space.CollectHeroes(candidates);
                    break;
                case SearchTargetType.ContainerGroup:
                    space.CollectContainerGroup(info.arg, candidates);
                    break;
                case SearchTargetType.Order:
                case SearchTargetType.Area:
                    break;
                case SearchTargetType.AreaCache:
                    if (info.arg == (int)SearchAreaCacheType.Banana)
                    {
                        space.CollectBananaCache(candidates);
                    }
                    break;
                default:
                    throw new InvalidOperationException($"unsupported search target type {info.target_type}");
            }
        }
        return candidates;
    }

    private static void ValidateConditions(IReadOnlyList<SearchConditionInfo> conditions)
    {
        foreach (var info in conditions)
        {
            if (info.target_type == SearchTargetCondition.None || !Enum.IsDefined(info.target_type))
            {
                throw new InvalidOperationException($"unsupported search condition {info.target_type}");
            }
        }
    }

    private static void ValidatePriorities(IReadOnlyList<SearchPriorityInfo> priorities)
    {
        foreach (var info in priorities)
        {
            if (info.target_priority_type is not (SearchTargetPriority.MinDistance or SearchTargetPriority.MaxDistance))
            {
                throw new InvalidOperationException($"unsupported search priority {info.target_priority_type}");
            }
        }
    }

    /// <summary>Every condition is evaluated, also after one has failed: a condition group may draw random numbers.</summary>
    private static bool PassesAll<T>(ISearchSpace<T> space, IReadOnlyList<SearchConditionInfo> conditions, T candidate)
    {
        bool all = true;
        foreach (var info in conditions)
        {
            all &= Passes(space, info, candidate);
        }
        return all;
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

    /// <summary>
    /// Highest priority first, by the list sort; equal priorities compare equal, so ties keep their collection order
    /// only as far as the sort keeps it (up to 16 candidates it does).
    /// </summary>
    private static List<T> Rank<T>(ISearchSpace<T> space, IReadOnlyList<SearchPriorityInfo> priorities, List<T> candidates)
    {
        if (priorities.Count == 0)
        {
            return candidates;
        }
        var keyed = new List<(FP Priority, T Candidate)>(candidates.Count);
        foreach (T candidate in candidates)
        {
            keyed.Add((Priority(space, priorities, candidate), candidate));
        }
        keyed.Sort(static (a, b) => a.Priority > b.Priority ? -1 : a.Priority < b.Priority ? 1 : 0);
        return keyed.Select(k => k.Candidate).ToList();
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
