/*
 * Exercises the target search against an in-memory search space. A search collects candidates from
 * the listed sources, filters them by conditions, ranks them by priorities and cuts the list to a
 * count. Space supplies the candidates and records the calls it receives, so tests can check side
 * effects such as discards as well as results. The Run helper turns a failed search into an
 * exception and a successful one into names. Kitchen builds a fresh space per call, since the
 * recorded lists and priorities would otherwise leak between searches.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Vocabulary;
using RES;

namespace Brigade.Schemas.Tests.Vocabulary;

public class TargetSearchTests
{
    /// <summary>
    /// A null Team means the candidate has no team at all, which the filters treat differently from
    /// TeamFlag.None. Position marks a bare place, for which the space reports no distance.
    /// </summary>
    private sealed record Candidate(string Name, TeamFlag? Team, int SquaredDistance, bool Dead = false, bool Position = false);

    private sealed class Space : ISearchSpace<Candidate>
    {
        public List<Candidate> Heroes { get; } = [];
        public List<Candidate> Containers { get; } = [];
        public List<Candidate> Bananas { get; } = [];
        public Candidate? Searcher { get; set; }
        public HashSet<string> PassingGroup { get; } = [];
        public List<int> GroupsAsked { get; } = [];

        /// <summary>
        /// Candidate is a record and compares by content, so keys go by reference to keep two
        /// look-alike candidates apart. The same instance collected twice shares one priority.
        /// </summary>
        private readonly Dictionary<Candidate, FP> mPriorities = new(ReferenceEqualityComparer.Instance);
        public List<string> Discarded { get; } = [];

        public TeamFlag SearcherTeam => Searcher?.Team ?? TeamFlag.None;
        /// <summary>
        /// The operands are swapped to sort descending. The indexer throws for a candidate without
        /// a priority, so SetPriority has to run for the candidates before they are compared.
        /// </summary>
        public Comparison<Candidate> HigherPriorityFirst => (a, b) => mPriorities[b].CompareTo(mPriorities[a]);
        public void Discard(Candidate candidate) => Discarded.Add(candidate.Name);
        public void SetPriority(Candidate candidate, FP priority) => mPriorities[candidate] = priority;
        public void CollectHeroes(List<Candidate> into) => into.AddRange(Heroes);
        /// <summary>
        /// The id is recorded but does not select anything: the same containers come back for any
        /// group.
        /// </summary>
        public void CollectContainerGroup(int containerGroupId, List<Candidate> into)
        {
            GroupsAsked.Add(containerGroupId);
            into.AddRange(Containers);
        }
        public void CollectBananaCache(List<Candidate> into) => into.AddRange(Bananas);
        public bool IsSearcher(Candidate candidate) => ReferenceEquals(candidate, Searcher);
        public bool IsDead(Candidate candidate) => candidate.Dead;
        public TeamFlag? TeamOf(Candidate candidate) => candidate.Team;
        public List<string> GroupChecks { get; } = [];
        public bool PassesConditionGroup(Candidate candidate, int conditionGroupId)
        {
            // Recording comes before the answer, so rejected candidates show up too. The group id
            // plays no part in the result.
            GroupChecks.Add(candidate.Name);
            return PassingGroup.Contains(candidate.Name);
        }
        public FP? SquaredDistance(Candidate candidate) => candidate.Position ? null : candidate.SquaredDistance;
    }

    /// <summary>
    /// Distances are squared and deliberately out of list order (0, 9, 4, 25), so ranking in either
    /// direction visibly changes the sequence. The candidates are immutable and can be shared
    /// between tests.
    /// </summary>
    private static readonly Candidate Me = new("me", TeamFlag.TeamA, 0);
    private static readonly Candidate Mate = new("mate", TeamFlag.TeamA, 9);
    private static readonly Candidate Foe = new("foe", TeamFlag.TeamB, 4);
    private static readonly Candidate FarFoe = new("far", TeamFlag.TeamB, 25, Dead: true);

    private static Space Kitchen()
    {
        var space = new Space { Searcher = Me };
        space.Heroes.AddRange([Me, Mate, Foe, FarFoe]);
        space.Containers.Add(new Candidate("stove", TeamFlag.None, 1));
        // The stove has team None and the banana has null, so the team filters can be seen to
        // separate the two.
        space.Bananas.Add(new Candidate("banana", null, 0, Position: true));
        return space;
    }

    private static SearchTargetInfo Target(SearchTargetType type, int arg = 0) => new() { target_type = type, arg = arg };
    private static SearchConditionInfo Condition(SearchTargetCondition type, int arg = 0) => new() { target_type = type, arg = arg };
    private static SearchPriorityInfo Priority(SearchTargetPriority type) => new() { target_priority_type = type };

    private static List<string> Run(Space space, SearchTargetInfo[] targets, SearchConditionInfo[] conditions, SearchPriorityInfo[] priorities, int count = 10)
    {
        var results = new List<Candidate>();
        if (!TargetSearch.Run(space, targets, conditions, priorities, count, results, out string? error))
        {
            // A failed search must not leave partial results behind. This is checked before
            // throwing, so tests that expect InvalidOperationException verify it as well.
            Assert.Empty(results);
            throw new InvalidOperationException(error);
        }
        return results.Select(c => c.Name).ToList();
    }

    [Fact]
    public void CandidatesAreCollectedInListOrderAndRepeated()
    {
        var space = Kitchen();
        var names = Run(space, [Target(SearchTargetType.ContainerGroup, 12), Target(SearchTargetType.Hero), Target(SearchTargetType.Hero),
            Target(SearchTargetType.Order), Target(SearchTargetType.Area), Target(SearchTargetType.AreaCache, 1), Target(SearchTargetType.AreaCache, 0)], [], []);
        // Heroes appear twice because repeated sources are not merged. Order, Area and AreaCache
        // with 0 add nothing but still succeed. The ten names exactly fill Run's default count, so
        // a further candidate would be cut.
        Assert.Equal(["stove", "me", "mate", "foe", "far", "me", "mate", "foe", "far", "banana"], names);
        Assert.Equal([12], space.GroupsAsked);
    }

    /// <summary>
    /// The banana survives ExcludeDead alone, since a null team matches none of the team
    /// conditions. The stove passes both NoEnemyTeam and EnemyTeam: None is accepted as not
    /// hostile, yet also differs from the searcher's team.
    /// </summary>
    public static TheoryData<SearchTargetCondition, string[]> TeamConditions() => new()
    {
        { SearchTargetCondition.Self, ["me"] },
        { SearchTargetCondition.ExcludeDead, ["me", "mate", "foe", "stove", "banana"] },
        { SearchTargetCondition.SelfTeam, ["me", "mate"] },
        { SearchTargetCondition.NoTeam, ["stove"] },
        { SearchTargetCondition.NoEnemyTeam, ["me", "mate", "stove"] },
        { SearchTargetCondition.EnemyTeam, ["foe", "far", "stove"] },
        { SearchTargetCondition.Teammate, ["mate"] },
    };

    [Theory]
    [MemberData(nameof(TeamConditions))]
    public void ConditionsFilterByTeamAndState(SearchTargetCondition condition, string[] kept)
    {
        var names = Run(Kitchen(), [Target(SearchTargetType.Hero), Target(SearchTargetType.ContainerGroup), Target(SearchTargetType.AreaCache, 1)],
            [Condition(condition)], []);
        Assert.Equal(kept, names);
    }

    [Fact]
    public void ConditionGroupsAndSeveralConditionsMustAllPass()
    {
        var space = Kitchen();
        space.PassingGroup.UnionWith(["mate", "foe"]);
        var names = Run(space, [Target(SearchTargetType.Hero)],
            [Condition(SearchTargetCondition.CheckCondition, 5001), Condition(SearchTargetCondition.EnemyTeam)], []);
        // The group admits mate and foe, and the team condition then removes mate.
        Assert.Equal(["foe"], names);
    }

    [Fact]
    public void EveryConditionIsEvaluatedAfterAnEarlierOneFails()
    {
        // A condition group may draw from the battle's random source, so it must run for every candidate.
        var space = Kitchen();
        space.PassingGroup.UnionWith(["mate", "foe"]);
        var names = Run(space, [Target(SearchTargetType.Hero)],
            [Condition(SearchTargetCondition.EnemyTeam), Condition(SearchTargetCondition.CheckCondition, 5001)], []);
        Assert.Equal(["foe"], names);
        // me and mate have already failed EnemyTeam; stopping at the first failure would leave
        // just foe and far here.
        Assert.Equal(["me", "mate", "foe", "far"], space.GroupChecks);
    }

    [Fact]
    public void DistancePrioritiesRankNearestOrFarthestFirst()
    {
        var space = Kitchen();
        SearchTargetInfo[] heroes = [Target(SearchTargetType.Hero)];
        Assert.Equal(["me"], Run(space, heroes, [], [Priority(SearchTargetPriority.MinDistance)], 1));
        Assert.Equal(["far", "mate", "foe", "me"], Run(space, heroes, [], [Priority(SearchTargetPriority.MaxDistance)]));
        Assert.Equal(["me", "foe", "mate", "far"], Run(space, heroes, [], [Priority(SearchTargetPriority.MinDistance)]));
    }

    [Fact]
    public void EqualPrioritiesKeepCollectionOrderAndPositionsRankAsZero()
    {
        var space = Kitchen();
        space.Heroes.Clear();
        space.Heroes.AddRange([new Candidate("a", TeamFlag.TeamA, 4), new Candidate("b", TeamFlag.TeamA, 4)]);
        var names = Run(space, [Target(SearchTargetType.AreaCache, 1), Target(SearchTargetType.Hero)], [],
            [Priority(SearchTargetPriority.MaxDistance), Priority(SearchTargetPriority.MaxDistance)]);
        // The banana is collected first but ranks as 0, behind the two candidates at 4.
        Assert.Equal(["a", "b", "banana"], names);
    }

    [Fact]
    public void EqualPrioritiesKeepCandidateOrderBeyondTheInsertionSort()
    {
        // More candidates than the small-list sort handles: ties still keep their collection order.
        var space = Kitchen();
        space.Heroes.Clear();
        var heroes = Enumerable.Range(0, 40).Select(i => new Candidate("h" + i, TeamFlag.TeamA, i % 3)).ToList();
        space.Heroes.AddRange(heroes);
        // LINQ's OrderByDescending is stable, which makes it a valid reference; List.Sort gives no
        // such promise. The distances 0, 1 and 2 repeat, producing long runs of ties.
        var expected = heroes.OrderByDescending(c => c.SquaredDistance).ToList();
        var names = Run(space, [Target(SearchTargetType.Hero)], [], [Priority(SearchTargetPriority.MaxDistance)], 40);
        Assert.Equal(expected.Select(c => c.Name), names);
    }

    [Fact]
    public void SearchCountCapsTheResult()
    {
        SearchTargetInfo[] heroes = [Target(SearchTargetType.Hero)];
        // A count of 0 is a successful search with no results, since Run would throw on an error.
        Assert.Empty(Run(Kitchen(), heroes, [], [], 0));
        Assert.Equal(["me", "mate"], Run(Kitchen(), heroes, [], [], 2));
    }

    [Theory]
    [InlineData(SearchTargetType.None)]
    [InlineData(SearchTargetType.Team)]
    [InlineData((SearchTargetType)7)]
    public void UnsupportedCandidateKindsFindNothing(SearchTargetType type)
    {
        // These kinds fail the whole search, unlike Order and Area, which merely contribute no
        // candidates.
        Assert.Throws<InvalidOperationException>(() => Run(Kitchen(), [Target(type)], [], []));
    }

    [Fact]
    public void UnsupportedConditionsAndPrioritiesFindNothingOnlyWhenACandidateReachesThem()
    {
        SearchTargetInfo[] heroes = [Target(SearchTargetType.Hero)];
        // me passes Self and so reaches the unsupported None condition.
        SearchConditionInfo[] badCondition = [Condition(SearchTargetCondition.Self), Condition(SearchTargetCondition.None)];
        SearchPriorityInfo[] badPriority = [Priority(SearchTargetPriority.CustomContainer)];
        Assert.Throws<InvalidOperationException>(() => Run(Kitchen(), heroes, badCondition, []));
        Assert.Throws<InvalidOperationException>(() => Run(Kitchen(), heroes, [Condition((SearchTargetCondition)9)], []));
        Assert.Throws<InvalidOperationException>(() => Run(Kitchen(), heroes, [], badPriority));
        // The first search collects nobody and the second filters everybody out, so the
        // unsupported entries are never reached and both succeed with an empty list.
        Assert.Empty(Run(Kitchen(), [Target(SearchTargetType.Order)], badCondition, badPriority));
        Assert.Empty(Run(Kitchen(), heroes, [Condition(SearchTargetCondition.NoTeam)], badPriority));
    }

    [Fact]
    public void EveryCandidateThatLeavesIsDiscardedOnce()
    {
        var space = Kitchen();
        Run(space, [Target(SearchTargetType.Hero)], [Condition(SearchTargetCondition.SelfTeam)], [Priority(SearchTargetPriority.MinDistance)], 1);
        // foe and far leave during filtering, in collection order. mate leaves last, when the
        // count of 1 keeps just the nearer me, which is not discarded.
        Assert.Equal(["foe", "far", "mate"], space.Discarded);
        var broken = Kitchen();
        Assert.Throws<InvalidOperationException>(() => Run(broken, [Target(SearchTargetType.Hero), Target(SearchTargetType.Team)], [], []));
        // The Team source fails after the heroes were collected, and all four are handed back in
        // reverse collection order.
        Assert.Equal(["far", "foe", "mate", "me"], broken.Discarded);
    }
}
