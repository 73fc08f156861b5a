/*
 * Checks how incoming battle records change the client's mirror of the battle and which client
 * events they raise. Most tests start a battle with Rig, prepare entities, teams or tables,
 * register listeners and push a record through Dispatch; a few call the mirror directly. They then
 * check the mirror's stored state and the recorded events, whose text is the event number followed
 * by its arguments. Table rows must be put in the level before the rig is built, since the rig's
 * constructor installs them.
 */
using Brigade.Battle.Tests.Support;
using Brigade.Client.Battle;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Battle.Core;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Client.Tests.Battle;

/// <summary>The records of entities, kitchen, orders, skills and effects, fed through the driver's dispatch.</summary>
[Collection(ClientCollection.Name)]
public sealed class BattleRecordTests
{
    private const int Table = 12;

    private static BattleSystem Mirror => BattleSystem.Instance;

    /// <summary>
    /// Queues one record and runs the driver's Update in the same call, so the caller can assert
    /// straight afterwards. The command number comes from cmd while the payload comes from fill, so
    /// both must name the same case; nothing here checks that they agree.
    /// </summary>
    private static void Dispatch(Case cmd, Action<BGBody> fill)
    {
        var body = new BGBody();
        fill(body);
        BattleMsgQueue.Instance.AddMsg(new BattleMsg { head = new PVP.Common.Head { cmd = (int)cmd }, cs_body = body });
        BattleLogicMgr.Instance.Update();
    }

    /// <summary>
    /// Returns a battle that is started and has already run one frame. Tests add their listeners
    /// afterwards, so events raised during start-up do not appear in Events.
    /// </summary>
    private static BattleRig Rig(EmptyLevel? level = null)
    {
        var rig = new BattleRig(level: level);
        rig.Frame();
        return rig;
    }

    /// <summary>
    /// Builds a station whose customer_index 4 points at the row with id 4 in the customer table.
    /// The customer's npc id is left unset, because filling it from that row is what the tests
    /// check.
    /// </summary>
    private static EntityInfo CustomerTable(int taken, int team) => new()
    {
        eid = Table,
        type = 8,
        station_info = new StationInfo
        {
            type = 150,
            team = team,
            customer_info = new StationCustomerInfo { customer_index = 4, take_order_count = taken },
        },
    };

    /// <summary>
    /// The row names customer 9 and the switch parameters 3 and 2005. With 2 orders taken the table
    /// keeps 9 and reports 2 of 3; with 3 taken it switches to 2005 and raises the trigger event
    /// 10036 first; with 0 taken it shows 9 and reports no count.
    /// </summary>
    [Theory]
    [InlineData(2, 9, "10037(12,2,3,False) 10005 10034(12)")]
    [InlineData(3, 2005, "10036(12) 10037(12,3,3,False) 10005 10034(12)")]
    [InlineData(0, 9, "10005 10034(12)")]
    public void ACustomerTableShowsItsRowsCustomerUntilEnoughOrdersWereTaken(int taken, int customer, string events)
    {
        var level = new EmptyLevel();
        level.Tables["customer_final_time.bytes"] = new RES.CustomerFinalTimeArray
        {
            items = { new RES.CustomerFinalTime { id = 4, customer_id = 9, type = false, type_param = { 3, 2005 } } },
        };
        using BattleRig rig = Rig(level);
        Mirror.InitLookAtPlayer(1, 1);
        rig.Listen<int>(EEventType.CustomerFinalTimeTrigger);
        rig.Listen<int, int, int, bool>(EEventType.CustomerTakeOrderCount);
        // Listen would print the whole entity into the event text, so this listener records the
        // bare number, which is enough to check the order.
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleCreateEntity, (EntityInfo _) => rig.Events.Add("10005"));
        rig.Listen<int, StationInfo>(EEventType.CreateCustomerFeedbackMgr);
        Dispatch(Case.create_entity, b => b.create_entity = new CreateEntity { entity_info = { CustomerTable(taken, 1) } });
        Assert.Equal(customer, Mirror.GetEntityInfo(Table)!.station_info.customer_info.customer_npc_id);
        // Event 10034 carries the full StationInfo as text, so it is cut down to the table's id
        // before comparing.
        Assert.Equal(events, string.Join(" ", rig.Events.Select(e => e.StartsWith("10034") ? "10034(12)" : e)));
    }

    [Fact]
    public void ARowWithoutItsSwitchParametersKeepsItsCustomer()
    {
        var level = new EmptyLevel();
        level.Tables["customer_final_time.bytes"] = new RES.CustomerFinalTimeArray
        {
            items = { new RES.CustomerFinalTime { id = 4, customer_id = 9, type = false } },
        };
        using BattleRig rig = Rig(level);
        rig.Listen<int>(EEventType.CustomerFinalTimeTrigger);
        // Five orders would pass the threshold of 3 used in the test above, but with no type_param
        // there is neither a threshold nor a second customer, so 9 stays and no trigger is raised.
        Mirror.CreateEntity(CustomerTable(5, 2));
        Assert.Equal(9, Mirror.GetEntityInfo(Table)!.station_info.customer_info.customer_npc_id);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void ACustomerTableWithoutItsRowIsLoggedAndShowsNoCustomer()
    {
        using BattleRig rig = Rig();
        Mirror.CreateEntity(CustomerTable(1, 2));
        Assert.Equal(0, Mirror.GetEntityInfo(Table)!.station_info.customer_info.customer_npc_id);
        Assert.Contains("CustomerFinalTime: 4 is not exist!", string.Join("\n", rig.Log.Lines));
    }

    /// <summary>
    /// Type 0 removes order 3 and announces its replacement, index 6 with refresh time 7000. Type 1
    /// removes it too, through event 10075 for an ordinary order or 10076 for a golden one. Type 2
    /// raises 10079 and leaves the order in the team's map.
    /// </summary>
    [Theory]
    [InlineData(0, false, "10078(1,3,6,7000)", false)]
    [InlineData(1, false, "10075(1,3,True)", false)]
    [InlineData(1, true, "10076(1,3,True)", false)]
    [InlineData(2, true, "10079(1,3)", true)]
    public void ATimedOutOrderLeavesOrStaysByItsType(int type, bool golden, string events, bool stays)
    {
        using BattleRig rig = Rig();
        Mirror.CreateTeam([new TeamData { team_flag = 1 }]);
        Mirror.AddOrder(1, 5, 3, 10000, false, golden, 0);
        rig.Listen<int, int, bool>(EEventType.BattleOrderTimeOutDelete);
        rig.Listen<int, int, bool>(EEventType.BattleGoldenOrderDelete);
        rig.Listen<int, int>(EEventType.BattleOrderTimeOutStop);
        // This event has five arguments and Listen stops at four, so the callback is written by
        // hand; it leaves the last flag out of the text.
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleOrderTimeOutRevert,
            (int t, int i, int n, int r, bool _) => rig.Events.Add($"10078({t},{i},{n},{r})"));
        Dispatch(Case.order_time_out, b => b.order_time_out = new OrderTimeOut
        {
            order_time_out_type = type, team_id = 1, order_index = 3, punish = true, is_golden = golden,
            new_order_index = 6, refresh_time = 7000,
        });
        Assert.Equal(events, string.Join(" ", rig.Events));
        Assert.Equal(stays, Mirror.GetTeamData(1)!.team_order_info.team_order_info_map.ContainsKey(3));
    }

    /// <summary>
    /// A small gain of 0.005 raises the tick event 10085, while 0.5 raises 10086, which also
    /// carries the gain. Entity 5 is not the observed player, so no event is raised, yet its stored
    /// entry is still updated.
    /// </summary>
    [Theory]
    [InlineData(4, 0.005f, "10085(4,2,0.7,1)")]
    [InlineData(4, 0.5f, "10086(4,2,0.5,0.7,1)")]
    [InlineData(5, 0.5f, "")]
    public void SkillEnergyUpdatesTheEntryAndTellsTheObservedPlayersButton(int eid, float added, string events)
    {
        using BattleRig rig = Rig();
        Mirror.InitLookAtPlayer(4, 1);
        Dispatch(Case.create_skill_info_msg, b => b.create_skill_info_msg = new CreateSkillInfoMsg { skill_info = new SkillInfo { eid = eid, skill_id = 30 } });
        // A second skill for the same entity must not replace the first: the entry is still skill
        // 30 at the end.
        Dispatch(Case.create_skill_info_msg, b => b.create_skill_info_msg = new CreateSkillInfoMsg { skill_info = new SkillInfo { eid = eid, skill_id = 31 } });
        rig.Listen<int, float, float, int>(EEventType.BattleSkillTickEnergy);
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleSkillAddEnergy,
            (int e, float cd, float add, float cur, int n) => rig.Events.Add($"10086({e},{cd},{add},{cur},{n})"));
        Dispatch(Case.skill_cd_info_change_msg, b => b.skill_cd_info_change_msg = new SkillCdInfoChangeMsg
        {
            eid = eid, cd = 2, add_energy_value = added, curr_energy_value = 0.7f, curr_charge_point_count = 1,
        });
        Assert.Equal(events, string.Join(" ", rig.Events));
        SkillInfo skill = Mirror.BattleInfo!.skill_system_info.skill_info_map[eid];
        Assert.Equal((30, 0.7f, 1), (skill.skill_id, skill.cd_info.currEnergyValue, skill.cd_info.currChargePointCount));
    }

    [Fact]
    public void ACooksStateChangeUpdatesItsHeroStateBeforeTheEvent()
    {
        using BattleRig rig = Rig();
        Mirror.CreateEntity(new EntityInfo { eid = 4, type = 1, hero_info = new HeroInfo() });
        var seen = new List<(int, int)>();
        // The listener reads the mirror while the event is being raised, so (23, 23) shows that
        // both the entity's state and its hero state were written before listeners ran.
        Action<EntityStateChange> listener = m => seen.Add((Mirror.GetEntityInfo(m.eid)!.cur_state, Mirror.GetEntityInfo(m.eid)!.hero_info.state));
        GameEventMgr.Instance.AddEventListener((int)EEventType.BattleEntityStateChange, listener);
        Dispatch(Case.entity_state_change, b => b.entity_state_change = new EntityStateChange
        {
            eid = 4, new_state = 23, player_state_change_param = new PlayerStateChangeParam { server = true, operation_container_id = 60 },
        });
        GameEventMgr.Instance.RemoveEventListener((int)EEventType.BattleEntityStateChange, listener);
        Assert.Equal([(23, 23)], seen);
        Assert.Equal(60, Mirror.GetEntityInfo(4)!.hero_info.operation_container_type);
    }

    [Theory]
    [InlineData(1500)]
    [InlineData(0)]
    public void AnEffectAtAPositionAsksForItsRowsResource(int duration)
    {
        var level = new EmptyLevel();
        level.Tables["skill_resource_prop.bytes"] = new RES.SkillResPropArray
        {
            items = { new RES.SkillResProp { id = 3, resource = 900, loop = true, offset = new RES.FVector3 { y = 1 } } },
        };
        using BattleRig rig = Rig(level);
        RenderEffectMgr.Instance.Init();
        var log = new Brigade.Platform.Log.CapturingLogSink();
        using (Brigade.Platform.Log.EngineLog.AddSink(log))
        {
            Dispatch(Case.play_effect, b => b.play_effect = new PlayEffectMsg { effect_type = 1, skill_res_id = 3, pos_x = 2, duration = duration });
        }
        Assert.Empty(RenderEffectMgr.Instance.mEffectCtrl!.Units);
        RenderEffectMgr.Instance.Release();
        // Row 3 names resource 900, which is not configured here. The logged complaint about 900
        // therefore shows that the effect got as far as asking for its resource, although no unit
        // was created.
        Assert.Contains(log.Lines, l => l.Contains("没有配置900"));
    }

    [Fact]
    public void AQuickChatOfTheOtherTeamIsNotShown()
    {
        using BattleRig rig = Rig();
        Mirror.InitLookAtPlayer(4, 1);
        Mirror.CreateEntity(new EntityInfo { eid = 4, team = 1 });
        Mirror.CreateEntity(new EntityInfo { eid = 5, team = 2 });
        rig.Listen<long, int, int, bool>(EEventType.ShowQuickChat);
        // Both speakers are registered with their teams first. Entity 5 of team 2 speaks before
        // entity 4 of the observed team 1, and one event, for 4, is expected.
        foreach (int eid in new[] { 5, 4 })
        {
            Dispatch(Case.show_quick_chat_msg, b => b.show_quick_chat_msg = new ShowQuickChatMsg { uid = eid, quick_id = 2, eid = eid });
        }
        Assert.Equal(["76(4,2,0,False)"], rig.Events);
    }
}
