/*
 * Turns player, skill, tips, chat, query and analytics happenings into BattleMsg records for the
 * output side. Apart from the empty DestroySkillInfo, each producer takes the same path: leave if
 * EnableSync is off, get a record from CreateBattleMsg, fill the body member that matches its
 * case, and pass it to Sync. Sync only appends to the pending list, which EndFrame later moves to
 * the output queue, so call order becomes record order. Init must run before a producer is called
 * with the switch on, because Sync throws without a pending list. A new producer has to keep case
 * and body member paired.
 */
using Brigade.Battle.Space;
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>Producers of player, skill, effect, tips, chat, query-answer and analytics records.</summary>
public sealed partial class SyncMgr
{
    public void SyncReviseAxis(int eid, int frame)
    {
        // Sync tests the switch too, but testing it first avoids renting a record that Sync would
        // drop. Pooled records are returned by their reader, and a dropped one never reaches a
        // reader.
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.revise_axis);
        // The field is written into the sub-message that CreateBattleMsg already placed in the
        // body, so this relies on the body arriving with revise_axis present.
        msg.cs_body.revise_axis.eid = eid;
        msg.cs_body.revise_axis.frame = frame;
        Sync(msg);
    }

    public void SyncPlayAnim(int eid, int anim_id)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.play_config_anim);
        msg.cs_body.play_config_anim.eid = eid;
        msg.cs_body.play_config_anim.anim_id = anim_id;
        Sync(msg);
    }

    public void ReplacePlayerAnim(int eid, string animName, int animResId)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.replace_player_anim);
        // The local refers to the sub-message already inside the body, so the writes below reach
        // the record without assigning it back.
        PVP.Common.ReplacePlayerAnim record = msg.cs_body.replace_player_anim;
        record.eid = eid;
        // The two animations are identified differently: the old one by its name, the new one by
        // its resource id.
        record.old_anim_name = animName;
        record.new_anim_res_id = animResId;
        Sync(msg);
    }

    public void ReplacePlayerCutEff(int eid, int playerCutEffId, int foodHitEffId)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.replace_player_cut_eff);
        PVP.Common.ReplacePlayerCutEff record = msg.cs_body.replace_player_cut_eff;
        record.eid = eid;
        // Both effect ids are written on every call and neither is tested, so a 0 goes out as 0.
        record.player_cut_eff_id = playerCutEffId;
        record.food_hit_eff_id = foodHitEffId;
        Sync(msg);
    }

    public void CreateSkillInfo(int eid, int skill_id)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.create_skill_info_msg);
        // The cooldown part is attached with its default values, so the record has a cd_info from
        // the start; the real figures travel separately through SyncSkillCDInfo.
        msg.cs_body.create_skill_info_msg.skill_info = new SkillInfo { eid = eid, skill_id = skill_id, cd_info = new SkillCdInfo() };
        Sync(msg);
    }

    /// <summary>A skill's end is not announced; this call sends nothing.</summary>
    public void DestroySkillInfo(int eid, int skill_id)
    {
    }

    /// <summary>The skill id is not part of the record.</summary>
    public void SyncSkillCDInfo(int eid, int skill_id, float leftCD, float addEnergyValue, float currEnergyValue,
        int currChargePointCount)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.skill_cd_info_change_msg);
        SkillCdInfoChangeMsg record = msg.cs_body.skill_cd_info_change_msg;
        record.eid = eid;
        // The figures already arrive as floats, so no ToFloat step is needed here, unlike the
        // position in PlayEffect.
        record.cd = leftCD;
        record.add_energy_value = addEnergyValue;
        record.curr_energy_value = currEnergyValue;
        record.curr_charge_point_count = currChargePointCount;
        Sync(msg);
    }

    public void AddStatusEffect(int eid, int id, int dataId, int statusEffectCategory, int elapse, int layer)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.add_char_status_effect);
        // A new sub-message is assigned instead of filling an existing one, so every field not
        // listed here has its default value.
        msg.cs_body.add_char_status_effect = new AddCharStatusEffect
        {
            eid = eid, id = id, data_id = dataId, status_effect_category = statusEffectCategory, elapse = elapse, layer = layer,
        };
        Sync(msg);
    }

    /// <summary>
    /// Carries the same six fields as AddStatusEffect, not just what changed: when layer goes from
    /// 1 to 2, the caller still passes elapse and the rest.
    /// </summary>
    public void UpdateStatusEffect(int eid, int id, int dataId, int statusEffectCategory, int elapse, int layer)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.update_char_status_effect);
        msg.cs_body.update_char_status_effect = new UpdateCharStatusEffect
        {
            eid = eid, id = id, data_id = dataId, status_effect_category = statusEffectCategory, elapse = elapse, layer = layer,
        };
        Sync(msg);
    }

    /// <summary>
    /// Only the four identifying values are sent; elapse and layer have no place in a removal.
    /// </summary>
    public void RemoveStatusEffect(int eid, int id, int dataId, int statusEffectCategory)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.remove_char_status_effect);
        msg.cs_body.remove_char_status_effect = new RemoveCharStatusEffect
        {
            eid = eid, id = id, data_id = dataId, status_effect_category = statusEffectCategory,
        };
        Sync(msg);
    }

    /// <summary>A skill's sound; never single, which tells it from a moving station's sound.</summary>
    public void PlayAudio(int resId, int rangeType, int targetEid, int targetTeam, float duration, bool isloop)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.play_audio);
        // Target entity and target team are both copied as given, together with the range type.
        // Nothing here chooses between them or checks that they agree.
        msg.cs_body.play_audio = new PlayAudioMsg
        {
            res_id = resId, range = rangeType, eid = targetEid, team_flag = targetTeam, duration = duration, is_loop = isloop,
        };
        Sync(msg);
    }

    public void PlayEffect(SkillEffectResType effectType, int target_eid, int skill_res_id, FPVector pos, int duration)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.play_effect);
        msg.cs_body.play_effect = new PlayEffectMsg
        {
            effect_type = (int)effectType,
            target_eid = target_eid,
            skill_res_id = skill_res_id,
            pos_x = ToFloat(pos.x),
            pos_y = ToFloat(pos.y),
            pos_z = ToFloat(pos.z),
            duration = duration,
        };
        Sync(msg);
    }

    public void SyncExpressionChange(int eid, TeamFlag teamFlag, int triggerType)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.expression_change_msg);
        // team_id holds the number of the team flag, not the team's position in a list.
        msg.cs_body.expression_change_msg = new ExpressionChangeMsg { eid = eid, team_id = (int)teamFlag, trigger_type = triggerType };
        Sync(msg);
    }

    /// <summary>
    /// Every call adds a record while the switch is on. Repeats are not filtered, so a caller that
    /// asks in each frame produces one record per frame.
    /// </summary>
    public void SyncCannotPick(int playerEid, int stationEid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.can_not_pick_msg);
        msg.cs_body.can_not_pick_msg = new CannotPickMsg { player_eid = playerEid, station_eid = stationEid };
        Sync(msg);
    }

    public void SyncShowTips(int playerEid, int stationEid, string tipsStr)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_tips_msg);
        // SyncShowDialogTips fills the same ShowTipsMsg type; only the case and the body member
        // tell the two kinds apart, so both must be changed together.
        msg.cs_body.show_tips_msg = new ShowTipsMsg { player_eid = playerEid, station_eid = stationEid, tips_str = tipsStr };
        Sync(msg);
    }

    public void SyncShowDialogTips(int playerEid, int stationEid, string tipsStr)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_dialog_tips_msg);
        msg.cs_body.show_dialog_tips_msg = new ShowTipsMsg { player_eid = playerEid, station_eid = stationEid, tips_str = tipsStr };
        Sync(msg);
    }

    public void SyncShowDialogImageTips(int playerEid, int stationEid, string tipsStr, int imageId, List<string> paramList)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_dialog_image_tips_msg);
        var record = new ShowDialogImageTipsMsg { player_eid = playerEid, station_eid = stationEid, tips_str = tipsStr, img_id = imageId };
        // The text parameters are added apart from tips_str, and nothing here inserts them into
        // the text. Their order is kept as the caller gave it.
        record.param_list.Add(paramList);
        msg.cs_body.show_dialog_image_tips_msg = record;
        Sync(msg);
    }

    public void SyncShowDialogOrderTips(int playerEid, int stationEid, string tipsStr, int orderId, List<string> paramList)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_dialog_order_tips_msg);
        // Built like the image dialog, but the record type is separate and carries order_id in
        // place of img_id, so a field added to one does not appear in the other.
        var record = new ShowDialogOrderTipsMsg { player_eid = playerEid, station_eid = stationEid, tips_str = tipsStr, order_id = orderId };
        record.param_list.Add(paramList);
        msg.cs_body.show_dialog_order_tips_msg = record;
        Sync(msg);
    }

    /// <summary>
    /// The eid given here is the player's: it lands in player_eid.
    /// </summary>
    public void SyncShowSearchFreeUtensil(int eid, int containerType, int parentContainerType)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.search_free_utensil);
        msg.cs_body.search_free_utensil = new SearchFreeUtensil
        {
            player_eid = eid, container_type = containerType, parent_container_type = parentContainerType,
        };
        Sync(msg);
    }

    /// <summary>
    /// Takes both the long uid and the int entity id, which go to separate fields; the uid must not
    /// be narrowed to int on the way.
    /// </summary>
    public void SyncShowQuickChat(long uid, int quickId, int msgIndex, bool isReply, int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_quick_chat_msg);
        msg.cs_body.show_quick_chat_msg = new ShowQuickChatMsg { uid = uid, quick_id = quickId, msg_index = msgIndex, is_reply = isReply, eid = eid };
        Sync(msg);
    }

    /// <summary>
    /// Unlike the quick chat record, this one names the sender by entity id alone.
    /// </summary>
    public void SyncShowExpression(int stickerId, int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_expression_msg);
        msg.cs_body.show_expression_msg = new ShowExpressionMsg { sticker_id = stickerId, eid = eid };
        Sync(msg);
    }

    /// <summary>
    /// Both arguments are ints, so a swapped call still compiles; the first must be the player and
    /// the second the pinged entity.
    /// </summary>
    public void ShowPingEffect(int playerEid, int entityEid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_ping_effect);
        msg.cs_body.show_ping_effect = new PVP.Common.ShowPingEffect { player_eid = playerEid, entity_eid = entityEid };
        Sync(msg);
    }

    public void CloseBattleBoard(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.on_close_battle_board);
        msg.cs_body.on_close_battle_board = new OnCloseBattleBoard { player_eid = eid };
        Sync(msg);
    }

    /// <summary>The answer of the highlight query; 0 when nothing is highlighted.</summary>
    public void TargetHighLight(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.target_high_light);
        // The id is not tested, so an empty answer still goes out as a record with eid 0 instead
        // of as silence.
        msg.cs_body.target_high_light = new PVP.Common.TargetHighLight { eid = eid };
        Sync(msg);
    }

    /// <summary>
    /// Only reports a result the caller has already worked out; no search happens here, and the id
    /// is passed on unchecked.
    /// </summary>
    public void NearestEntityInDirQuad(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.nearest_entity_in_dir_quad);
        msg.cs_body.nearest_entity_in_dir_quad = new PVP.Common.NearestEntityInDirQuad { eid = eid };
        Sync(msg);
    }

    /// <summary>The ids of the targets in list order; the record keeps no target record.</summary>
    public void SyncIndicatorTarget(int eid, List<TargetInfo> targets)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.show_indicator_target);
        var record = new ShowIndicatorTarget { eid = eid };
        // Just the ids are taken, at the moment of the call, so later changes to the list do not
        // reach the record. An empty list still sends a record with no ids, while each entry needs
        // a non-null Target.
        foreach (TargetInfo target in targets)
        {
            record.target_ids.Add(target.Target.Id);
        }
        msg.cs_body.show_indicator_target = record;
        Sync(msg);
    }

    /// <summary>
    /// As with the other query answers, each call is sent, even when the id equals the previous
    /// one.
    /// </summary>
    public void SyncGetEntityByPos(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.get_entity_by_pos);
        msg.cs_body.get_entity_by_pos = new GetEntityByPos { eid = eid };
        Sync(msg);
    }

    /// <summary>The fields are copied in the maps' own order at the moment of the call.</summary>
    public void SyncBIInfo(string eventName, IEnumerable<KeyValuePair<string, string>> stringData,
        IEnumerable<KeyValuePair<string, int>> intData)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.record_bi_info);
        var record = new RecordBIInfo { event_name = eventName };
        foreach ((string key, string value) in stringData)
        {
            // Assigning by key lets a repeated key overwrite the earlier value instead of failing:
            // pairs a=1 then a=2 leave a=2.
            record.string_data[key] = value;
        }
        // Integers go to a map of their own, so the same key may appear in both maps without a
        // clash.
        foreach ((string key, int value) in intData)
        {
            record.int_data[key] = value;
        }
        msg.cs_body.record_bi_info = record;
        Sync(msg);
    }
}
