using Brigade.Client.Battle.Mirror;
using Brigade.Schemas.BattleEvents;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Client.Battle.Dispatch;

/// <summary>The record handlers: each unpacks its case and applies it to the mirror.</summary>
public static partial class BattleHandler
{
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
        RegisterViewRecords(table);
        return table;
    }

    private static BattleSystem Mirror => BattleSystem.Instance;

    public static void HandleCreateEntity(CreateEntity msg) => Mirror.CreateEntity(msg.entity_info);

    public static void HandleDestoryEntity(DestoryEntity msg) => Mirror.DestroyEntity(msg.eid);

    public static void HandleEntityPosChange(EntityPosChange msg) => Mirror.EntityPosChange(msg);

    public static void HandleCreateTeam(CreateTeam msg) => Mirror.CreateTeam(msg.team_data);

    public static void HandleFrameNtf(FrameNtf msg) => Mirror.SyncFrameNtf(msg.frame);

    public static void HandleFrameHash(SyncFrameHash msg) => Mirror.SyncFrameHash(msg.frame, msg.hash);

    public static void HandlePrepareBattleComplete(PrepareBattleComplete msg) => Mirror.PrepareBattleComplete();

    public static void HandleBattleTickStart(BattleTickStart msg) => Mirror.BattleTickStart();

    public static void HandleBattleResult(BattleResult msg)
    {
        if (msg.battle_result_info is { } result)
        {
            Mirror.BattleResult(result);
        }
    }

    /// <summary>Reads its case and changes nothing.</summary>
    public static void HandleTargetHighLight(TargetHighLight msg)
    {
    }

    public static void HandleLevelInfo(LevelInfoMsg msg) => Mirror.LevelInfoMsg(msg);

    public static void HandleLevelTimeStageChange(LevelTimeStageChange msg) => Mirror.LevelTimeStageChange(msg);

    public static void HandleTeamModeScoreChange(TeamModeScoreChange msg) => Mirror.SetTeamModeScore(msg.team_flag, msg.score);

    public static void HandleContainerPutContent(PutContent msg) => Mirror.ContainerPutContent(msg);

    public static void HandleContainerTakeContent(TakeContent msg) => Mirror.ContainerTakeContent(msg);

    public static void HandleAddOrder(AddOrder msg) => Mirror.AddOrder(msg.team_id, msg.order_id, msg.order_index,
        msg.refresh_time, msg.is_time_out, msg.is_golden, msg.trigger_id);

    public static void SyncBIInfo(RecordBIInfo msg) => Mirror.BattleRecordBi(msg);

    public static void HandleFinishOrder(FinishOrder msg) => Mirror.FinishOrder(msg);
}
