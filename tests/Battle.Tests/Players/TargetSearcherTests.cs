/*
 * Checks which heroes a skill's target search returns and in what order, and that the indicator
 * query gives matching answers. Prepare builds one skill row and one indicator row with the same
 * kinds, conditions, priorities and count, creates a cook per team flag and places the cooks along
 * the x axis. Search always runs for hero 0, and SeatOf turns results back into hero-list indexes,
 * so expectations can be written as seats.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using Brigade.TableStore;
using RES;

namespace Brigade.Battle.Tests.Players;

[Collection(BattleStateCollection.Name)]
public sealed class TargetSearcherTests
{
    private const int SkillId = 4;

    /// <summary>Cooks of the team flags, the heroes at x = 0, 3, 1, 2 in hero-list order; every cook's skill searches the heroes.</summary>
    private static BattleRun Prepare(int count, SearchTargetCondition[] conditions, SearchTargetPriority[] priorities, params int[] teams)
    {
        var tables = new SkillTables { HeroSkill = SkillId };
        var skill = new SkillProp { skill_id_key = SkillId, search_count = count, indicator_id = 9 };
        skill.search_target_infos.Add(new SearchTargetInfo { target_type = SearchTargetType.Hero });
        skill.search_target_condition.Add(conditions.Select(c => new SearchConditionInfo { target_type = c }));
        skill.search_priority_infos.Add(priorities.Select(p => new SearchPriorityInfo { target_priority_type = p }));
        tables.Skills.Add(skill);
        var indicator = new SkillIndicator { id = 9, search_count = count };
        // The indicator copies the skill's rules, so a query by indicator and a search by skill
        // work from the same settings.
        indicator.search_target_infos.Add(skill.search_target_infos);
        indicator.search_target_condition.Add(skill.search_target_condition);
        indicator.search_priority_infos.Add(skill.search_priority_infos);
        tables.Indicators.Add(indicator);
        BattleRun run = SkillScene.Prepare(tables, teams);
        // There are four positions, so a test may pass at most four teams.
        int[] xs = [0, 3, 1, 2];
        for (int i = 0; i < teams.Length; i++)
        {
            // Placement has to wait until Prepare has created the heroes.
            SkillScene.Place(Hero(i), xs[i], FP.Zero);
        }
        return run;
    }

    private static Entity Hero(int i) => GameWorld.Instance.EntityMgr!.GetAllHero()[i];

    private static List<TargetInfo> Search()
    {
        var results = new List<TargetInfo>();
        TargetSearcher.SearchTarget(Hero(0).EntitySkill!.CurSkill!, results);
        return results;
    }

    /// <summary>
    /// Gives -1 when the target is not a hero, which no expected seat matches.
    /// </summary>
    private static int SeatOf(TargetInfo record) => GameWorld.Instance.EntityMgr!.GetAllHero().FindIndex(h => h.handle == record.Target);

    [Fact]
    public void EqualPrioritiesKeepCandidateOrder()
    {
        using BattleRun run = Prepare(10, [], [SearchTargetPriority.MinDistance, SearchTargetPriority.MaxDistance], 1, 1, 1);
        List<TargetInfo> results = Search();
        Assert.Equal([0, 1, 2], results.Select(SeatOf));
        // The nearest and farthest priorities pull in opposite directions and add up to 400 for
        // every hero. With no difference left, the results keep hero-list order although the
        // heroes stand at 0, 3 and 1.
        Assert.All(results, r => Assert.Equal((FP)400, r.Priority));
    }

    [Fact]
    public void TheNearestOtherTeamHeroIsPickedAndACountOfZeroFindsNothing()
    {
        // Heroes of the team flags 1, 2, 2 stand at x = 0, 3 and 1: the later enemy is the nearer.
        using (Prepare(1, [SearchTargetCondition.EnemyTeam], [SearchTargetPriority.MinDistance], 1, 2, 2))
        {
            Assert.Equal([TeamFlag.TeamA, TeamFlag.TeamB, TeamFlag.TeamB], GameWorld.Instance.EntityMgr!.GetAllHero().Select(h => h.EntityTeam!.TeamFlag));
            Assert.Equal([2], Search().Select(SeatOf));
        }
        using (Prepare(0, [], [SearchTargetPriority.MinDistance], 1, 2))
        {
            // Two heroes qualify without conditions, so the empty result comes from the count of
            // zero.
            Assert.Empty(Search());
        }
    }

    [Fact]
    public void ATeamCandidateKindIsLoggedAndFindsNothing()
    {
        using BattleRun run = Prepare(10, [], [], 1, 2);
        // Added to the live row after preparation. The row still lists heroes as well, yet the
        // unsupported kind makes the entire search come back empty.
        Table.Instance.GetSkillProp(SkillId)!.search_target_infos.Add(new SearchTargetInfo { target_type = SearchTargetType.Team });
        using var log = new CapturingLogSink();
        Assert.Empty(Search());
        Assert.Equal(["[error]target search: unsupported search target type Team"], log.Lines);
    }

    [Fact]
    public void TheIndicatorQueryAnswersWithTheTargetsOfTheCastersIndicator()
    {
        using BattleRun run = Prepare(2, [SearchTargetCondition.Teammate], [SearchTargetPriority.MaxDistance], 1, 1, 1, 2);
        Entity caster = Hero(0);
        // Clears the setup's records, so that Assert.Single sees only the answer to the query.
        SkillScene.Records();
        GameWorld.Instance.DoQueryCommand(new QueryCommand
        {
            operate_type = QueryCommandOperateType.QueryCommandTypeGetIndicatorTarget,
            data = { caster.handle.index, caster.handle.inner_id },
        });
        var record = Assert.Single(SkillScene.Records()).cs_body.show_indicator_target;
        Assert.Equal(caster.Id, record.eid);
        // Hero 1 stands at 3 and hero 2 at 1, so the farther teammate comes first. Hero 3 stands
        // at 2 but belongs to the other team and is left out.
        Assert.Equal([Hero(1).Id, Hero(2).Id], record.target_ids);
    }
}
