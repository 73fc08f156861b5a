/*
 * Covers how a match's fighters become teams, seats and hero entities, and how team scores change.
 * EmptyLevel.MatchOf makes one fighter for each team flag it is given, BattleRun.Prepare builds
 * the battle from that match and a level, and the tests then read GameWorld's TeamMgr or the
 * records drained from the preparation. A cook's seat and its starting slot are separate: seats
 * count the cooks placed, while the slot depends on the team, with team B's pair starting at slot
 * 2. Log sinks and map changes must be in place before Prepare, which does the work under test.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Players;
using Brigade.Battle.Space;
using Brigade.Battle.Tests.Support;
using Brigade.FixedPoint;
using Brigade.Platform.Log;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;
using TeamFlag = RES.TeamFlag;

namespace Brigade.Battle.Tests.Core;

[Collection(BattleStateCollection.Name)]
public class TeamTests
{
    /// <summary>
    /// Looked up on each access, so it belongs to the battle the running test prepared. The
    /// null-forgiving mark relies on Prepare having been called first.
    /// </summary>
    private static TeamMgr Teams => GameWorld.Instance.TeamMgr!;

    /// <summary>
    /// Gives null for a seat without a cook, so empty and out-of-range seats can be compared like
    /// names.
    /// </summary>
    private static string? SeatName(int seat) => Teams.GetPlayerBySeat(seat)?.Name;

    /// <summary>
    /// Each row holds the fighters' team flags, the number of map slots and the names expected from
    /// seat 0 upward. A name is "f" plus the fighter's index in the flags, and the closing null
    /// checks the seat after the last one.
    /// </summary>
    public static TheoryData<int[], int, string?[]> Seatings => new()
    {
        // Flags B, A, B, A: team B first, two cooks each.
        { [2, 1, 2, 1], 4, ["f0", "f2", "f1", "f3", null] },
        // One against one: team A's slot 0, team B's slot 2.
        { [1, 2], 3, ["f0", "f1", null] },
        // A, A, B: one hero per team by division, so team A's second cook gets no seat.
        { [1, 1, 2], 3, ["f0", "f2", null] },
    };

    [Theory]
    [MemberData(nameof(Seatings))]
    public void SeatsReachTheCooksByTeamOrderAndSlotArithmetic(int[] flags, int slots, string?[] seats)
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(flags), new EmptyLevel().WithSlots(slots));
        Assert.Equal(seats, Enumerable.Range(0, seats.Length).Select(SeatName));
        Assert.Null(SeatName(-1));
    }

    [Fact]
    public void ALoneFighterTakesTheFirstSlotOfItsTeamsPair()
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 2), new EmptyLevel().WithSlots(3));
        // The slots lie one unit apart, starting at x = 1. Seat 1 stands at x = 3, not 2, because
        // team B's first slot is the third one, even though team A leaves its second slot empty.
        Assert.Equal((FP)1, Teams.GetPlayerBySeat(0)!.Transform!.Position.x);
        Assert.Equal((FP)3, Teams.GetPlayerBySeat(1)!.Transform!.Position.x);
    }

    [Fact]
    public void AFighterWithoutASlotIsLoggedAndTheOthersShiftDown()
    {
        // Created before the battle because the error is logged while the cooks are being placed.
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(2, 2), new EmptyLevel().WithSlots(3));
        Assert.Contains("[error]CurPlayerIndex: 1 is not exist!", log.Lines);
        // Team B's pair starts at slot 2, the last of the three here. f0 takes it and f1 finds
        // none, so there is a single seat.
        Assert.Equal("f0", SeatName(0));
        Assert.Null(SeatName(1));
    }

    [Fact]
    public void WithoutFightersEverySeatIsIgnoredAndOnlyTheNeutralTeamIsAnnounced()
    {
        using var log = new CapturingLogSink();
        using BattleRun run = BattleRun.Prepare(EmptyLevel.Match(), new EmptyLevel());
        // The battle has to be started before a frame message is executed. The frame then names
        // two seats, one with a command and one without, and neither may cause a failure.
        BattleRun.Battle.StartBattle();
        var frame = BattleRun.Frame(1);
        frame.battle_frame_data.Add(new ProtoComm.MultiFightFrameData { seat_index = 0, operate_command = new ProtoComm.OperateCommand { cmds = { new ProtoComm.SingleCommand() } } });
        frame.battle_frame_data.Add(new ProtoComm.MultiFightFrameData { seat_index = 1 });
        BattleRun.Battle.ExeFrameMsg(frame);

        Assert.Contains("[warning]seat 0 ignored: the battle has no fighters", log.Lines);
        // The neutral team exists even when the match has no fighters, so code that walks the
        // teams finds one entry here.
        Team neutral = Assert.Single(Teams.GetAllTeam());
        Assert.Equal(TeamFlag.None, neutral.TeamFlag);
    }

    [Fact]
    public void TheCreateTeamRecordCarriesEachCooksSnapshotAndEveryTeam()
    {
        BattlePrepareData match = EmptyLevel.MatchOf(2, 1);
        // A value other than the default, so the test can see that it reaches the cook's hero
        // information.
        match.Fighters.fighter_data[0].display_id = 7;
        var level = new EmptyLevel().WithSlots(3);
        // Map values are in tenths: 125 becomes 12.5, -40 becomes -4 and a rotation of 900 becomes
        // 90 degrees. Slot 2 is changed because fighter 0 is on team B, whose pair starts there.
        level.Map.players[2].pos = new PB_MapPositionInfo
        {
            position = new PB_MapDataVec3 { x = 125, z = -40 },
            rotation = new PB_MapDataVec3 { x = 50, y = 900 },
        };

        using BattleRun run = BattleRun.Prepare(match, level);

        List<BattleMsg> batch = BattleRun.Drain();
        TeamData[] teams = batch.Single(m => m.head.cmd == (int)Case.create_team).cs_body.create_team.team_data.ToArray();
        // Teams follow the order in which the fighters first name them, B before A, with the
        // neutral team last and without cooks.
        Assert.Equal([2, 1, 0], teams.Select(t => t.team_flag));
        Assert.Empty(teams[2].entity_info);
        EntityInfo cook = Assert.Single(teams[0].entity_info);
        Assert.Equal(1, cook.eid);
        Assert.Equal((1, 12.5f, 0f, -4f, 5f, 90f, 0f, 2), (cook.type, cook.pos_x, cook.pos_y, cook.pos_z, cook.rot_x, cook.rot_y, cook.rot_z, cook.team));
        Assert.Equal(new PVP.Common.HeroInfo { hero_id = 1, display_id = 7, player_uid = 100, player_name = "f0", height = 1.5f, radius = 0.4f },
            cook.hero_info);
        Assert.Equal(2, teams[1].entity_info[0].eid);
        // The cooks travel inside the create_team record. A separate create_entity record would
        // announce them twice.
        Assert.DoesNotContain(batch, m => m.head.cmd == (int)Case.create_entity);

        Entity hero = Teams.GetPlayerBySeat(0)!;
        // The angle held by the physics may differ from 90 by up to 0.01, while the rot_y sent in
        // the record has to match exactly.
        Assert.InRange(hero.EntityPhysics!.Angle.AsFloat(), 89.99f, 90.01f);
        Assert.Equal(EInteractiveType.SameTeam, hero.EntityTeam!.InteractiveType);
        // The seat lookup and the entity manager must return the same object, not two copies of
        // one cook.
        Assert.Same(hero, GameWorld.Instance.EntityMgr!.GetAllHero()[0]);
    }

    [Fact]
    public void ACooksSnapshotListsItsPropertiesInThePropertyTableOrder()
    {
        // The station row stands between two player rows, so the expected keys prove both the
        // filter by group and the kept table order.
        var rows = new PropertyPropArray();
        rows.items.Add(new PropertyProp { prop_type_key = CPropType.PlayerMoveSpeed, prop_group_type = PropertyGroupType.PlayerProp, min_value = -1000, max_value = 1000, init_prop_value = new CProp { CPROP_B = 250 } });
        rows.items.Add(new PropertyProp { prop_type_key = CPropType.StationBoilValue, prop_group_type = PropertyGroupType.StationProp, max_value = 1000 });
        rows.items.Add(new PropertyProp { prop_type_key = CPropType.ChopValue, prop_group_type = PropertyGroupType.PlayerProp, max_value = 1000 });
        var level = new EmptyLevel().WithSlots(1);
        level.Tables["cprop.bytes"] = rows;

        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1), level);

        HeroInfo hero = BattleRun.Drain().Single(m => m.head.cmd == (int)Case.create_team).cs_body.create_team.team_data[0].entity_info[0].hero_info;
        Assert.Equal([(int)CPropType.PlayerMoveSpeed, (int)CPropType.ChopValue], hero.property_info.Keys);
        Entity cook = Teams.GetPlayerBySeat(0)!;
        float moveSpeed = (float)cook.EntityProperty!.PropertyData!.GetPropertyValue(CPropType.PlayerMoveSpeed);
        // Guards the next comparison: if both sides were 0, it would pass without showing that the
        // initial value of 250 had any effect.
        Assert.NotEqual(0f, moveSpeed);
        Assert.Equal(moveSpeed, hero.property_info[(int)CPropType.PlayerMoveSpeed]);
        Assert.Equal(0f, hero.property_info[(int)CPropType.ChopValue]);
    }

    /// <summary>
    /// Both rows expect 23 components, because this map has no navigation and being a robot then
    /// makes no difference.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 23)]
    [InlineData(true, 3, 23)]
    public void AHeroHasItsFixedComponentsAndAiOnlyAsARobotOnANavigationMap(bool robot, int strategy, int components)
    {
        BattlePrepareData match = EmptyLevel.MatchOf(1);
        match.Fighters.fighter_data[0].is_robot = robot;
        match.Fighters.fighter_data[0].highlight_strategy = strategy;
        using var log = new CapturingLogSink();

        using BattleRun run = BattleRun.Prepare(match, new EmptyLevel().WithSlots(1));

        Entity hero = Teams.GetPlayerBySeat(0)!;
        Assert.Equal(components, MapRecords.ComponentCount(hero));
        Assert.Null(hero.PlayerDecisionAi);
        Assert.Equal((HighlightStrategy)strategy, hero.PlayerOperation!.HighLightSearchParam!.Strategy);
        Assert.IsType<EntityPhysicsCharacter>(hero.EntityPhysics);
        Assert.Equal(CharStateType.Idle, hero.PlayerState!.mCharStateType);
        // No hero row is configured, so the hero starts without a skill. The error checked below
        // reports the missing row, yet the hero is still created.
        Assert.Null(hero.EntitySkill!.CurSkill);
        Assert.Contains("[error]ResHero is null. heroId:1", log.Lines);
    }

    /// <summary>
    /// A robot has four components more than a human player on the same map, 27 against 23. The
    /// count changes whenever a component is added to heroes, so both tests need adjusting then.
    /// </summary>
    [Theory]
    [InlineData(true, 27)]
    [InlineData(false, 23)]
    public void OnANavigationMapOnlyARobotGetsTheAiComponents(bool robot, int components)
    {
        BattlePrepareData match = EmptyLevel.MatchOf(1);
        match.Fighters.fighter_data[0].is_robot = robot;
        // Supplies the navigation grid as text, a single cell, in place of a real map resource.
        BattleRes.SetLoader(null, null, _ => System.Text.Encoding.UTF8.GetBytes("brigade-navgrid 1\nsize 1 1\ncell 1000\norigin 0 0 0\n.\n"), _ => { });
        // Created outside the battle run, so disposing the run is not relied on to remove it. The
        // finally block destroys it even when an assertion fails.
        var component = new Brigade.Platform.Engine.GameObject("nav").AddComponent<Brigade.Platform.PathFinding.GridPathfinderComponent>();
        try
        {
            using BattleRun run = BattleRun.Prepare(match, new EmptyLevel { Navigation = true }.WithSlots(1));
            Entity hero = Teams.GetPlayerBySeat(0)!;
            Assert.Equal(components, MapRecords.ComponentCount(hero));
            Assert.Equal(robot, hero.PlayerActionAi is not null);
        }
        finally
        {
            component.GameObject.Destroy();
        }
    }

    [Fact]
    public void ScoresNeverFallBelowZeroAndOnlyRealChangesAreReported()
    {
        using BattleRun run = BattleRun.Prepare(EmptyLevel.MatchOf(1, 2), new EmptyLevel().WithSlots(3));
        // Discards the records of the preparation, so that the later drain holds just those of the
        // score changes.
        BattleRun.Drain();
        var raised = new List<(int, TeamFlag)>();
        // Kept in a variable because the same delegate has to be passed again to remove it.
        Action<int, TeamFlag> listener = (score, flag) => raised.Add((score, flag));
        BattleEventMgr.Instance.AddEventListener((int)BattleEventType.TeamScoreChange, listener);
        try
        {
            // Team A goes from 0 to 3, then 3 - 5 is held at 0, and the third call leaves 0 as it
            // was and so reports nothing. Team B's change passes false: it raises the event but
            // sends no record.
            Teams.TeamModeScoreChange(TeamFlag.TeamA, 3, true);
            Teams.TeamModeScoreChange(TeamFlag.TeamA, -5, true);
            Teams.TeamModeScoreChange(TeamFlag.TeamA, -5, true);
            Teams.TeamModeScoreChange(TeamFlag.TeamB, 2, false);
        }
        finally
        {
            // The event manager is shared between tests. Removing the listener in the finally
            // block keeps a failing call from leaving it behind.
            BattleEventMgr.Instance.RemoveListener((int)BattleEventType.TeamScoreChange, listener);
        }
        // Closes the pending batch. Without it the drain below would not contain the score
        // records.
        SyncMgr.Instance.EndFrame();

        Assert.Equal([3, 0], BattleRun.Drain().Select(m => m.cs_body.team_mode_score_change.score));
        Assert.Equal([(3, TeamFlag.TeamA), (0, TeamFlag.TeamA), (2, TeamFlag.TeamB)], raised);
        Assert.Equal(0, Teams.GetTeamScoreByTeamFlag(TeamFlag.TeamA));
        Assert.Equal(2, Teams.GetTeamScoreByTeamFlag(TeamFlag.TeamB));
        Assert.Equal(1, Teams.GetTeamCombo(TeamFlag.TeamB));
        // Team C is not in this match, and asking for its combo gives 0 instead of failing.
        Assert.Equal(0, Teams.GetTeamCombo(TeamFlag.TeamC));
    }
}
