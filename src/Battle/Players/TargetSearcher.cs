using Brigade.Battle.Core;
using Brigade.Battle.Space;
using Brigade.Common.Containers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.Schemas.Vocabulary;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Players;

/// <summary>
/// The skill target search over the battle: heroes, container groups and the monkey's cached drop points, filtered,
/// weighted, sorted (ties in candidate order) and cut. Found records are pooled and belong to the caller.
/// </summary>
public static class TargetSearcher
{
    private static readonly Space sSpace = new();

    /// <summary>The search of a skill's stage effects, from its row, for its owner.</summary>
    public static void SearchTarget(Skill skill, List<TargetInfo> results)
    {
        SkillProp row = skill.SkillProp!;
        SearchParam request = ClassPoolMgr.Instance.Get<SearchParam>();
        request.Fill(skill.Owner, row.search_count, row.search_target_infos, row.search_target_condition, row.search_priority_infos);
        SearchTarget(request, results);
        ClassPoolMgr.Instance.Return(request);
    }

    /// <summary>The indicator's search, for the presentation's query.</summary>
    public static void SearchTarget(Entity trigger, SkillIndicator indicator, List<TargetInfo> results)
    {
        SearchParam request = ClassPoolMgr.Instance.Get<SearchParam>();
        request.Fill(trigger.handle, indicator.search_count, indicator.search_target_infos, indicator.search_target_condition,
            indicator.search_priority_infos);
        SearchTarget(request, results);
        ClassPoolMgr.Instance.Return(request);
    }

    /// <summary>The search itself; a row that names a kind without a rule is logged and finds nothing.</summary>
    public static void SearchTarget(SearchParam request, List<TargetInfo> results)
    {
        sSpace.Request = request;
        if (!TargetSearch.Run(sSpace, request.SearchTargetInfos, request.SearchTargetConditions, request.SearchPriorityInfos,
                request.Count, results, out string? error))
        {
            SLogger.Error("target search: " + error);
        }
        sSpace.Request = null;
    }

    /// <summary>The battle as the search's candidate space; one instance, used by one search at a time.</summary>
    private sealed class Space : ISearchSpace<TargetInfo>
    {
        private readonly List<Entity> mContainers = [];

        public Space() => HigherPriorityFirst = static (a, b) => b.Priority.CompareTo(a.Priority);

        public SearchParam? Request { get; set; }

        private Entity? Trigger => Request!.Trigger.Get<Entity>();

        public TeamFlag SearcherTeam => Trigger?.EntityTeam?.TeamFlag ?? TeamFlag.None;

        public Comparison<TargetInfo> HigherPriorityFirst { get; }

        public void CollectHeroes(List<TargetInfo> into)
        {
            if (GameWorld.Instance.EntityMgr is not { } entities)
            {
                return;
            }
            foreach (Entity hero in entities.mHeros)
            {
                into.Add(TargetInfo.OfEntity(hero.handle));
            }
        }

        /// <summary>Each type of the group in order; a type listed twice gives its containers twice.</summary>
        public void CollectContainerGroup(int containerGroupId, List<TargetInfo> into)
        {
            if (Table.Instance.GetContainerGroupProp(containerGroupId) is not { } group || GameWorld.Instance.EntityMgr is not { } entities)
            {
                return;
            }
            mContainers.Clear();
            for (int i = 0; i < group.container_array.Count; i++)
            {
                entities.GetAllContainers(group.container_array[i], mContainers);
            }
            foreach (Entity container in mContainers)
            {
                into.Add(TargetInfo.OfEntity(container.handle));
            }
            mContainers.Clear();
        }

        public void CollectBananaCache(List<TargetInfo> into)
        {
            if (Trigger is not { } trigger || GameWorld.Instance.MonkeyMgr is not { } drops
                || !drops.TryGetCache(trigger.Id, out int area, out OrderedDictionary<int, FPVector>? points) || points is null)
            {
                return;
            }
            foreach (KeyValuePair<int, FPVector> point in points)
            {
                TargetInfo info = ClassPoolMgr.Instance.Get<TargetInfo>();
                info.TargetType = RealTargetType.Position;
                info.Pos = point.Value;
                info.param0 = area;
                info.param1 = point.Key;
                into.Add(info);
            }
        }

        public void Discard(TargetInfo candidate) => ClassPoolMgr.Instance.Return(candidate);

        public void SetPriority(TargetInfo candidate, FP priority) => candidate.Priority = priority;

        public bool IsSearcher(TargetInfo candidate) => candidate.Target.Id == Request!.Trigger.Id;

        public bool IsDead(TargetInfo candidate) => candidate.Target.Get<Entity>()?.EntityDeath?.IsDead() == true;

        public TeamFlag? TeamOf(TargetInfo candidate) => candidate.Target.Get<Entity>()?.EntityTeam?.TeamFlag;

        public bool PassesConditionGroup(TargetInfo candidate, int conditionGroupId) =>
            ConditionCheck.CheckCondition(candidate.Target, conditionGroupId);

        public FP? SquaredDistance(TargetInfo candidate)
        {
            if (candidate.Target.Get<Entity>()?.Transform is not { } target || Trigger?.Transform is not { } trigger)
            {
                return null;
            }
            return (target.Position - trigger.Position).sqrMagnitude;
        }
    }
}
