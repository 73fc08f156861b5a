/*
 * Builds the table that leads from a battle record's case to the method that applies it, and holds
 * those methods. BattleMsgHandler creates the table once and sends the queued records through it,
 * one at a time and in order. Nearly all handlers just pass the record, or fields picked from it,
 * to BattleSystem.Instance, so the battle state lives there and this class keeps none. A record
 * may be used only during the call, since its batch goes back to the pool afterwards. An exception
 * ends the current record and is logged by BattleMsgHandler; changes the handler had already made
 * stay.
 */
using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Schemas.BattleEvents;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Client.Battle.Dispatch;

/// <summary>
/// The record handlers: each unpacks its case and applies it to the mirror. The records that act on views alone
/// arrive with the views.
/// </summary>
public static class BattleHandler
{
    /// <summary>
    /// Returns a new table on each call. BattleMsgHandler calls it from a static field initializer,
    /// so an exception here would surface as a type initialization failure and stop all record
    /// handling. The compiler checks that a handler accepts the type argument, but nothing at
    /// compile time ties the case to that type, so a new line needs both checked by hand.
    /// </summary>
    public static BattleMsgDispatcher CreateTable()
    {
        var table = new BattleMsgDispatcher();
        table.Register<CreateEntity>(Case.create_entity, HandleCreateEntity);
        table.Register<DestoryEntity>(Case.destory_entity, HandleDestoryEntity);
        table.Register<EntityPosChange>(Case.entity_pos_change, HandleEntityPosChange);
        table.Register<CreateTeam>(Case.create_team, HandleCreateTeam);
        table.Register<FrameNtf>(Case.frame_ntf, HandleFrameNtf);
        table.Register<SyncFrameHash>(Case.sync_frame_hash, HandleFrameHash);
        table.Register<PrepareBattleComplete>(Case.prepare_battle_complete, HandlePrepareBattleComplete);
        table.Register<BattleTickStart>(Case.battle_tick_start, HandleBattleTickStart);
        table.Register<BattleResult>(Case.battle_result, HandleBattleResult);
        table.Register<TargetHighLight>(Case.target_high_light, HandleTargetHighLight);
        table.Register<LevelInfoMsg>(Case.level_info_msg, HandleLevelInfo);
        table.Register<LevelTimeStageChange>(Case.level_time_stage_change, HandleLevelTimeStageChange);
        table.Register<TeamModeScoreChange>(Case.team_mode_score_change, HandleTeamModeScoreChange);
        table.Register<PutContent>(Case.put_content, HandleContainerPutContent);
        table.Register<TakeContent>(Case.take_content, HandleContainerTakeContent);
        table.Register<AddOrder>(Case.add_order, HandleAddOrder);
        table.Register<RecordBIInfo>(Case.record_bi_info, SyncBIInfo);
        table.Register<FinishOrder>(Case.finish_order, HandleFinishOrder);
        table.Register<EntityRotChange>(Case.entity_rot_change, HandleEntityRotChange);
        table.Register<EntityScaleChange>(Case.entity_scale_change, HandleScaleChange);
        table.Register<TakeFoodFromFoodBox>(Case.take_food_from_food_box, HandleTakeFoodFromFoodBox);
        table.Register<FoodProgressMsg>(Case.food_progress, HandleFoodProgress);
        table.Register<FoodRebind>(Case.food_rebind, HandleFoodRebind);
        table.Register<FoodClearProgress>(Case.food_clear_progress, HandleFoodClearProgress);
        // The same name has two meanings on this line: as type argument it is the record type, as
        // value it is the method of this class. Other lines, such as the one for PlayerCutFoodMsg,
        // rely on this too.
        table.Register<SetContentStatus>(Case.set_content_status, SetContentStatus);
        table.Register<PlayerOnGroundTypeMsg>(Case.player_on_ground_type_msg, PlayerOnGroundTypeMsg);
        // The lambda reads Mirror anew for each record. A bare Mirror.ChickenMove would fetch
        // BattleSystem.Instance while the table is being built and bind the delegate to that
        // object.
        table.Register<ChickenMoveInfo>(Case.chicken_move_info, msg => Mirror.ChickenMove(msg));
        table.Register<AirDropOnGround>(Case.air_drop_on_ground, msg => Mirror.AirDropOnGround(msg));
        table.Register<GhostPosChangeMsg>(Case.ghost_pos_change_msg, GhostPosChange);
        table.Register<PlayerCutFoodMsg>(Case.player_cut_food_msg, PlayerCutFoodMsg);
        table.Register<PlayerCutFinishFoodMsg>(Case.player_cut_finish_food_msg, FoodCutFinishMsg);
        table.Register<NearestEntityInDirQuad>(Case.nearest_entity_in_dir_quad, HandleNearestEntityInDirQuad);
        table.Register<CutDownMsg>(Case.cut_down_msg, HandleCutDownMsg);
        table.Register<PlayerAgentMove>(Case.player_agent_move, PlayerAgentMove);
        table.Register<OrderTimeOut>(Case.order_time_out, HandleOrderTimeOut);
        table.Register<OrderNoFoodDelete>(Case.order_no_food_delete, HandleOrderNoFoodDelete);
        table.Register<EntityWorkingChange>(Case.entity_working_change, HandleEntityWorkingChange);
        table.Register<EntityWorkingStateChange>(Case.entity_working_state_change, HandleEntityWorkingStateChange);
        table.Register<GetEntityByPos>(Case.get_entity_by_pos, HandleGetEntityByPos);
        table.Register<ShowPingEffect>(Case.show_ping_effect, HandleShowPingEffect);
        table.Register<StationMoveWarningMsg>(Case.station_move_warning_msg, HandleStationMoveWarning);
        table.Register<ExpressionChangeMsg>(Case.expression_change_msg, ExpressionChangeMsg);
        table.Register<BinDestoryEntity>(Case.bin_destory_entity, HandleBinDestoryEntity);
        table.Register<SearchFreeUtensil>(Case.search_free_utensil, SearchFreenUtensil);
        table.Register<OnCloseBattleBoard>(Case.on_close_battle_board, HandleCloseBattleBoard);
        // Some case names end in _msg where the record type does not, so look an entry up by its
        // case rather than derive one name from the other.
        table.Register<StationFirePowerChangeValue>(Case.station_fire_power_change_value_msg, HandleStationFirePowerChange);
        table.Register<StationStreetVendorChange>(Case.station_street_vendor_change_msg, HandleStreetVendorChange);
        table.Register<EntitySmoothDampMove>(Case.entity_smooth_damp_move, HandleFoodSmoothDampMove);
        table.Register<FoodMixChange>(Case.food_mix_change, HandleFoodMixChange);
        table.Register<PlayerPutFitOrderFood>(Case.player_put_fit_order_food, HandlePlayerPutFitOrderFood);
        table.Register<PlayerFoodChange>(Case.player_food_change, HandlePlayerFoodChange);
        table.Register<LevelStarCountChange>(Case.level_star_count_change, HandleLevelStarCountChange);
        table.Register<LevelFinalTimeMsg>(Case.level_final_time_msg, HandLevelFinalTime);
        table.Register<LevelShowStageChange>(Case.level_show_stage_change, HandleLevelShowStageChange);
        table.Register<EntityDeathMsg>(Case.entity_death_msg, HandleEntityDeathMsg);
        table.Register<EntityDisplayMsg>(Case.entity_display_msg, HandleEntityDisplayMsg);
        table.Register<EntityPhysicsState>(Case.entity_physics_state, HandleEntityPhysicsState);
        table.Register<StatusLabelChange>(Case.status_label_change_msg, HandleEntityStatusLabelChange);
        table.Register<PlayConfigAnim>(Case.play_config_anim, HandlePlayConfigAnim);
        table.Register<EntityStateChange>(Case.entity_state_change, EntityStateChangeMsg);
        table.Register<CustomerEatDone>(Case.customer_eat_done, HandleCustomerEatDone);
        table.Register<ChoppingBoardWorkDone>(Case.chopping_board_work_done, HandleChoppingBoardWorkDone);
        table.Register<WashPlateProgressChange>(Case.wash_plate_progress_change, HandleWashPlateProgressChange);
        table.Register<ReviseAxis>(Case.revise_axis, HandleReviseAxis);
        table.Register<ChangeGameOverCondition>(Case.change_game_over_condition, HandleChangeGameOverCondition);
        table.Register<CustomerCasting>(Case.customer_casting, HandleCustomerCasting);
        table.Register<ChopFoodSpeedMsg>(Case.chop_food_speed_msg, HandleChopFoodSpeedMsg);
        table.Register<ItemMoving>(Case.item_moving, HandleItemMoving);
        table.Register<CustomerStartEat>(Case.customer_start_eat, HandleCustomerStartEat);
        table.Register<CutSteakPrgressChange>(Case.cut_steak_progress_change, HandleCutSteakProgressChange);
        table.Register<FoodLossValueChange>(Case.food_loss_value_change, HandleFoodLossValueChange);
        table.Register<TeamComboChange>(Case.team_combo_change, HandleTeamComboChange);
        table.Register<CannotPickMsg>(Case.can_not_pick_msg, HandleCannotPickMsg);
        // ShowTipsMsg serves two cases, this one and the next. The payload type cannot tell them
        // apart; the case alone decides between a plain tip and a dialog tip, and swapping the two
        // handlers would still compile.
        table.Register<ShowTipsMsg>(Case.show_tips_msg, HandleShowTipsMsg);
        table.Register<ShowTipsMsg>(Case.show_dialog_tips_msg, HandleShowDialogTipsMsg);
        table.Register<ShowDialogImageTipsMsg>(Case.show_dialog_image_tips_msg, HandleDialogImageShowTipsMsg);
        table.Register<ShowQuickChatMsg>(Case.show_quick_chat_msg, HandleShowQuickChat);
        table.Register<ShowDialogOrderTipsMsg>(Case.show_dialog_order_tips_msg, HandleDialogOrderShowTipsMsg);
        table.Register<ShowExpressionMsg>(Case.show_expression_msg, HandleShowExpression);
        table.Register<CreateSkillInfoMsg>(Case.create_skill_info_msg, CreateSkillInfo);
        // Cooldown records end in the mirror's AddSkillEnergy; there is no separate cooldown
        // method on this path.
        table.Register<SkillCdInfoChangeMsg>(Case.skill_cd_info_change_msg, AddSkillEnergy);
        table.Register<PlayAudioMsg>(Case.play_audio, PlayAudio);
        table.Register<PlayEffectMsg>(Case.play_effect, PlayEffect);
        table.Register<ReplacePlayerAnim>(Case.replace_player_anim, ReplacePlayerAnim);
        table.Register<ReplacePlayerCutEff>(Case.replace_player_cut_eff, ReplacePlayerCutEff);
        table.Register<ShowIndicatorTarget>(Case.show_indicator_target, ShowIndicatorTarget);
        table.Register<BattlePveStarConditionResult>(Case.pve_star_condition_result, PveStarConditionResult);
        table.Register<ShowHonorData>(Case.show_honor_data, DoShowHonorData);
        return table;
    }

    /// <summary>
    /// Evaluated on each use, so no handler holds on to a mirror between two records. Inside this
    /// class the name means this property and not the imported namespace that ends in the same
    /// word.
    /// </summary>
    private static BattleSystem Mirror => BattleSystem.Instance;

    /// <summary>The mirror keeps copies of the infos: the record and its infos are reused once it is handled.</summary>
    public static void HandleCreateEntity(CreateEntity msg)
    {
        // Entities are created one by one in list order. If the third of five throws, the first
        // two remain and the last two are not created, because the exception leaves the loop and
        // ends the record.
        foreach (EntityInfo info in msg.entity_info)
        {
            // A null entry is passed over and the rest of the list still gets created.
            if (info is not null)
            {
                Mirror.CreateEntity(info.Clone());
            }
        }
    }

    /// <summary>
    /// Passes on the eid alone, so the mirror has to find the entity among those it created
    /// earlier.
    /// </summary>
    public static void HandleDestoryEntity(DestoryEntity msg) => Mirror.DestroyEntity(msg.eid);

    public static void HandleEntityPosChange(EntityPosChange msg) => Mirror.EntityPosChange(msg);

    /// <summary>
    /// Hands over the team_data held by the record, without the Clone that HandleCreateEntity
    /// makes. Whatever has to outlive the batch must be copied by the receiver.
    /// </summary>
    public static void HandleCreateTeam(CreateTeam msg) => Mirror.CreateTeam(msg.team_data);

    public static void HandleFrameNtf(FrameNtf msg) => Mirror.SyncFrameNtf(msg.frame);

    /// <summary>
    /// The hash goes along with the frame it belongs to; no comparison happens here.
    /// </summary>
    public static void HandleFrameHash(SyncFrameHash msg) => Mirror.SyncFrameHash(msg.frame, msg.hash);

    /// <summary>
    /// The arrival of the record is the whole message: nothing is read from it.
    /// </summary>
    public static void HandlePrepareBattleComplete(PrepareBattleComplete msg) => Mirror.PrepareBattleComplete();

    /// <summary>
    /// Acts as a bare signal too, with no field passed on.
    /// </summary>
    public static void HandleBattleTickStart(BattleTickStart msg) => Mirror.BattleTickStart();

    public static void HandleBattleResult(BattleResult msg)
    {
        // A record without result info is dropped here, so the mirror is not told of a result and
        // never receives null.
        if (msg.battle_result_info is { } result)
        {
            Mirror.BattleResult(result);
        }
    }

    /// <summary>Reads its case and changes nothing.</summary>
    public static void HandleTargetHighLight(TargetHighLight msg)
    {
    }

    /// <summary>
    /// Passes the record itself. As with the other handlers that do so, the mirror must take what
    /// it needs before returning, because the pool may refill the object after the batch.
    /// </summary>
    public static void HandleLevelInfo(LevelInfoMsg msg) => Mirror.LevelInfoMsg(msg);

    public static void HandleLevelTimeStageChange(LevelTimeStageChange msg) => Mirror.LevelTimeStageChange(msg);

    /// <summary>
    /// Forwards the score as it stands in the record, under its team flag; nothing is added up
    /// here.
    /// </summary>
    public static void HandleTeamModeScoreChange(TeamModeScoreChange msg) => Mirror.SetTeamModeScore(msg.team_flag, msg.score);

    public static void HandleContainerPutContent(PutContent msg) => Mirror.ContainerPutContent(msg);

    public static void HandleContainerTakeContent(TakeContent msg) => Mirror.ContainerTakeContent(msg);

    /// <summary>
    /// Unpacks the record into positional arguments, so their order must match the parameters of
    /// Mirror.AddOrder. Neighbours of the same type could be swapped without a compiler error.
    /// </summary>
    public static void HandleAddOrder(AddOrder msg) => Mirror.AddOrder(msg.team_id, msg.order_id, msg.order_index,
        msg.refresh_time, msg.is_time_out, msg.is_golden, msg.trigger_id);

    public static void SyncBIInfo(RecordBIInfo msg) => Mirror.BattleRecordBi(msg);

    public static void HandleFinishOrder(FinishOrder msg) => Mirror.FinishOrder(msg);

    public static void HandleEntityRotChange(EntityRotChange msg) => Mirror.EntityRotChange(msg);

    public static void HandleScaleChange(EntityScaleChange msg) => Mirror.EntityScaleChange(msg);

    public static void HandleTakeFoodFromFoodBox(TakeFoodFromFoodBox msg) => Mirror.TakeFoodFromFoodBox(msg);

    /// <summary>
    /// Progress is set through this record and cleared through a different one, see
    /// HandleFoodClearProgress.
    /// </summary>
    public static void HandleFoodProgress(FoodProgressMsg msg) => Mirror.SetFoodProgress(msg);

    public static void HandleFoodRebind(FoodRebind msg) => Mirror.FoodRebind(msg);

    public static void HandleFoodClearProgress(FoodClearProgress msg) => Mirror.ClearFoodProgress(msg);

    public static void SetContentStatus(SetContentStatus msg) => Mirror.SetContentStatus(msg);

    /// <summary>
    /// The mirror's method has another name here, PlayerOnGroundTypeChange, which matters when
    /// searching for the receiver.
    /// </summary>
    public static void PlayerOnGroundTypeMsg(PlayerOnGroundTypeMsg msg) => Mirror.PlayerOnGroundTypeChange(msg);

    public static void GhostPosChange(GhostPosChangeMsg msg) => Mirror.GhostPosChange(msg);

    public static void PlayerCutFoodMsg(PlayerCutFoodMsg msg) => Mirror.PlayerCutFoodMsg(msg);

    /// <summary>
    /// Follows PlayerCutFoodMsg in the food cutting records: that one goes to the mirror's method
    /// of the same name, this one to FoodFinishCut.
    /// </summary>
    public static void FoodCutFinishMsg(PlayerCutFinishFoodMsg msg) => Mirror.FoodFinishCut(msg);

    /// <summary>
    /// Only the eid gets through; anything else the mirror needs about the entity has to come from
    /// its own state.
    /// </summary>
    public static void HandleNearestEntityInDirQuad(NearestEntityInDirQuad msg) => Mirror.NearestEntityInDirQuad(msg.eid);

    /// <summary>
    /// Passes four separate values and not the record, so nothing pooled is exposed as a whole;
    /// open goes through unchanged for both of its states.
    /// </summary>
    public static void HandleCutDownMsg(CutDownMsg msg) => Mirror.HandleCutDownMsg(msg.eid, msg.type, msg.cut_down_time, msg.open);

    public static void PlayerAgentMove(PlayerAgentMove msg) => Mirror.PlayerAgentMove(msg);

    public static void HandleOrderTimeOut(OrderTimeOut msg) => Mirror.OrderTimeOut(msg);

    /// <summary>
    /// Names the order by team_id and order_index, two of the values HandleAddOrder passes on; no
    /// order id is given here. The values for punish and is_golden are forwarded without being
    /// interpreted.
    /// </summary>
    public static void HandleOrderNoFoodDelete(OrderNoFoodDelete msg) => Mirror.OrderNoFood(msg.team_id, msg.order_index, msg.punish, msg.is_golden);

    public static void HandleEntityWorkingChange(EntityWorkingChange msg) => Mirror.EntityWorkingChange(msg);

    public static void HandleEntityWorkingStateChange(EntityWorkingStateChange msg) => Mirror.EntityWorkingStateChange(msg);

    public static void HandleGetEntityByPos(GetEntityByPos msg) => Mirror.GetEntityByPos(msg);

    public static void HandleShowPingEffect(ShowPingEffect msg) => Mirror.ShowPingEffect(msg);

    /// <summary>
    /// The duration and the warning resource come from the record, so the length and look of a
    /// warning are decided by the sender and not in this class.
    /// </summary>
    public static void HandleStationMoveWarning(StationMoveWarningMsg msg) => Mirror.StationMoveWarningShow(msg.eid, msg.duration, msg.warning_res);

    /// <summary>
    /// Concerns an expression set off by a trigger type, and goes to another mirror method than the
    /// ShowExpressionMsg record in HandleShowExpression.
    /// </summary>
    public static void ExpressionChangeMsg(ExpressionChangeMsg msg) => Mirror.ExpressionChange(msg.eid, msg.team_id, msg.trigger_type);

    /// <summary>
    /// Has its own case and mirror method, apart from HandleDestoryEntity, so a change to how
    /// entities are destroyed may have to be made on both paths.
    /// </summary>
    public static void HandleBinDestoryEntity(BinDestoryEntity msg) => Mirror.BinDestoryEntity(msg.eid);

    public static void SearchFreenUtensil(SearchFreeUtensil msg) => Mirror.SearchFreenUtensil(msg);

    public static void HandleCloseBattleBoard(OnCloseBattleBoard msg) => Mirror.CloseBattleBoard(msg);

    /// <summary>
    /// Carries the station, its fire power value and the firewood, player and food that go with the
    /// change, all in one call, so the mirror sees them together and not as separate updates.
    /// </summary>
    public static void HandleStationFirePowerChange(StationFirePowerChangeValue msg) => Mirror.StationFirePowerChange(msg.eid, msg.fire_power_value, msg.add_firewood, msg.player_id, msg.food_eid);

    public static void HandleStreetVendorChange(StationStreetVendorChange msg) => Mirror.DoStreetVendorChange(msg);

    public static void HandleFoodSmoothDampMove(EntitySmoothDampMove msg) => Mirror.DoFoodSmoothDampMove(msg);

    public static void HandleFoodMixChange(FoodMixChange msg) => Mirror.DoFoodMixChange(msg);

    /// <summary>
    /// The record's food is not passed, only an eid; the same goes for HandlePlayerFoodChange
    /// below.
    /// </summary>
    public static void HandlePlayerPutFitOrderFood(PlayerPutFitOrderFood msg) => Mirror.DoPlayerFitOrderFood(msg.eid);

    public static void HandlePlayerFoodChange(PlayerFoodChange msg) => Mirror.DoPlayerFoodChange(msg.eid);

    public static void HandleShowExpression(ShowExpressionMsg msg) => Mirror.ShowShowExpressionMsg(msg);

    public static void DoShowHonorData(ShowHonorData msg) => Mirror.DoShowHonorData(msg);

    public static void HandleLevelStarCountChange(LevelStarCountChange msg) => Mirror.LevelStarCountChanged(msg);

    /// <summary>
    /// Calls LevelFinalTime without arguments, so no value from the record reaches the mirror.
    /// </summary>
    public static void HandLevelFinalTime(LevelFinalTimeMsg msg) => Mirror.LevelFinalTime();

    public static void HandleLevelShowStageChange(LevelShowStageChange msg) => Mirror.LevelShowStageChange(msg);

    public static void HandleEntityDeathMsg(EntityDeathMsg msg) => Mirror.EntityDeathHandle(msg);

    public static void HandleEntityDisplayMsg(EntityDisplayMsg msg) => Mirror.EntityDisplayHandle(msg);

    public static void HandleEntityPhysicsState(EntityPhysicsState msg) => Mirror.EntityPhysicsHandle(msg);

    public static void HandleEntityStatusLabelChange(StatusLabelChange msg) => Mirror.EntityStatusLabelChange(msg);

    public static void HandlePlayConfigAnim(PlayConfigAnim msg) => Mirror.PlayConfigAnim(msg);

    public static void EntityStateChangeMsg(EntityStateChange msg) => Mirror.EntityStateChange(msg);

    /// <summary>
    /// Reports the end of a meal with its order count. HandleCustomerStartEat reports the start and
    /// passes a golden element count as well.
    /// </summary>
    public static void HandleCustomerEatDone(CustomerEatDone msg) => Mirror.CustomerEatDone(msg.eid, msg.take_order_count);

    /// <summary>
    /// Bypasses the mirror: the board's id is sent out as a game event, cast to the int that
    /// identifies it. Code that reacts is found among the listeners of BattleChoppingBoardWorkDone
    /// and not in BattleSystem.
    /// </summary>
    public static void HandleChoppingBoardWorkDone(ChoppingBoardWorkDone msg) => GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleChoppingBoardWorkDone, msg.choppingBoardId);

    public static void HandleWashPlateProgressChange(WashPlateProgressChange msg) => Mirror.SinkWashPlateProgressChange(msg);

    public static void HandleReviseAxis(ReviseAxis msg) => Mirror.ReviseAxis(msg);

    public static void HandleChangeGameOverCondition(ChangeGameOverCondition msg) => Mirror.ChangeGameOverCondition(msg);

    /// <summary>
    /// The eid is enough to mark the customer; no length or progress of the casting is passed.
    /// </summary>
    public static void HandleCustomerCasting(CustomerCasting msg) => Mirror.CustomerCasting(msg.eid);

    public static void HandleChopFoodSpeedMsg(ChopFoodSpeedMsg msg) => Mirror.ChopFoodSpeedMsg(msg.eid, msg.period, msg.is_crit);

    /// <summary>
    /// One handler covers both start and stop of a movement, told apart by ismoving.
    /// </summary>
    public static void HandleItemMoving(ItemMoving msg) => Mirror.ItemMoving(msg.eid, msg.ismoving);

    public static void HandleCustomerStartEat(CustomerStartEat msg) => Mirror.CustomerStartEat(msg.eid, msg.take_order_count, msg.golden_element_count);

    public static void HandleCutSteakProgressChange(CutSteakPrgressChange msg) => Mirror.CutSteakProgressChange(msg);

    /// <summary>
    /// Current and maximum value travel as two numbers and no ratio is formed: 30 of 120 arrives as
    /// 30 and 120, not as 0.25. A maximum of zero would also be passed on, so a receiver that
    /// divides has to check for it.
    /// </summary>
    public static void HandleFoodLossValueChange(FoodLossValueChange msg) => Mirror.FoodLossValueChange(msg.eid, msg.curValue, msg.maxValue);

    /// <summary>
    /// Like the team score, the combo is handed over as the value to set, not as a step to add.
    /// </summary>
    public static void HandleTeamComboChange(TeamComboChange msg) => Mirror.SetTeamCombo(msg.team_flag, msg.combo);

    public static void HandleCannotPickMsg(CannotPickMsg msg) => Mirror.CannotPickMsg(msg);

    public static void HandleShowTipsMsg(ShowTipsMsg msg) => Mirror.ShowTipsMsg(msg);

    /// <summary>
    /// Takes the same record type as HandleShowTipsMsg but leads to the dialog variant; the table
    /// decides which of the two runs.
    /// </summary>
    public static void HandleShowDialogTipsMsg(ShowTipsMsg msg) => Mirror.ShowDialogTipsMsg(msg);

    public static void HandleDialogImageShowTipsMsg(ShowDialogImageTipsMsg msg) => Mirror.ShowDialogImageTipsMsg(msg);

    public static void HandleShowQuickChat(ShowQuickChatMsg msg) => Mirror.ShowShowQuickChatMsg(msg);

    public static void HandleDialogOrderShowTipsMsg(ShowDialogOrderTipsMsg msg) => Mirror.ShowDialogOrderTipsMsg(msg);

    /// <summary>
    /// The whole record is passed, so how a cooldown change turns into energy is settled in the
    /// mirror.
    /// </summary>
    public static void AddSkillEnergy(SkillCdInfoChangeMsg msg) => Mirror.AddSkillEnergy(msg);

    public static void PlayAudio(PlayAudioMsg msg) => Mirror.PlayAudio(msg);

    /// <summary>
    /// Leads to PlaySkillEffect in the mirror, although neither the record nor this method mentions
    /// skills.
    /// </summary>
    public static void PlayEffect(PlayEffectMsg msg) => Mirror.PlaySkillEffect(msg);

    public static void ReplacePlayerAnim(ReplacePlayerAnim msg) => Mirror.ReplacePlayerAnim(msg);

    /// <summary>
    /// Two effect ids are replaced in one call, first the player's cutting effect and then the
    /// food's hit effect; keep that order.
    /// </summary>
    public static void ReplacePlayerCutEff(ReplacePlayerCutEff msg) => Mirror.ReplacePlayerCutEff(msg.eid, msg.player_cut_eff_id, msg.food_hit_eff_id);

    public static void ShowIndicatorTarget(ShowIndicatorTarget msg) => Mirror.ShowIndicatorTarget(msg);

    public static void PveStarConditionResult(BattlePveStarConditionResult msg) => Mirror.PveStarConditionResult(msg);

    public static void CreateSkillInfo(CreateSkillInfoMsg msg)
    {
        // Without skill info the record does nothing. Otherwise only the owner's eid and the skill
        // id are used, and other contents of skill_info are left unread.
        if (msg.skill_info is { } skill)
        {
            Mirror.CreateSkillInfo(skill.eid, skill.skill_id);
        }
    }
}
