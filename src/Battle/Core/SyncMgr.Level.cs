/*
 * Reports what concerns the whole match: teams, level data, time stages, results, scores, and
 * orders from their arrival to their end. All public methods do nothing while EnableSync is false.
 * Values mostly come from the caller, but SyncLevelInfoMsg gathers its own from GameWorld and
 * Table, so the map and level manager must exist before it is called. The three OrderTimeOut
 * methods meet in SyncOrderTimeOut, which collects the record and returns it so that each kind can
 * add its own fields; elsewhere the payload is complete before Sync.
 */
using Brigade.Battle.Kitchen;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>Producers of level, team, order and battle-result records.</summary>
public sealed partial class SyncMgr
{
    public void SyncCreateTeam(List<TeamData> teamDatas)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.create_team);
        // Adds the whole list to one record, unlike SyncCreateEntity with its single entry. An
        // empty list isn't held back and gives a record without teams.
        msg.cs_body.create_team.team_data.Add(teamDatas);
        Sync(msg);
    }

    /// <summary>
    /// The level, its fight mode, total time and order categories; a level without its order configuration or
    /// order group is warned about and sends no record.
    /// </summary>
    public void SyncLevelInfoMsg()
    {
        if (!EnableSync)
        {
            return;
        }
        GameWorld world = GameWorld.Instance;
        // The exclamation marks only quiet the compiler. Without a map here, or a level manager
        // just below, the call throws; with the switch off neither is touched.
        int levelId = world.Map!.LevelId;
        var info = new LevelInfoMsg
        {
            level_id = levelId,
            fight_mode = (int)world.BattleLevelMgr!.BattleMode,
            total_time = world.BattleLevelMgr.LevelTotalTime,
        };
        // The order categories take two lookups: the level id leads to its order configuration,
        // whose order_group_id leads to the group. Either may be missing, and the warning names
        // the id that failed.
        if (Table.Instance.GetLevelOrderProp(levelId) is not { } levelOrder)
        {
            SLogger.WarningFormat("levelId: {0} levelOrderProp is null", levelId);
            return;
        }
        if (Table.Instance.GetOrderGroupProp(levelOrder.order_group_id) is not { } group)
        {
            SLogger.WarningFormat("GroupId: {0} OrderGroupProp is null", levelOrder.order_group_id);
            return;
        }
        info.category_groups.Add(group.order_category_group);
        // The message is opened only after both lookups succeed, so the early returns above leave
        // no half-filled message behind.
        BattleMsg msg = CreateBattleMsg(Case.level_info_msg);
        // Replaces the payload as a whole with the one built above, instead of filling fields one
        // by one.
        msg.cs_body.level_info_msg = info;
        Sync(msg);
    }

    /// <summary>
    /// Both frames are absolute and written as given; nothing here checks that the end comes after
    /// the start.
    /// </summary>
    public void SyncLevelTimeStageChange(int stage, int startFrame, int endFrame)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.level_time_stage_change);
        LevelTimeStageChange record = msg.cs_body.level_time_stage_change;
        record.stage = stage;
        record.startFrame = startFrame;
        record.endFrame = endFrame;
        Sync(msg);
    }

    /// <summary>
    /// Has one frame and a stageStart flag where the time-stage record has a start and an end, so
    /// the beginning and the end of a show stage take separate calls.
    /// </summary>
    public void SyncLevelShowStageChange(int stage, int startFrame, bool stageStart, int team)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.level_show_stage_change);
        LevelShowStageChange record = msg.cs_body.level_show_stage_change;
        record.stage = stage;
        record.startFrame = startFrame;
        record.stageStart = stageStart;
        record.team = team;
        Sync(msg);
    }

    public void SyncLevelFinalTime()
    {
        if (!EnableSync)
        {
            return;
        }
        // No field is filled: the message case is the whole news. SyncBattleTickStart works the
        // same way.
        Sync(CreateBattleMsg(Case.level_final_time_msg));
    }

    public void SyncBattleTickStart()
    {
        if (!EnableSync)
        {
            return;
        }
        Sync(CreateBattleMsg(Case.battle_tick_start));
    }

    /// <summary>
    /// The status hash is computed by the caller and only carried along, so it must belong to the
    /// same state as the report frame passed with it.
    /// </summary>
    public void SyncBattleResult(int winTeamFlag, int reportFrame, uint statusHash, List<TeamResultInfo> resultInfos)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.battle_result);
        var result = new BattleResultInfo { win_team_flag = winTeamFlag, report_frame = reportFrame, status_hash = statusHash };
        result.team_result_infos.Add(resultInfos);
        // The finished result is attached in one step, after the team results are in it, and only
        // then is the message collected.
        msg.cs_body.battle_result.battle_result_info = result;
        Sync(msg);
    }

    /// <summary>
    /// The count isn't given a sign from isAdd: (3, false) travels as 3 with is_add false, so a
    /// reader needs both fields.
    /// </summary>
    public void SyncStarCountChange(int count, bool isAdd)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.level_star_count_change);
        msg.cs_body.level_star_count_change.star_count = count;
        msg.cs_body.level_star_count_change.is_add = isAdd;
        Sync(msg);
    }

    public void SyncChangeGameOverCondition(OverConditionType type, int observerValue)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.change_game_over_condition);
        msg.cs_body.change_game_over_condition.over_condition_type = (int)type;
        msg.cs_body.change_game_over_condition.observer_value = observerValue;
        Sync(msg);
    }

    public void PveStarConditionResult(int conditionId, bool result)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.pve_star_condition_result);
        msg.cs_body.pve_star_condition_result.condition_id = conditionId;
        msg.cs_body.pve_star_condition_result.result = result;
        Sync(msg);
    }

    /// <summary>The counts are copied in the map's own order at the moment of the call.</summary>
    public void ShowHonorData(int honorId, IEnumerable<KeyValuePair<int, int>> honorData)
    {
        // While the switch is off the method returns before the sequence is walked, so a lazily
        // computed honorData costs nothing.
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_honor_data);
        msg.cs_body.show_honor_data.id = honorId;
        foreach ((int key, int value) in honorData)
        {
            // Assigning by key lets a repeated key overwrite the earlier count instead of failing:
            // (5, 1) followed by (5, 3) leaves 3 under key 5.
            msg.cs_body.show_honor_data.honor_data[key] = value;
        }
        Sync(msg);
    }

    public void AddOrder(int teamId, Order order, bool isTimeOut, bool isGolden, int triggerId)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.add_order);
        PVP.Common.AddOrder record = msg.cs_body.add_order;
        record.team_id = teamId;
        // Id, index and refresh time are read from the order at this moment, so its index must be
        // settled before the call. The other values come from the caller because they aren't read
        // from the order.
        record.order_id = order.OrderId;
        record.order_index = order.Index;
        record.refresh_time = order.RefreshTime;
        record.is_time_out = isTimeOut;
        record.is_golden = isGolden;
        record.trigger_id = triggerId;
        Sync(msg);
    }

    /// <summary>A timed-out order taken out and added again at a new index (time-out type 0).</summary>
    public void OrderTimeOutRevert(int teamId, int oldIndex, int newIndex, int refreshTime, bool punish)
    {
        // The old index goes into the shared order_index field and the new one is added below. An
        // order moved from 3 to 5 gives order_index 3 and new_order_index 5.
        if (SyncOrderTimeOut(0, teamId, oldIndex, punish) is { } record)
        {
            record.new_order_index = newIndex;
            record.refresh_time = refreshTime;
        }
    }

    /// <summary>An order deleted (time-out type 1).</summary>
    public void OrderTimeOutDelete(int teamId, int orderIndex, bool punish, bool isGolden) =>
        SyncOrderTimeOut(1, teamId, orderIndex, punish)?.is_golden = isGolden;

    /// <summary>An order stopped (time-out type 2); the second argument travels as the order index.</summary>
    public void OrderTimeOutStop(int teamId, int orderId, bool punish) => SyncOrderTimeOut(2, teamId, orderId, punish);

    /// <summary>
    /// Has its own message case instead of a fourth time-out type, so code that handles
    /// order_time_out records won't see these deletions.
    /// </summary>
    public void OrderNoFoodDelete(int teamId, int orderIndex, bool punish, bool isGolden)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.order_no_food_delete);
        PVP.Common.OrderNoFoodDelete record = msg.cs_body.order_no_food_delete;
        record.team_id = teamId;
        record.order_index = orderIndex;
        record.punish = punish;
        record.is_golden = isGolden;
        Sync(msg);
    }

    public void FinishOrder(int teamId, int triggerId, int index, int station, int score, int tips, int stage,
        bool isWrongFood, bool isGolden, int goldenElementCount, bool stopAddScore)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.finish_order);
        PVP.Common.FinishOrder record = msg.cs_body.finish_order;
        record.team_id = teamId;
        record.trigger_id = triggerId;
        record.order_index = index;
        record.station_eid = station;
        // Score and tips stay separate and aren't added up: 40 and 8 travel as 40 and 8. The
        // stop_add_score flag below doesn't change either of them.
        record.score = score;
        record.tips = tips;
        record.order_stage = stage;
        record.is_wrong_food = isWrongFood;
        record.is_golden = isGolden;
        // The golden element count is stored under the name golden_food_count, and is written
        // whatever the value of isGolden.
        record.golden_food_count = goldenElementCount;
        record.stop_add_score = stopAddScore;
        Sync(msg);
    }

    /// <summary>
    /// The score is sent as received, with no running total kept here. The team is identified by
    /// its flag, not by the team id used in the order records.
    /// </summary>
    public void TeamModeScoreChange(int teamFlag, int score)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.team_mode_score_change);
        msg.cs_body.team_mode_score_change.team_flag = teamFlag;
        msg.cs_body.team_mode_score_change.score = score;
        Sync(msg);
    }

    public void TeamComboChange(int teamFlag, int combo)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.team_combo_change);
        msg.cs_body.team_combo_change.team_flag = teamFlag;
        msg.cs_body.team_combo_change.combo = combo;
        Sync(msg);
    }

    /// <summary>Collects one order time-out record with the fields its three kinds share.</summary>
    private OrderTimeOut? SyncOrderTimeOut(int type, int teamId, int orderIndex, bool punish)
    {
        // Returning null tells the callers that no record exists; they test for it, or use ?.,
        // before writing their extra fields.
        if (!EnableSync)
        {
            return null;
        }
        BattleMsg msg = CreateBattleMsg(Case.order_time_out);
        OrderTimeOut record = msg.cs_body.order_time_out;
        // The type tells a reader which other fields count: new_order_index and refresh_time are
        // set only for type 0, and is_golden only for type 1.
        record.order_time_out_type = type;
        record.team_id = teamId;
        record.order_index = orderIndex;
        record.punish = punish;
        Sync(msg);
        // This is the same object the collected message holds, so what a caller writes next still
        // reaches the record. Those writes have to follow immediately.
        return record;
    }
}
