/*
 * Reports what happens in the kitchen: contents moving between containers, food being cooked,
 * mixed and cut, station progress, and customers eating. Each public method returns at once while
 * EnableSync is false; otherwise it opens a message for one case, copies its arguments into the
 * payload and calls Sync as the last step. Values aren't validated or compared with earlier ones,
 * so the caller chooses the moment and answers for the numbers. Progress comes as float, int or
 * fixed point depending on the method, and only the fixed-point kind is converted.
 */
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>Producers of container, food, station and customer records.</summary>
public sealed partial class SyncMgr
{
    /// <summary>
    /// Container, content and trigger are all integers, so their order matters and a swap would
    /// compile. With (10, 25, 3, true), item 25 goes into container 10, triggered by 3, with top
    /// set.
    /// </summary>
    public void SyncContainerPutContent(int container, int content, int trigger, bool top)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.put_content);
        PutContent record = msg.cs_body.put_content;
        record.container_id = container;
        record.content_id = content;
        record.trigger_id = trigger;
        record.top = top;
        Sync(msg);
    }

    /// <summary>
    /// The counterpart of SyncContainerPutContent with the same order of ids, but without a top
    /// flag, so the record doesn't tell where in the container the content was.
    /// </summary>
    public void SyncContainerTakeContent(int container, int content, int trigger)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.take_content);
        TakeContent record = msg.cs_body.take_content;
        record.container_id = container;
        record.content_id = content;
        record.trigger_id = trigger;
        Sync(msg);
    }

    public void SyncSetContentStatus(int container, bool show)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.set_content_status);
        // The container's id goes into the general eid field here, not into a container_id field
        // as in the put and take records.
        msg.cs_body.set_content_status.eid = container;
        msg.cs_body.set_content_status.show = show;
        Sync(msg);
    }

    public void SyncTakeFoodFromFoodBox(int foodBoxId, int elementId, int trigger)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.take_food_from_food_box);
        TakeFoodFromFoodBox record = msg.cs_body.take_food_from_food_box;
        record.foodBoxId = foodBoxId;
        record.elementId = elementId;
        record.trigger_id = trigger;
        Sync(msg);
    }

    /// <summary>
    /// Both progress values travel in each record, so a caller that changes just one of them must
    /// still pass the current value of the other.
    /// </summary>
    public void SyncFoodProgress(int eid, float cookProgress, float warnProgress)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.food_progress);
        FoodProgressMsg record = msg.cs_body.food_progress;
        record.eid = eid;
        record.cookprogress = cookProgress;
        record.warnprogress = warnProgress;
        Sync(msg);
    }

    public void SyncFoodRebind(int eid, FoodProp foodProp, int goldenInfo, bool isSubset, bool isFitOrder)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.food_rebind);
        FoodRebind record = msg.cs_body.food_rebind;
        record.eid = eid;
        // Only the id of foodProp travels, so a reader has to look up the other properties by that
        // id. It is read after the switch test and therefore isn't needed while the switch is off.
        record.foodpropid = foodProp.id;
        record.food_golden_info = goldenInfo;
        record.food_is_subset = isSubset;
        record.isFitOrder = isFitOrder;
        Sync(msg);
    }

    /// <summary>
    /// Clearing has its own case with nothing but the eid, which keeps it distinct from a
    /// SyncFoodProgress record whose two values are 0.
    /// </summary>
    public void SyncClearFoodProgress(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.food_clear_progress);
        msg.cs_body.food_clear_progress.eid = eid;
        Sync(msg);
    }

    /// <summary>
    /// Both ends of the move are reported, origin first and target second. The containers' contents
    /// aren't changed here, nor are put or take records sent for them.
    /// </summary>
    public void OnFoodMixChange(int foodId, int originContainerId, int targetContainerId)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.food_mix_change);
        FoodMixChange record = msg.cs_body.food_mix_change;
        record.food_id = foodId;
        record.origin_container_id = originContainerId;
        record.target_container_id = targetContainerId;
        Sync(msg);
    }

    /// <summary>
    /// The eid is the whole content; which food was put down, and where, has to come from other
    /// records.
    /// </summary>
    public void SyncPlayerPutFitOrderFood(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.player_put_fit_order_food);
        msg.cs_body.player_put_fit_order_food.eid = eid;
        Sync(msg);
    }

    public void SyncPlayerFoodChange(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.player_food_change);
        msg.cs_body.player_food_change.eid = eid;
        Sync(msg);
    }

    /// <summary>
    /// Current and maximum go out together, so a share such as 30 of 100 can be worked out from one
    /// record. Neither is checked against the other: a current value above the maximum, or a
    /// maximum of 0, passes through.
    /// </summary>
    public void SyncFoodLossValue(int eid, int curValue, int maxValue)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.food_loss_value_change);
        FoodLossValueChange record = msg.cs_body.food_loss_value_change;
        record.eid = eid;
        record.curValue = curValue;
        record.maxValue = maxValue;
        Sync(msg);
    }

    /// <summary>The ids are copied in the set's own order at the moment of the call.</summary>
    public void SyncBindCutFoodMsg(int eid, IReadOnlyList<int> cutFoodIds)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.player_cut_food_msg);
        msg.cs_body.player_cut_food_msg.eid = eid;
        // Indexed, so no enumerator or copy is made.
        for (int i = 0; i < cutFoodIds.Count; i++)
        {
            // Ids are appended one at a time with no check for duplicates, so an id listed twice
            // is sent twice.
            msg.cs_body.player_cut_food_msg.cut_food_eid.Add(cutFoodIds[i]);
        }
        // An empty list doesn't stop the record: it goes out with the eid and no food ids.
        Sync(msg);
    }

    public void SyncPlayerFinishCutFood(int eid, int food_eid, int station_eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.player_cut_finish_food_msg);
        PlayerCutFinishFoodMsg record = msg.cs_body.player_cut_finish_food_msg;
        record.eid = eid;
        record.food_eid = food_eid;
        // The station id is stored as parent_station_eid, while eid and food_eid keep the names of
        // their parameters.
        record.parent_station_eid = station_eid;
        Sync(msg);
    }

    /// <summary>
    /// Names only the board. Who did the work and on which food is reported separately by
    /// SyncPlayerFinishCutFood, which this method doesn't call.
    /// </summary>
    public void SyncChoppingBoardWorkDone(int id)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.chopping_board_work_done);
        msg.cs_body.chopping_board_work_done.choppingBoardId = id;
        Sync(msg);
    }

    /// <summary>The station is never named in this record.</summary>
    public void SyncChopFoodSpeed(int playerEid, FP period, bool isCrit)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.chop_food_speed_msg);
        ChopFoodSpeedMsg record = msg.cs_body.chop_food_speed_msg;
        record.eid = playerEid;
        // Changes the number format only; the period keeps the unit in which the caller measured
        // it.
        record.period = ToFloat(period);
        record.is_crit = isCrit;
        Sync(msg);
    }

    /// <summary>
    /// Progress is a whole number sent without a range check or scaling. SyncCutSteakProgressChange
    /// has the same shape but names its id entityId instead of sinkId.
    /// </summary>
    public void SyncWashPlateProgressChange(int id, int progress)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.wash_plate_progress_change);
        msg.cs_body.wash_plate_progress_change.sinkId = id;
        msg.cs_body.wash_plate_progress_change.progress = progress;
        Sync(msg);
    }

    public void SyncCutSteakProgressChange(int id, int progress)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.cut_steak_progress_change);
        msg.cs_body.cut_steak_progress_change.entityId = id;
        msg.cs_body.cut_steak_progress_change.progress = progress;
        Sync(msg);
    }

    /// <summary>
    /// Takes fixed-point progress, unlike the integer progress of the plate and steak records. The
    /// food's id comes before the player's, and both are plain integers.
    /// </summary>
    public void SyncHugeFoodProgress(int eid, int playerEid, FP progress)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.huge_food_progress_msg);
        HugeFoodProgressMsg record = msg.cs_body.huge_food_progress_msg;
        record.eid = eid;
        record.player_eid = playerEid;
        record.progress = ToFloat(progress);
        Sync(msg);
    }

    /// <summary>
    /// The count isn't filtered, so 0 is reported like any other number.
    /// </summary>
    public void SyncHugeFoodResidue(int eid, int count)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.huge_food_residue_msg);
        msg.cs_body.huge_food_residue_msg.eid = eid;
        msg.cs_body.huge_food_residue_msg.count = count;
        Sync(msg);
    }

    /// <summary>
    /// Player and food ids are written even when addFirewood is false, so a reader should look at
    /// that flag before giving them a meaning.
    /// </summary>
    public void SyncFirePowerValue(int eid, float firePower, bool addFirewood, int playerId, int foodEid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.station_fire_power_change_value_msg);
        StationFirePowerChangeValue record = msg.cs_body.station_fire_power_change_value_msg;
        record.eid = eid;
        record.fire_power_value = firePower;
        record.add_firewood = addFirewood;
        record.player_id = playerId;
        record.food_eid = foodEid;
        Sync(msg);
    }

    /// <summary>
    /// Six integers in a row make the order easy to get wrong. With (7, 101, 3, 205, 1, 0) the
    /// record for entity 7 needs id 101 with 3 left, offers id 205 with 1 left, and has move state
    /// 0.
    /// </summary>
    public void SyncShowStreetVendorProgress(int eid, int translateNeedId, int translateLeftNum, int obtainId,
        int obtainLeftNum, int moveState)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.station_street_vendor_change_msg);
        StationStreetVendorChange record = msg.cs_body.station_street_vendor_change_msg;
        record.eid = eid;
        record.translate_need_id = translateNeedId;
        record.translate_left_num = translateLeftNum;
        record.obtain_id = obtainId;
        record.obtain_left_num = obtainLeftNum;
        record.change_move_state = moveState;
        Sync(msg);
    }

    /// <summary>The count-down time travels as its integer part, rounded toward minus infinity.</summary>
    public void CutDownMsg(int eid, CutDownType type, FP cutDownTime, bool open)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.cut_down_msg);
        // The record type has the same name as this method; the qualified name makes clear that
        // the type is meant.
        PVP.Common.CutDownMsg record = msg.cs_body.cut_down_msg;
        record.eid = eid;
        record.type = (int)type;
        // A time of 2.75 travels as 2, and -0.25 as -1. The fraction is lost, so the sent value
        // can't be used to restore the exact time.
        record.cut_down_time = cutDownTime.AsInt();
        record.open = open;
        Sync(msg);
    }

    /// <summary>
    /// The duration is a whole number in the caller's unit, and the warning resource is passed by
    /// name without a check that it exists.
    /// </summary>
    public void SyncStationMoveWarning(int eid, int duration, string warningRes)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.station_move_warning_msg);
        StationMoveWarningMsg record = msg.cs_body.station_move_warning_msg;
        record.eid = eid;
        record.duration = duration;
        record.warning_res = warningRes;
        Sync(msg);
    }

    /// <summary>A moving station's sound: single, and a stop when the station no longer moves.</summary>
    public void SyncStationMoveSound(int resId, bool isMoving)
    {
        if (!EnableSync)
        {
            return;
        }
        // Shares the general play_audio case. The station isn't named, so two stations using the
        // same resId give records that can't be told apart by their fields.
        BattleMsg msg = CreateBattleMsg(Case.play_audio);
        PlayAudioMsg record = msg.cs_body.play_audio;
        record.res_id = resId;
        record.is_single = true;
        // The flag is inverted: isMoving true gives is_stop false and starts the sound, and false
        // gives is_stop true. The caller therefore has to call again when the movement ends.
        record.is_stop = !isMoving;
        Sync(msg);
    }

    /// <summary>
    /// The golden element count is sent at the start of the meal only; SyncCustomerEatDone repeats
    /// the order count but not this number.
    /// </summary>
    public void SyncCustomerStartEat(int id, int takeOrderCount, int goldenElementCount)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.customer_start_eat);
        CustomerStartEat record = msg.cs_body.customer_start_eat;
        record.eid = id;
        record.take_order_count = takeOrderCount;
        record.golden_element_count = goldenElementCount;
        Sync(msg);
    }

    /// <summary>
    /// Repeats takeOrderCount, so the end of a meal can be matched with its start by customer and
    /// order count, not by customer alone.
    /// </summary>
    public void SyncCustomerEatDone(int id, int takeOrderCount)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.customer_eat_done);
        msg.cs_body.customer_eat_done.eid = id;
        msg.cs_body.customer_eat_done.take_order_count = takeOrderCount;
        Sync(msg);
    }

    public void SyncCustomerCasting(int id)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.customer_casting);
        msg.cs_body.customer_casting.eid = id;
        Sync(msg);
    }
}
