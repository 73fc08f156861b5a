using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Vocabulary;

/// <summary>What a target search asks of the battle about its candidates.</summary>
public interface ISearchSpace<T>
{
    /// <summary>Team flag of the searching entity.</summary>
    TeamFlag SearcherTeam { get; }

    /// <summary>Highest priority first; equal priorities compare equal (the stable sort keeps candidate order).</summary>
    Comparison<T> HigherPriorityFirst { get; }

    /// <summary>Appends one candidate per cook of the battle, the searcher included.</summary>
    void CollectHeroes(List<T> into);

    /// <summary>Appends the entities whose container type is in the group's list, type by type in the list's order.</summary>
    void CollectContainerGroup(int containerGroupId, List<T> into);

    /// <summary>Appends the banana positions cached for the searching entity.</summary>
    void CollectBananaCache(List<T> into);

    /// <summary>A candidate leaves the results (it failed a condition or was cut).</summary>
    void Discard(T candidate);

    /// <summary>Stores the candidate's priority, read by <see cref="HigherPriorityFirst"/>.</summary>
    void SetPriority(T candidate, FP priority);

    bool IsSearcher(T candidate);

    /// <summary>False for a candidate that cannot die.</summary>
    bool IsDead(T candidate);

    /// <summary>The candidate's team flag, or null when it has none.</summary>
    TeamFlag? TeamOf(T candidate);

    /// <summary>Whether the candidate passes the skill condition group as both trigger and first check target.</summary>
    bool PassesConditionGroup(T candidate, int conditionGroupId);

    /// <summary>Squared distance from the searching entity in world units, or null when the candidate has no entity.</summary>
    FP? SquaredDistance(T candidate);
}
