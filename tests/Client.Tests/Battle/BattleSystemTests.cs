/*
 * Checks the battle mirror by calling it directly: highlights, level time, properties, teams,
 * container contents, orders and analytics. The first two classes run on a BattleRig, which gives
 * them a prepared mirror, recorded events and a captured log. The analytics class uses no rig; it
 * builds on a base fixture that collects sent events, and the test that needs battle state
 * initialises and releases the mirror itself. The mirror is a shared singleton, so state set by
 * one test has to be torn down before the next.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Scripting;
using Brigade.Battle.Tests.Support;
using PVP.Common;

namespace Brigade.Client.Tests.Battle;

[Collection(ClientCollection.Name)]
public sealed class BattleSystemTests
{
    private static BattleSystem Mirror => BattleSystem.Instance;

    /// <summary>
    /// In the third case 9 is both the station and the ground highlight. The station moves to 7
    /// while 9 stays as the ground table, so (7,True) is raised and no (9,False). In the last case
    /// both targets are unchanged, and nothing is raised.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 0, "10068(5,True) 10068(0,True)", 5, 0)]
    [InlineData(5, 9, 0, 0, "10068(5,False) 10068(9,False)", 0, 0)]
    [InlineData(9, 9, 7, 9, "10068(7,True)", 7, 9)]
    [InlineData(5, 9, 5, 9, "", 5, 9)]
    public void HighlightsChangeAndAnnounceEachChange(int station, int ground, int eid, int groundTable, string events,
        int stationAfter, int groundAfter)
    {
        using var rig = new BattleRig();
        // The starting highlights are set before listening, so the recorded events come from
        // TargetHighLight alone.
        Mirror.CurrStationHighLight = station;
        Mirror.CurrGroundTableHighLight = ground;
        rig.Listen<int, bool>(EEventType.BattleTargetHighLight);
        Mirror.TargetHighLight(eid, groundTable);
        Assert.Equal(events, string.Join(" ", rig.Events));
        Assert.Equal((stationAfter, groundAfter), (Mirror.CurrStationHighLight, Mirror.CurrGroundTableHighLight));
    }

    [Fact]
    public void ScriptsReadATeamsModeScoreAndZeroForATeamNotInTheSnapshot()
    {
        using var rig = new BattleRig();
        // Replaces the whole snapshot with one that holds team 2 alone, so the read for team 1
        // finds no entry and gives 0 instead of failing.
        Mirror.BattleInfo = new BattleInfo { team_system_info = new TeamSystemInfo() };
        Mirror.BattleInfo.team_system_info.team_info_map[2] = new TeamData { team_flag = 2, mode_score = 35 };

        Assert.Equal(35, Brigade.Client.Core.Scripting.LuaUtil.GetTeamScore(2));
        Assert.Equal(0, Brigade.Client.Core.Scripting.LuaUtil.GetTeamScore(1));
    }

    /// <summary>
    /// A frame counts as 50 ms. In stage 7, begun at frame 100, frame 300 is 200 frames or 10000 ms
    /// in, leaving 170000 of 180000. Stage 6 does not run the clock, and frame 50 lies before the
    /// start, so both leave the full time.
    /// </summary>
    [Theory]
    [InlineData(7, 300, 170000)]
    [InlineData(6, 300, 180000)]
    [InlineData(7, 50, 180000)]
    public void LevelTimeLeftCountsFromTheStageStart(int stage, int frame, int left)
    {
        using var rig = new BattleRig();
        Mirror.LevelInfoMsg(new LevelInfoMsg { total_time = 180000, level_id = 1001 });
        Mirror.LevelTimeStageChange(new LevelTimeStageChange { stage = stage, startFrame = 100 });
        Mirror.CurFrame = frame;
        Assert.Equal(left, Mirror.GetLevelTimeLeft());
    }

    /// <summary>
    /// Level 77 has no row, so it is not treated as counting down even though the installed level's
    /// row says CountDown.
    /// </summary>
    [Theory]
    [InlineData(RES.LevelTimeCountType.CountDown, EmptyLevel.LevelId, true)]
    [InlineData(RES.LevelTimeCountType.Count, EmptyLevel.LevelId, false)]
    [InlineData(RES.LevelTimeCountType.CountDown, 77, false)]
    public void OnlyALevelWhoseRowCountsDownCountsDown(RES.LevelTimeCountType type, int levelId, bool countDown)
    {
        var level = new EmptyLevel();
        level.LevelProp.level_time_count_type = type;
        using var rig = new BattleRig(level: level);
        Mirror.LevelInfoMsg(new LevelInfoMsg { total_time = 180000, level_id = levelId });
        Assert.Equal(countDown, Mirror.IsLevelTimeCountDown());
    }

    /// <summary>
    /// There are three ways to get 0: entity 3 has properties but not this one, entity 4 has no
    /// hero_info, and entity 5 does not exist. The first two log the property's name; the unknown
    /// entity logs a different text.
    /// </summary>
    [Fact]
    public void APropertyComesFromTheCooksSnapshotAndAMissingEntityOrValueIsLoggedAsZero()
    {
        using var rig = new BattleRig();
        var cook = new EntityInfo { eid = 3, hero_info = new HeroInfo() };
        cook.hero_info.property_info[(int)RES.CPropType.ChopValue] = 2.5f;
        Mirror.BattleInfo!.entity_system_info.entity_info_map[3] = cook;
        Mirror.BattleInfo.entity_system_info.entity_info_map[4] = new EntityInfo { eid = 4 };

        Assert.Equal(2.5f, Mirror.GetEntityPropertyValue(3, (int)RES.CPropType.ChopValue));
        Assert.Equal(0f, Mirror.GetEntityPropertyValue(3, (int)RES.CPropType.PlayerMoveSpeed));
        Assert.Equal(0f, Mirror.GetEntityPropertyValue(4, (int)RES.CPropType.ChopValue));
        Assert.Equal(0f, Mirror.GetEntityPropertyValue(5, (int)RES.CPropType.ChopValue));
        // Each line is cut from "Not Found" onwards, so the prefix added by the log does not
        // matter.
        Assert.Equal(["Not Found eid 3 PropertyType:PlayerMoveSpeed", "Not Found eid 4 PropertyType:ChopValue", "Not Found eid 5 PropertyInfo"],
            rig.Log.Lines.Where(l => l.Contains("Not Found eid", StringComparison.Ordinal)).Select(l => l[l.IndexOf("Not Found", StringComparison.Ordinal)..]));
    }

    [Fact]
    public void TheOwnCookOfATeamBecomesOwnAndObservedAndTheResultEndsInput()
    {
        using var rig = new BattleRig();
        rig.Listen(EEventType.LookPlayerChange);
        rig.Listen<bool>(EEventType.SystemBattleCreateTeam);
        rig.Listen<int, int, uint>(EEventType.SystemBattleResult);
        // The cook's player_uid of 1 marks it as the player's own, which is why creating the team
        // also sets the owner to entity 1 of team 2 and raises the observed-player change.
        var cook = new EntityInfo { eid = 1, type = 1, team = 2, hero_info = new HeroInfo { player_uid = 1, player_name = "me" } };
        var team = new TeamData { team_flag = 2, entity_info = { cook } };
        Mirror.CreateTeam(new Google.Protobuf.Collections.RepeatedField<TeamData> { team });
        Assert.Equal((1, 2), (Mirror.OwnerEid, Mirror.OwnerTeamFlag));
        Assert.Same(cook, Mirror.GetEntityInfo(1));
        Assert.True(Mirror.IsOwnerTeamWithNoTeam(0));
        Assert.False(Mirror.IsLookTeamFriend(2, 1));

        // Input is switched on by hand, so the final False shows that the result turned it off.
        Brigade.Client.Core.Input.InputMgr.Instance.Enable = true;
        Mirror.BattleResult(new BattleResultInfo { win_team_flag = 2, report_frame = 40, status_hash = 9,
            team_result_infos = { new TeamResultInfo { team_flag = 2, total_score = 25 } } });
        Assert.Equal(["5()", "20021(True)", "20004(2,40,9)"], rig.Events);
        // The team had no score before; 25 is the total_score from the result, copied into its
        // mode_score.
        Assert.Equal(25, Mirror.GetTeamData(2)!.mode_score);
        Assert.True(Mirror.IsEnd);
        Assert.False(Brigade.Client.Core.Input.InputMgr.Instance.Enable);
    }
}

[Collection(ClientCollection.Name)]
public sealed class BattleSystemOrderTests
{
    private static BattleSystem Mirror => BattleSystem.Instance;

    /// <summary>
    /// Orders are held in their team's record, so a test adds the team before calling AddOrder.
    /// </summary>
    private static void AddTeam(int flag) =>
        Mirror.CreateTeam(new Google.Protobuf.Collections.RepeatedField<TeamData> { new TeamData { team_flag = flag } });

    /// <summary>
    /// Contents are listed from bottom to top. Putting 30 and then 41 on top gives 30,41, and 7
    /// with top false goes in at the front, giving 7,30,41. Taking 30 out of the middle keeps the
    /// order of the rest.
    /// </summary>
    [Fact]
    public void ContentsStackOnTopOrSlideUnderTheBottom()
    {
        using var rig = new BattleRig();
        rig.Listen<int, int, int, bool>(EEventType.BattlePutContent);
        var seen = new List<string>();
        foreach ((int content, bool top) in new[] { (30, true), (41, true), (7, false) })
        {
            Mirror.ContainerPutContent(new PutContent { container_id = 3, content_id = content, trigger_id = 1, top = top });
            seen.Add(string.Join(",", Mirror.BattleInfo!.container_system_info.container_info_map[3].contents));
        }
        Assert.Equal(["30", "30,41", "7,30,41"], seen);
        Mirror.ContainerTakeContent(new TakeContent { container_id = 3, content_id = 30, trigger_id = 1 });
        Assert.Equal([7, 41], Mirror.BattleInfo!.container_system_info.container_info_map[3].contents);
        Assert.Equal("10026(3,30,1,True)", rig.Events[0]);
    }

    /// <summary>
    /// The order starts at 10000 ms and its 60000 ms entry applies, so it ends at 70000. At 20000
    /// there are 50000 left, about 83 percent, and no warning; at 45000 there are 25000 left, about
    /// 42 percent, and it warns.
    /// </summary>
    [Theory]
    [InlineData(20000, false)]
    [InlineData(45000, true)]
    public void AnOrderWarnsOnceItsShareOfTimeLeftFallsToTheWarningShare(int levelTime, bool warning)
    {
        var level = new EmptyLevel();
        level.Tables["order_prop.bytes"] = new RES.OrderPropArray
        {
            items = { new RES.OrderProp { id_key = 5, order_count_down_time = { 30000, 0, 60000 } } },
        };
        using var rig = new BattleRig(level: level);
        AddTeam(1);
        Mirror.AddOrder(1, 5, 0, 10000, false, false, 0);
        Mirror.LevelTimeStageChange(new LevelTimeStageChange { stage = 7, startFrame = 0 });
        // Converts milliseconds to frames at 20 per second: 45000 becomes frame 900. The stage
        // began at frame 0, so this is also the level time.
        Mirror.CurFrame = levelTime * 20 / 1000;
        Assert.Equal(warning, Mirror.HasWarningTeamOrder(1));
    }

    [Fact]
    public void AnOpponentsFinishedOrderLeavesItsTeamAndAnnouncesScoreWithTips()
    {
        using var rig = new BattleRig();
        AddTeam(1);
        AddTeam(2);
        // Observing team 1 makes team 2 the opponent.
        Mirror.InitLookAtPlayer(1, 1);
        Mirror.AddOrder(2, 5, 3, 10000, false, false, 0);
        rig.Listen<int, int>(EEventType.ShowOrderAddScore);
        rig.Listen<int, int, bool>(EEventType.BattleFinishOrder);
        Mirror.FinishOrder(new FinishOrder { team_id = 2, trigger_id = 8, order_index = 3, score = 20, tips = 5, order_stage = 5 });
        // The finish is announced before the score, and the score event adds the tips: 20 + 5 =
        // 25.
        Assert.Equal(["10073(2,3,False)", "69(2,25)"], rig.Events);
        Assert.Empty(Mirror.GetTeamData(2)!.team_order_info.team_order_info_map);
    }

    [Fact]
    public void TheBattleScreenListsATeamsOpenOrdersBySlotWithTheirDishAndWholeSecondsLeft()
    {
        var level = new EmptyLevel();
        level.Tables["order_prop.bytes"] = new RES.OrderPropArray
        {
            items = { new RES.OrderProp { id_key = 5, order_name = "order_soup", order_count_down_time = { 30000, 0, 60000 } } },
        };
        using var rig = new BattleRig(level: level);
        AddTeam(1);
        AddTeam(2);
        // The slots are added as 3, 1, 2 to show that the list is sorted by slot and not by
        // arrival.
        Mirror.AddOrder(1, 5, 3, 10000, false, false, 0);
        Mirror.AddOrder(1, 5, 1, 20500, false, false, 0);
        Mirror.AddOrder(1, 99, 2, 20000, false, false, 0);
        Mirror.AddOrder(2, 5, 0, 0, false, false, 0);
        Mirror.LevelTimeStageChange(new LevelTimeStageChange { stage = 7, startFrame = 0 });
        Mirror.CurFrame = 45000 * 20 / 1000;

        // At 45000 ms, slot 1 ends at 20500 + 60000 = 80500, so 35.5 s are left and shown as 36,
        // rounded up. Slot 3 ends at 70000, leaving 25. Order 99 has no row, so its id serves as
        // the name and its time is 0.
        Assert.Equal(
            [new BattleOrderLine(1, "order_soup", 36), new BattleOrderLine(2, "99", 0), new BattleOrderLine(3, "order_soup", 25)],
            LuaUtil.GetTeamOrders(1));
        Assert.Equal([new BattleOrderLine(0, "order_soup", 15)], LuaUtil.GetTeamOrders(2));
        // Team 2's order ended at 60000 ms, so at 90000 the time left is held at 0 and does not
        // turn negative. The order is still listed, while an unknown team gives an empty list.
        Mirror.CurFrame = 90000 * 20 / 1000;
        Assert.Equal(0, LuaUtil.GetTeamOrders(2).Single().SecondsLeft);
        Assert.Empty(LuaUtil.GetTeamOrders(9));
    }

    [Fact]
    public void AnUnknownTeamIsLoggedAndNeverWarns()
    {
        using var rig = new BattleRig();
        Assert.False(Mirror.HasWarningTeamOrder(9));
        Assert.Contains("TeamId: 9 is not exist!", string.Join("\n", rig.Log.Lines));
    }
}

public sealed class BattleSystemAnalyticsTests : Brigade.Client.Tests.Sdk.Game.PubMgrTestBase
{
    public BattleSystemAnalyticsTests()
    {
        // Initialising the SDK may itself call the bridge, so the recorded calls are cleared to
        // leave each test with its own.
        Brigade.Client.Sdk.PubSDK.Instance.Init(null);
        Bridge.Calls.Clear();
    }

    [Fact]
    public void AnAnalyticsRecordSendsItsNumbersThenItsTexts()
    {
        // This leftover parameter must not reach the payload, which shows that the record starts
        // from an empty set. Numbers are sent as text, ahead of the strings.
        Brigade.Client.Sdk.DataTraceMgr.Instance.AddMbiParam("stale", 1);
        var record = new RecordBIInfo { event_name = "battle_order", int_data = { ["score"] = 20 }, string_data = { ["food"] = "soup" } };
        BattleSystem.Instance.BattleRecordBi(record);
        var sent = Assert.Single(Events);
        Assert.Equal(("battle_order", "{\"score\":\"20\",\"food\":\"soup\"}"), (sent.Name, sent.Payload));
    }

    [Fact]
    public void AnOrderTheOwnCookServesToTheOpponentIsTracedWithBothScoresBeforeAndAfter()
    {
        BattleSystem mirror = BattleSystem.Instance;
        mirror.Init(EmptyLevel.Match());
        try
        {
            var cook = new EntityInfo { eid = 8, type = 1, team = 1, hero_info = new HeroInfo { player_uid = 1 } };
            mirror.CreateTeam([new TeamData { team_flag = 1, mode_score = 10, entity_info = { cook } }, new TeamData { team_flag = 2, mode_score = 30 }]);
            mirror.AddOrder(2, 5, 3, 10000, false, false, 0);
            mirror.FinishOrder(new FinishOrder { team_id = 2, trigger_id = 8, order_index = 3, score = 20, tips = 5 });
            // The first finish comes from entity 8, the own cook, and is traced: team 2 goes from
            // 30 to 55 while team 1 stays at 10. This one comes from entity 9 and must add no
            // second event.
            mirror.FinishOrder(new FinishOrder { team_id = 2, trigger_id = 9, order_index = 3, score = 20, tips = 5 });
            var sent = Assert.Single(Events);
            Assert.Equal("order_finish", sent.Name);
            Assert.Equal("{\"fight_mode\":\"0\",\"match_type\":\"0\",\"battle_id\":\"0\",\"battle_uid\":\"0\",\"uid\":\"1\"," +
                "\"order_id\":\"5\",\"pre_our_score\":\"10\",\"pre_other_score\":\"30\",\"last_our_score\":\"10\"," +
                "\"last_other_score\":\"55\",\"is_wrong\":\"false\"}", sent.Payload);
        }
        finally
        {
            // No rig cleans up here, so the shared mirror is released even when an assertion
            // fails.
            mirror.Release();
        }
    }
}
