/*
 * Drives TargetSearch against a tiny fixed world to pin the order of its stages. Sources are
 * collected in list order, conditions then filter the candidates, and priorities rank what is
 * left, highest first, up to the search count. A stage is entered only when the one before left
 * something to work on, so an unsupported kind raises only once it is reached. The last test feeds
 * the same search from SkillProp and SkillIndicator rows.
 */
using Brigade.FixedPoint;
using Brigade.Schemas.Skill;
using RES;

namespace Brigade.Schemas.Tests.Skill;

public class TargetSearchTests
{
    /// <summary>
    /// Distance2 is already squared and is returned unchanged by SquaredDistance. As a record it
    /// compares by value, so the == tests in Passes do not depend on the instance.
    /// </summary>
    private sealed record Cook(string Name, int Team, int Distance2);

    /// <summary>
    /// Squared distances differ between the named cooks (self 0, plate 1, mate 4, enemy 9), so a
    /// ranking has one right answer. Team 0 differs from Self's team and therefore passes
    /// EnemyTeam.
    /// </summary>
    private sealed class World : ITargetSearchWorld<Cook>
    {
        public static readonly Cook Self = new("self", 1, 0);
        public static readonly Cook Mate = new("mate", 1, 4);
        public static readonly Cook Enemy = new("enemy", 2, 9);
        public static readonly Cook Neutral = new("plate", 0, 1);

        public IEnumerable<Cook> Heroes() => [Self, Mate, Enemy];

        public IEnumerable<Cook> ContainerGroup(int groupId) => groupId == 3 ? [Neutral] : [];

        public IEnumerable<Cook> AreaCache(SearchAreaCacheType cacheType) =>
            cacheType == SearchAreaCacheType.Banana ? [new Cook("drop", 0, 16)] : [];

        /// <summary>
        /// Kinds not listed here pass, so the exceptions expected for None and 42 must come from
        /// TargetSearch itself, not from this world.
        /// </summary>
        public bool Passes(SearchTargetCondition condition, int arg, Cook c) => condition switch
        {
            SearchTargetCondition.Self => c == Self,
            SearchTargetCondition.SelfTeam => c.Team == Self.Team,
            SearchTargetCondition.EnemyTeam => c.Team != Self.Team,
            SearchTargetCondition.Teammate => c.Team == Self.Team && c != Self,
            _ => true,
        };

        public FP SquaredDistance(Cook c) => c.Distance2;
    }

    private static SearchTargetInfo Source(SearchTargetType type, int arg = 0) => new() { target_type = type, arg = arg };

    private static SearchConditionInfo Condition(SearchTargetCondition type) => new() { target_type = type };

    private static SearchPriorityInfo Priority(SearchTargetPriority type) => new() { target_priority_type = type };

    private static IReadOnlyList<Cook> Run(int count, SearchTargetInfo[] sources, SearchConditionInfo[]? conditions = null, SearchPriorityInfo[]? priorities = null) =>
        TargetSearch.Run(new World(), count, sources, conditions ?? [], priorities ?? []);

    [Fact]
    public void SourcesAppendInOrderAndTwiceListedHeroesComeTwice()
    {
        // Collecting does not remove duplicates: the second Hero source adds all three heroes
        // again after the plate.
        var found = Run(10, [Source(SearchTargetType.Hero), Source(SearchTargetType.ContainerGroup, 3), Source(SearchTargetType.Hero)]);
        Assert.Equal(["self", "mate", "enemy", "plate", "self", "mate", "enemy"], found.Select(c => c.Name));
    }

    [Fact]
    public void OrderAndAreaCollectNothingAndTheAreaCacheNeedsItsKind()
    {
        Assert.Empty(Run(5, [Source(SearchTargetType.Order), Source(SearchTargetType.Area), Source(SearchTargetType.AreaCache, 0)]));
        // The source's arg selects the cache kind; 1 reaches the world as Banana and finds the
        // drop, while 0 finds nothing.
        Assert.Equal(["drop"], Run(5, [Source(SearchTargetType.AreaCache, 1)]).Select(c => c.Name));
    }

    [Fact]
    public void SearchCountZeroFindsNothingWhateverTheListsHold()
    {
        Assert.Empty(Run(0, [Source(SearchTargetType.Hero)]));
        // A Team source raises when it is read, so an empty result shows that a count of 0 returns
        // before any source is looked at.
        Assert.Empty(Run(0, [Source(SearchTargetType.Team)]));
    }

    [Fact]
    public void ConditionsFilterAndPrioritiesRank()
    {
        SearchTargetInfo[] heroes = [Source(SearchTargetType.Hero)];
        Assert.Equal(["mate"], Run(5, heroes, [Condition(SearchTargetCondition.Teammate)]).Select(c => c.Name));
        Assert.Equal(["self", "mate"], Run(5, heroes, [Condition(SearchTargetCondition.SelfTeam)]).Select(c => c.Name));
        // Self is nearer (0 against 4), so getting mate shows that the filter runs before the
        // ranking and the cut to one.
        Assert.Equal(["mate"], Run(1, heroes, [Condition(SearchTargetCondition.Teammate)], [Priority(SearchTargetPriority.MinDistance)]).Select(c => c.Name));
        Assert.Equal(["self"], Run(1, heroes, null, [Priority(SearchTargetPriority.MinDistance)]).Select(c => c.Name));
        Assert.Equal(["enemy"], Run(1, heroes, null, [Priority(SearchTargetPriority.MaxDistance)]).Select(c => c.Name));
        // With a single term the scores are 9 + 100, 4 + 100 and 0 + 100, which puts the farthest
        // first.
        Assert.Equal(["enemy", "mate", "self"], Run(3, heroes, null, [Priority(SearchTargetPriority.MaxDistance)]).Select(c => c.Name));
    }

    [Fact]
    public void PriorityIsTheSumOfValuesPlusPositionWeights()
    {
        // MinDistance contributes 100 minus the squared distance and MaxDistance the squared
        // distance itself. The position weight falls by 100 per term to 100 for the last, so with
        // two terms it is 200, then 100. It is the same for each candidate and does not change
        // their ranking.
        SearchPriorityInfo[] terms = [Priority(SearchTargetPriority.MinDistance), Priority(SearchTargetPriority.MaxDistance)];
        // (100 - 4 + 200) + (4 + 100)
        Assert.Equal((FP)400, TargetSearch.Priority(new World(), terms, World.Mate));
    }

    [Fact]
    public void EqualPrioritiesKeepTheCollectionOrder()
    {
        // Scores are 200 for self, 196 for mate and 191 for enemy, so the two passes over the
        // heroes are regrouped in pairs, with duplicates kept.
        var found = Run(10, [Source(SearchTargetType.Hero), Source(SearchTargetType.Hero)], null, [Priority(SearchTargetPriority.MinDistance)]);
        Assert.Equal(["self", "self", "mate", "mate", "enemy", "enemy"], found.Select(c => c.Name));
    }

    /// <summary>
    /// Each raising case has a Hero source or a bad source, so the faulty kind is really reached.
    /// The empty cases put a faulty kind behind a stage that leaves nothing; Self and Teammate
    /// together do so because a candidate must pass both conditions.
    /// </summary>
    [Fact]
    public void UnsupportedKindsRaiseWhenTheyAreReached()
    {
        Assert.Throws<InvalidOperationException>(() => Run(5, [Source(SearchTargetType.Team)]));
        Assert.Throws<InvalidOperationException>(() => Run(5, [Source(SearchTargetType.None)]));
        Assert.Throws<InvalidOperationException>(() => Run(5, [Source((SearchTargetType)42)]));
        Assert.Throws<InvalidOperationException>(() => Run(5, [Source(SearchTargetType.Hero)], [Condition(SearchTargetCondition.None)]));
        Assert.Throws<InvalidOperationException>(() => Run(5, [Source(SearchTargetType.Hero)], [Condition((SearchTargetCondition)42)]));
        Assert.Throws<InvalidOperationException>(() => Run(5, [Source(SearchTargetType.Hero)], null, [Priority(SearchTargetPriority.CustomContainer)]));
        // Nothing collected: conditions and priorities are never reached.
        Assert.Empty(Run(5, [Source(SearchTargetType.Order)], [Condition(SearchTargetCondition.None)], [Priority(SearchTargetPriority.None)]));
        // Nothing survives the filter: the priority list is never reached.
        Assert.Empty(Run(5, [Source(SearchTargetType.Hero)], [Condition(SearchTargetCondition.Self), Condition(SearchTargetCondition.Teammate)],
            [Priority(SearchTargetPriority.CustomContainer)]));
    }

    [Fact]
    public void SkillAndIndicatorRowsCarryTheSearch()
    {
        var skill = new SkillProp { search_count = 1 };
        skill.search_target_infos.Add(Source(SearchTargetType.Hero));
        skill.search_priority_infos.Add(Priority(SearchTargetPriority.MaxDistance));
        // Count, sources and priorities all come from the row: the enemy wins with 9 + 100 = 109.
        Assert.Equal(["enemy"], TargetSearch.Run(new World(), skill).Select(c => c.Name));
        var indicator = new SkillIndicator { search_count = 2 };
        indicator.search_target_infos.Add(Source(SearchTargetType.Hero));
        indicator.search_target_condition.Add(Condition(SearchTargetCondition.SelfTeam));
        // Without priorities the result keeps the collection order, self before mate.
        Assert.Equal(["self", "mate"], TargetSearch.Run(new World(), indicator).Select(c => c.Name));
    }
}
