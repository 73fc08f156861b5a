/*
 * Turns the records of the level, tips, skills, sounds and effects into events or calls to the
 * audio and effect managers. The playback speed ties two methods together: ApplyLevelProp sets it
 * to 0 for a level and LevelFinalTime raises it to 50. Skill entries live in BattleInfo's map,
 * keyed by entity, and CreateSkillInfo has to add one before AddSkillEnergy can have any effect.
 * PlaySkillEffect reaches an entity through an event, but a world position through
 * RenderEffectMgr.
 */
using System.Numerics;
using Brigade.Client.Battle.Effects;
using Brigade.Client.Core.Audio;
using Brigade.Client.Core.Events;
using Brigade.Client.Render;
using Brigade.Client.Render.Registry;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The mirror operations of the level, skill, tip, sound and effect records.</summary>
public sealed partial class BattleSystem
{
    private const int LevelStageShowStart = 1;
    private const int CountDownSound = 29;
    private const int EffectOnEntity = 0;
    private const int EffectAtPosition = 1;
    private const double EnergyAddedEpsilon = 0.01;
    private const string PlaybackSpeed = "playback_speed";

    public RES.StageThemeType SceneTheme { get; set; }

    public void CloseBattleBoard(OnCloseBattleBoard msg) => Events.DispatchEvent((int)EEventType.OtherCloseBattleBoard);

    /// <summary>The level's theme and battle music from its row.</summary>
    private void ApplyLevelProp(int levelId)
    {
        // With an unknown level the theme and the music stay as they were.
        if (Table.Instance.GetBattleLevelProp(levelId) is not { } row)
        {
            SLogger.ErrorFormat("level: {0} is not exist!", levelId);
            return;
        }
        SceneTheme = row.theme_type;
        // Back to 0, which also undoes the 50 left by an earlier final stretch. The music switch
        // is set only if this call reports success.
        if (AudioMgr.Instance.SetRTPCValue(PlaybackSpeed, 0))
        {
            MusicMgr.Instance.SetMusicSwitch("music_battle_map", row.music_state_name);
        }
    }

    public void LevelStarCountChanged(LevelStarCountChange msg) =>
        Events.DispatchEvent((int)EEventType.StarCountChange, msg.star_count, msg.is_add);

    /// <summary>The final stretch: the music speeds up and every cook view switches to its final-time look.</summary>
    public void LevelFinalTime()
    {
        Events.DispatchEvent((int)EEventType.FinalTimeBegin);
        // The row is only checked for existence and none of its values are used. Without it the
        // music keeps its speed, but the event and the cooks' final-time look still happen.
        if (Table.Instance.GetBattleLevelProp(GetLevelId()) is not null)
        {
            AudioMgr.Instance.SetRTPCValue(PlaybackSpeed, 50);
        }
        else
        {
            SLogger.WarningFormat("Final Time change bgm failed!");
        }
        RenderEntityMgr.Instance.TriggerRenderPlayerFinalTime();
    }

    public void LevelShowStageChange(LevelShowStageChange msg) =>
        Events.DispatchEvent((int)EEventType.SystemLevelShowStage, msg.stage, msg.startFrame, msg.stageStart, msg.team, true);

    public void ChangeGameOverCondition(ChangeGameOverCondition msg) =>
        Events.DispatchEvent((int)EEventType.ChangeGameOverCondition, msg.over_condition_type, msg.observer_value);

    public void PveStarConditionResult(BattlePveStarConditionResult msg) =>
        Events.DispatchEvent((int)EEventType.BattlePveStarConditionResult, msg.condition_id, msg.result);

    public void CannotPickMsg(CannotPickMsg msg) =>
        Events.DispatchEvent((int)EEventType.ShowCanNotPickUpUI, msg.player_eid, msg.station_eid);

    public void ShowTipsMsg(ShowTipsMsg msg) =>
        Events.DispatchEvent((int)EEventType.ShowTips, msg.player_eid, msg.station_eid, msg.tips_str);

    public void ShowDialogTipsMsg(ShowTipsMsg msg) =>
        Events.DispatchEvent((int)EEventType.ShowDialogTips, msg.player_eid, msg.station_eid, msg.tips_str);

    /// <summary>
    /// ToArray gives the listeners an array of their own, separate from the record's list.
    /// </summary>
    public void ShowDialogImageTipsMsg(ShowDialogImageTipsMsg msg) =>
        Events.DispatchEvent((int)EEventType.ShowDialogImageTips, msg.player_eid, msg.station_eid, msg.tips_str,
            msg.img_id, msg.param_list.ToArray());

    /// <summary>A quick chat of a cook of the observed team.</summary>
    public void ShowShowQuickChatMsg(ShowQuickChatMsg msg)
    {
        // The team comes from the mirror's entry, so a chat from a cook without one is dropped
        // just like one from another team.
        if (GetEntityInfo(msg.eid) is { } info && info.team == LookTeamFlag)
        {
            Events.DispatchEvent((int)EEventType.ShowQuickChat, msg.uid, msg.quick_id, msg.msg_index, msg.is_reply);
        }
    }

    public void ShowDialogOrderTipsMsg(ShowDialogOrderTipsMsg msg) =>
        Events.DispatchEvent((int)EEventType.ShowDialogOrderTips, msg.player_eid, msg.station_eid, msg.tips_str,
            msg.order_id, msg.param_list.ToArray());

    /// <summary>Adds the entity's skill entry once; a later record for the same entity keeps the first.</summary>
    public void CreateSkillInfo(int eid, int skillId)
    {
        var skills = BattleInfo?.skill_system_info.skill_info_map;
        if (skills is not null && !skills.ContainsKey(eid))
        {
            skills[eid] = new SkillInfo { eid = eid, skill_id = skillId, cd_info = new SkillCdInfo() };
        }
    }

    /// <summary>
    /// The entity alone is the key, so its entry goes whatever skillId says; an absent entry or
    /// battle is simply ignored.
    /// </summary>
    public void DestroySkillInfo(int eid, int skillId) => BattleInfo?.skill_system_info.skill_info_map.Remove(eid);

    /// <summary>The skill's cool-down and energy; the observed player's button hears of added or ticking energy.</summary>
    public void AddSkillEnergy(SkillCdInfoChangeMsg msg)
    {
        if (BattleInfo?.skill_system_info.skill_info_map.GetValueOrDefault(msg.eid) is not { } skill)
        {
            return;
        }
        skill.cd_info ??= new SkillCdInfo();
        skill.cd_info.cd = msg.cd;
        skill.cd_info.currEnergyValue = msg.curr_energy_value;
        skill.cd_info.currChargePointCount = msg.curr_charge_point_count;
        // The entry is kept current for every entity with a skill, so its values are right when
        // the observed player changes; only the events are limited to the observed one.
        if (msg.eid != LookEid)
        {
            return;
        }
        // The absolute value makes a loss count as well: 0.5 and -0.5 both send the add event,
        // while 0.005 counts as a tick and its amount is left out.
        if (Math.Abs((double)msg.add_energy_value) > EnergyAddedEpsilon)
        {
            Events.DispatchEvent((int)EEventType.BattleSkillAddEnergy, msg.eid, msg.cd, msg.add_energy_value,
                msg.curr_energy_value, msg.curr_charge_point_count);
        }
        else
        {
            Events.DispatchEvent((int)EEventType.BattleSkillTickEnergy, msg.eid, msg.cd, msg.curr_energy_value,
                msg.curr_charge_point_count);
        }
    }

    public void ShowIndicatorTarget(ShowIndicatorTarget msg)
    {
        if (msg.eid == LookEid)
        {
            Events.DispatchEvent((int)EEventType.BattleShowIndicatorTarget, msg.target_ids);
        }
    }

    /// <summary>Forwards a sound of the simulation through the battle's audio filter.</summary>
    public void PlayAudio(PlayAudioMsg msg)
    {
        BattleAudioMgr audio = BattleAudioMgr.Instance;
        // The order of the tests matters: a single sound ignores range and target altogether, and
        // a stop is handled before the range is looked at, so it needs only the resource id.
        if (msg.is_single)
        {
            if (msg.is_stop)
            {
                audio.StopSingleSound(msg.res_id);
            }
            else
            {
                audio.PlaySingleSound(msg.res_id);
            }
        }
        else if (msg.is_stop)
        {
            audio.StopSound(msg.res_id);
        }
        else if (msg.range == (int)AudioRangeType.Target)
        {
            // The third argument changes its meaning with the range: an entity id for Target, the
            // team flag for the others.
            audio.PlaySound(msg.res_id, AudioRangeType.Target, msg.eid);
        }
        else
        {
            audio.PlaySound(msg.res_id, (AudioRangeType)msg.range, msg.team_flag);
        }
    }

    /// <summary>Plays a skill effect on an entity or at a position, placed by its resource row.</summary>
    public void PlaySkillEffect(PlayEffectMsg msg)
    {
        if (Table.Instance.GetSkillResProp(msg.skill_res_id) is not { } row)
        {
            return;
        }
        // A vector missing from the row becomes a neutral one. For the scale that has to be one,
        // as zero would shrink the effect to nothing.
        Vector3 offset = ToVector(row.offset, Vector3.Zero);
        Vector3 scale = ToVector(row.scale, Vector3.One);
        Vector3 rotate = ToVector(row.rotate, Vector3.Zero);
        var pos = new Vector3(msg.pos_x, msg.pos_y, msg.pos_z);
        if (msg.effect_type == EffectOnEntity)
        {
            Events.DispatchEvent((int)EEventType.BattleEntityPlayEffect, msg.target_eid, row.resource, row.mount_type,
                pos, offset, scale, rotate, row.loop);
        }
        else if (msg.effect_type == EffectAtPosition)
        {
            // The duration is in milliseconds: 1500 plays for 1.5 seconds. Below 1 no time is set
            // and the row's loop flag decides; with a time, the loop flag is passed as false.
            if (msg.duration < 1)
            {
                RenderEffectMgr.Instance.PlayEffectOnPos(row.resource, pos, offset, scale, rotate, row.loop);
            }
            else
            {
                RenderEffectMgr.Instance.PlayEffectOnPos(row.resource, pos, offset, scale, rotate, msg.duration / 1000f, false);
            }
        }
    }

    private static Vector3 ToVector(RES.FVector3? v, Vector3 absent) => v is null ? absent : new Vector3(v.x, v.y, v.z);
}
