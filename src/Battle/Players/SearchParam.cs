/*
 * Carries one search request: Fill appends the given rows to lists the object owns, and Reset
 * empties them before the object is filled again.
 */
using Brigade.Common.Containers;
using RES;

namespace Brigade.Battle.Players;

/// <summary>A pooled target-search request, copied from a skill or indicator row.</summary>
public sealed class SearchParam : ObjBase
{
    /// <summary>The searching entity.</summary>
    public ObjHandle Trigger { get; set; }

    public List<SearchTargetInfo> SearchTargetInfos { get; } = [];

    public List<SearchConditionInfo> SearchTargetConditions { get; } = [];

    public List<SearchPriorityInfo> SearchPriorityInfos { get; } = [];

    /// <summary>How many targets the search keeps.</summary>
    public int Count { get; set; }

    /// <summary>
    /// Appends without clearing, so Reset must come between two fills: two targets followed by
    /// three would leave five. Entries keep their order, and later additions to the caller's lists
    /// don't show up here.
    /// </summary>
    public void Fill(ObjHandle trigger, int count, IList<SearchTargetInfo> targets, IList<SearchConditionInfo> conditions,
        IList<SearchPriorityInfo> priorities)
    {
        Trigger = trigger;
        Count = count;
        for (int i = 0; i < targets.Count; i++)
        {
            SearchTargetInfos.Add(targets[i]);
        }
        for (int i = 0; i < conditions.Count; i++)
        {
            SearchTargetConditions.Add(conditions[i]);
        }
        for (int i = 0; i < priorities.Count; i++)
        {
            SearchPriorityInfos.Add(priorities[i]);
        }
    }

    /// <summary>
    /// Clearing keeps the list objects and their capacity, so the next Fill can reuse that storage.
    /// </summary>
    public override void Reset()
    {
        base.Reset();
        Trigger = default;
        SearchTargetInfos.Clear();
        SearchTargetConditions.Clear();
        SearchPriorityInfos.Clear();
        Count = 0;
    }
}
