using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>Producers of the entity-state record: the two states and, for some kinds, one parameter block.</summary>
public sealed partial class SyncMgr
{
    /// <summary>A new, uncollected entity-state record without a parameter block; does not consult the switch.</summary>
    public static BattleMsg CreateEntityStateChangeMsg(int eid, int preview_state, int new_state)
    {
        BattleMsg msg = CreateBattleMsg(Case.entity_state_change);
        EntityStateChange record = msg.cs_body.entity_state_change;
        record.eid = eid;
        record.previous_state = preview_state;
        record.new_state = new_state;
        return msg;
    }

    public void SyncEntityState(int eid, int previewState, int newState) =>
        SyncState(eid, previewState, newState);

    public void SyncPlayerStateChange(int eid, int oldState, int newState, bool server, int station_id) =>
        SyncState(eid, oldState, newState)?.player_state_change_param =
            new PlayerStateChangeParam { server = server, operation_container_id = station_id };

    public void SyncFishingStateChanged(int eid, FishingRodState previousState, FishingRodState newState,
        int elementId, int workerId) =>
        SyncState(eid, (int)previousState, (int)newState)?.fishing_state_change_param =
            new FishingStateChangedMsg { element_id = elementId, worker_eid = workerId };

    public void SyncNpcCatState(int eid, int previousState, int newState, int cutCount) =>
        SyncState(eid, previousState, newState)?.npc_cat_state_change_param =
            new NpcCatStateChange { cut_num = cutCount };

    public void SyncDoughStateChange(int eid, int previewState, int curState, float progress) =>
        SyncState(eid, previewState, curState)?.dough_maker_state_change =
            new DoughMakerStateChange { progress = progress };

    public void SyncFishPondChanged(int eid, FishPondState previousState, FishPondState newState, int leftPlayerId,
        int rightPlayerId, int stationTipId) =>
        SyncState(eid, (int)previousState, (int)newState)?.fishpond_state_change_param = new FishPondChangedMsg
        {
            left_player_id = leftPlayerId,
            right_player_id = rightPlayerId,
            station_tip_id = stationTipId,
        };

    public void SyncLeverStateChange(int eid, int previewState, int state, int degree) =>
        SyncState(eid, previewState, state)?.lever_state_change = new LeverStateChange { degree = degree };

    public void SyncSteakBoardChange(int eid, WorkingState previous, WorkingState next, int leftPlayer,
        int rightPlayer) =>
        SyncState(eid, (int)previous, (int)next)?.steakboard_state_change_param =
            new SteakBoardChange { left_player = leftPlayer, right_player = rightPlayer };

    /// <summary>Takes the new state first and the previous state second.</summary>
    public void SyncFlowerpotStateChanged(int eid, FlowerpotState state, FlowerpotState preState) =>
        SyncState(eid, (int)preState, (int)state);

    /// <summary>The previous state is always reported as 0.</summary>
    public void SyncPlateCleanStateChange(int id, int state) => SyncState(id, 0, state);

    public void SyncNpcMonkeyState(int eid, int previousState, int newState) =>
        SyncState(eid, previousState, newState);

    public void SyncNpcObstacleStateChange(int eid, int previousState, int newState) =>
        SyncState(eid, previousState, newState);

    public void SyncEasterEggState(int eid, int previousState, int newState) =>
        SyncState(eid, previousState, newState);

    /// <summary>
    /// Collects one entity-state record and hands out its payload for the caller's parameter block; none while
    /// the switch is off. The block is set right after, before anything reads the record.
    /// </summary>
    private EntityStateChange? SyncState(int eid, int previousState, int newState)
    {
        if (!EnableSync)
        {
            return null;
        }
        BattleMsg msg = CreateEntityStateChangeMsg(eid, previousState, newState);
        Sync(msg);
        return msg.cs_body.entity_state_change;
    }
}
