/*
 * Writes entity, team, frame, level and result records into BattleInfo and announces them to the
 * views. CreateTeam first settles who the own player is, then stores each team and passes its
 * entities to CreateEntity, whose team checks depend on that choice. SyncFrameNtf moves the battle
 * clock, and LevelTimeStageChange sets the frame from which level time is counted. BattleResult
 * copies the final scores, announces them and then shuts off input. Handlers that write into
 * BattleInfo do nothing while it is null.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Core.Input;
using Brigade.Client.Core.Presentation;
using Brigade.Client.Render;
using Brigade.Client.Render.Registry;
using Brigade.Common.Log;
using Google.Protobuf.Collections;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The mirror operations of the entity, team, flow and level records.</summary>
public sealed partial class BattleSystem
{
    /// <summary>
    /// In this stage GetLevelTime stays at 0 and GetLevelTimeLeft at the full time.
    /// </summary>
    private const int LevelStageWaiting = 6;

    private static GameEventMgr Events => GameEventMgr.Instance;

    public void CreateEntity(RepeatedField<EntityInfo> entityInfos)
    {
        foreach (EntityInfo info in entityInfos)
        {
            if (info is not null)
            {
                CreateEntity(info);
            }
        }
    }

    public void CreateEntity(EntityInfo entityInfo)
    {
        if (BattleInfo is null)
        {
            return;
        }
        // Done before the team comparison below, which reads the OwnerTeamFlag set here.
        if (IsOwnCook(entityInfo, SelfUid))
        {
            SetLookAtPlayer(entityInfo.eid, entityInfo.team);
        }
        // An entity sent again under the same eid replaces its earlier record.
        BattleInfo.entity_system_info.entity_info_map[entityInfo.eid] = entityInfo;
        StationInfo? table = IsCustomerTable(entityInfo) ? entityInfo.station_info : null;
        if (table?.customer_info is { } customer)
        {
            // Filled in before the create event, so that listeners receive the table with its
            // customer's id already set.
            customer.customer_npc_id = GetCustomerId(entityInfo.eid);
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleCreateEntity, entityInfo);
        if (table is not null && table.team == OwnerTeamFlag)
        {
            Events.DispatchEvent((int)EEventType.CreateCustomerFeedbackMgr, entityInfo.eid, table);
        }
    }

    public void DestroyEntity(int eid)
    {
        // Remove tells whether the entity was known, so a repeated destroy raises no second event.
        if (BattleInfo?.entity_system_info.entity_info_map.Remove(eid) == true)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleDestroyEntity, eid);
        }
    }

    public void EntityPosChange(EntityPosChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.pos_x = msg.x;
        info.pos_y = msg.y;
        info.pos_z = msg.z;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePositionChange, msg.eid,
            new Vector3(msg.x, msg.y, msg.z), msg.immediate);
    }

    public void CreateTeam(RepeatedField<TeamData> teamDatas)
    {
        if (BattleInfo is null)
        {
            return;
        }
        // Must run before the loop. OwnerTeamFlag would otherwise still be unset for teams or
        // entities that precede the own cook, and their feedback managers would be skipped.
        InitLookPlayerInfo(teamDatas);
        foreach (TeamData team in teamDatas)
        {
            if (team is null)
            {
                continue;
            }
            // Stored before its entities are created, so GetTeamData already finds the team while
            // their events are dispatched.
            BattleInfo.team_system_info.team_info_map[team.team_flag] = team;
            CreateEntity(team.entity_info);
            // A second pass over the entities: the name and feedback events follow only after the
            // whole team has been created.
            foreach (EntityInfo info in team.entity_info)
            {
                if (info?.hero_info is { } hero)
                {
                    GameEventMgr.Instance.DispatchEvent((int)EEventType.CreatePlayerName, info.eid, hero.player_name);
                    if (OwnerTeamFlag == team.team_flag)
                    {
                        GameEventMgr.Instance.DispatchEvent((int)EEventType.CreatePlayerFeedbackMgr, info.eid, hero);
                    }
                }
            }
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleCreateTeam, true);
        // Skills are announced last and only for the observed cook, whose LookEid is settled by
        // then.
        foreach (SkillInfo skill in BattleInfo.skill_system_info.skill_info_map.Values)
        {
            if (skill.eid == LookEid)
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleCreateSkill, skill.skill_id);
            }
        }
    }

    /// <summary>The first own cook of the teams becomes own and observed player, without camera or event.</summary>
    public void InitLookPlayerInfo(RepeatedField<TeamData> teamDatas)
    {
        foreach (TeamData team in teamDatas)
        {
            // A null team counts as one without entities.
            foreach (EntityInfo info in team?.entity_info ?? [])
            {
                if (info is not null && IsOwnCook(info, SelfUid))
                {
                    InitLookAtPlayer(info.eid, info.team);
                    return;
                }
            }
        }
    }

    public void SetTeamModeScore(int teamFlag, int score)
    {
        if (GetTeamData(teamFlag) is not { } team)
        {
            SLogger.ErrorFormat("TeamModeScore: {0} do not execute!", teamFlag);
            return;
        }
        team.mode_score = score;
        // The score goes before the team flag here, while TeamComboChange takes the flag first;
        // listeners depend on that order.
        GameEventMgr.Instance.DispatchEvent((int)EEventType.TeamScoreChange, score, teamFlag);
    }

    public void SyncFrameNtf(int frame)
    {
        // Set before the event, so listeners that ask for battle or level time get the time of
        // this frame.
        CurFrame = frame;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemSyncFrame, frame);
    }

    public void SyncFrameHash(int frame, uint frameHash) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemSyncFrameHash, frame, frameHash);

    public void PrepareBattleComplete() =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemPrepareBattleComplete);

    public void BattleTickStart()
    {
        BattleShowCamMgr.Instance.End();
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTickStart, true);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.ShowScore);
    }

    public void BattleResult(BattleResultInfo result)
    {
        if (BattleInfo is null)
        {
            return;
        }
        BattleInfo.battle_result_info = result;
        // Scores and stars are copied before the result events, so listeners find the final values
        // in the team records. Teams the mirror does not know are skipped.
        foreach (TeamResultInfo teamResult in result.team_result_infos)
        {
            if (GetTeamData(teamResult.team_flag) is { } team)
            {
                team.mode_score = teamResult.total_score;
                team.star_count = teamResult.star_count;
                team.time_to_score = teamResult.time_to_score;
            }
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResultBefore, result.win_team_flag,
            result.report_frame, result.status_hash);
        GameEventMgr.Instance.DispatchEvent((int)EEventType.SystemBattleResult, result.win_team_flag,
            result.report_frame, result.status_hash);
        // Set only after both result events have been dispatched.
        IsEnd = true;
        InputMgr.Instance.Enable = false;
        RenderEntityMgr.Instance.EnterBattleResult();
    }

    public void LevelInfoMsg(LevelInfoMsg msg)
    {
        if (BattleInfo is null)
        {
            return;
        }
        LevelInfo level = BattleInfo.level_info;
        level.level_id = msg.level_id;
        // Appended to the list already there; Init starts each battle with a new LevelInfo.
        level.category_groups.AddRange(msg.category_groups);
        level.fight_mode = msg.fight_mode;
        level.total_time = msg.total_time;
        FightMode = msg.fight_mode;
        // Kept outside the record too, as GetLevelTimeLeft counts down from it.
        LevelTotalTime = msg.total_time;
        ApplyLevelProp(msg.level_id);
    }

    public void LevelTimeStageChange(LevelTimeStageChange msg)
    {
        // Stage and start frame are read together by the level time methods, so they are changed
        // together here.
        mLevelTimeStage = msg.stage;
        mStartFrame = msg.startFrame;
        mEndFrame = msg.endFrame;
        if (msg.stage == LevelStageShowStart)
        {
            BattleAudioMgr.Instance.PlayGlobalSound(CountDownSound);
        }
    }
}
