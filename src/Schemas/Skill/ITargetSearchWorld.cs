using Brigade.FixedPoint;
using RES;

namespace Brigade.Schemas.Skill;

/// <summary>What a target search needs to know of the battle, seen from the searching entity.</summary>
public interface ITargetSearchWorld<TCandidate>
{
    /// <summary>One candidate per cook of the battle, the searching cook included.</summary>
    IEnumerable<TCandidate> Heroes();

    /// <summary>The entities whose container type is in the container group, type by type in the group's order.</summary>
    IEnumerable<TCandidate> ContainerGroup(int groupId);

    /// <summary>The positions cached for the searching entity under the cache kind.</summary>
    IEnumerable<TCandidate> AreaCache(SearchAreaCacheType cacheType);

    /// <summary>Whether the candidate passes a declared condition (never <see cref="SearchTargetCondition.None"/>).</summary>
    bool Passes(SearchTargetCondition condition, int arg, TCandidate candidate);

    /// <summary>Squared distance from the searching entity to the candidate, in world units.</summary>
    FP SquaredDistance(TCandidate candidate);
}
