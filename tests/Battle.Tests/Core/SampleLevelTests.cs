/*
 * Prepares a complete battle from the sample kitchen's built content and checks the order of the
 * records it sends, then the state it leaves behind. Because the test does not use
 * BattleRun.Prepare, it installs the loader, the path finder and the queues itself and takes them
 * down again in the finally block. The records matter as a sequence: a client reads teams, then
 * stations, then the other entities.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Tests.Support;
using Brigade.ContentBuild.Tests;
using Brigade.Platform.Log;
using Brigade.Schemas.Level;
using Brigade.TableStore;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class SampleLevelTests
{
    [Fact]
    public void TheSampleLevelPreparesItsKitchenInTheFixedOrder()
    {
        // With the logic switched off, the test examines just what the preparation produces.
        BattleRun.Battle.EnableLogic = false;
        Dictionary<string, byte[]> files = SampleKitchen.InstallContent();
        // GetValueOrDefault returns null for a path that the content lacks, instead of throwing.
        BattleRes.SetLoader(null, null, files.GetValueOrDefault, _ => { });
        var navigation = new Brigade.Platform.Engine.GameObject("nav").AddComponent<Brigade.Platform.PathFinding.GridPathfinderComponent>();
        FrameMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Init();
        BattleMsgQueue.Instance.Release();
        using var log = new CapturingLogSink();
        BattlePrepareData match = EmptyLevel.MatchOf(1, 2);
        // Both fighters use hero 1000, and the second becomes a robot so that the two seats can be
        // compared below.
        foreach (RES.FighterData fighter in match.Fighters.fighter_data)
        {
            fighter.hero_id = 1000;
        }
        match.Fighters.fighter_data[1].is_robot = true;
        BattleRun.Battle.PrepareBattle(match, true);
        try
        {
            List<BattleMsg> batch = BattleRun.Drain();
            List<Case> cases = batch.Select(m => (Case)m.head.cmd).ToList();
            Assert.Equal([Case.level_time_stage_change, Case.level_info_msg], cases[..2]);
            int team = cases.IndexOf(Case.create_team);
            // IndexOf gives -1 when the record is missing, so this also proves that the teams were
            // sent.
            Assert.True(team > 0);
            TeamData[] teams = batch[team].cs_body.create_team.team_data.ToArray();
            // The cooks take entity ids 1 and 2, which is why the stations below must count up
            // from 3 without a gap.
            Assert.Equal([1, 2], teams.SelectMany(t => t.entity_info).Select(e => e.eid));
            Assert.Equal(Case.prepare_battle_complete, cases[^1]);

            EntityInfo[] created = batch.Where(m => m.head.cmd == (int)Case.create_entity)
                .Select(m => m.cs_body.create_entity.entity_info[0]).ToArray();
            EntityInfo[] stations = created.Where(e => e.type == 8).ToArray();
            Assert.NotEmpty(stations);
            Assert.Equal(Enumerable.Range(3, stations.Length), stations.Select(s => s.eid));
            int[] kinds = created.Select(e => e.type).ToArray();
            // Stations (type 8) come first, then type 16, then the rest. OrderBy is stable, so the
            // sorted list equals the original exactly when the groups are already in that order.
            Assert.Equal(kinds.OrderBy(k => k == 8 ? 0 : k == 16 ? 1 : 2), kinds);
            foreach (EntityInfo station in stations)
            {
                // The working flag has to be the very next record after the station's creation,
                // for the same entity id.
                int at = batch.FindIndex(m => m.head.cmd == (int)Case.create_entity && m.cs_body.create_entity.entity_info[0].eid == station.eid);
                Assert.Equal(station.eid, batch[at + 1].cs_body.entity_working_change.eid);
            }
            Assert.DoesNotContain(log.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
            Assert.True(GameWorld.Instance.Map!.ExistNavigationGrid);
            Assert.Equal(24, navigation.Pathfinder.Graph!.Width);
            // Seat 0 is a human player and gets no path finding; the robot in seat 1 has both path
            // finding and an action AI.
            Assert.Null(GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!.Pathfinding);
            Entity robot = GameWorld.Instance.TeamMgr.GetPlayerBySeat(1)!;
            Assert.NotNull(robot.Pathfinding);
            Assert.NotNull(robot.PlayerActionAi);
            Assert.NotNull(GameWorld.Instance.AiManager);
            Assert.Equal(1, GameWorld.Instance.TeamMgr!.GetPlayerBySeat(0)!.EntitySkill!.CurSkill!.SkillProp!.skill_id_key);
            Assert.Equal((FixedPoint.FP)4, GameWorld.Instance.TeamMgr.GetPlayerBySeat(0)!.EntityProperty!.PropertyData!
                .GetPropertyValue(RES.CPropType.PlayerMoveSpeed));
        }
        finally
        {
            // The battle is stopped before its cleanup, and the queues, the loader and the
            // navigation object go last, so that nothing static remains for the next test.
            BattleRun.Battle.StopBattle();
            BattleRun.Battle.CleanupBattle();
            BattleMsgQueue.Instance.Release();
            FrameMsgQueue.Instance.Release();
            BattleRes.ClearLoader();
            navigation.GameObject.Destroy();
        }
    }
}
