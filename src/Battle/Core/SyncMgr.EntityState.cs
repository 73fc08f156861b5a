/*
 * Reports state transitions of many kinds of entity through one record type, entity_state_change,
 * holding an id, the previous state and the new state. The instance methods all go through
 * SyncState, which tests the switch, builds the message with CreateEntityStateChangeMsg and
 * collects it. Methods with more to tell then take a block from Part, fill it and attach it to the
 * payload that SyncState returned. That payload is the very object inside the collected message,
 * which is why a block attached afterwards still belongs to the record.
 */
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
        // The case is chosen here, so its payload already exists and only needs its fields
        // written. Since nothing is collected, a caller from outside has to pass the result to
        // Sync itself.
        BattleMsg msg = CreateBattleMsg(Case.entity_state_change);
        EntityStateChange record = msg.cs_body.entity_state_change;
        record.eid = eid;
        record.previous_state = preview_state;
        record.new_state = new_state;
        return msg;
    }

    /// <summary>
    /// Ignores the payload SyncState returns, so the record goes out with the two states and no
    /// parameter block.
    /// </summary>
    public void SyncEntityState(int eid, int previewState, int newState) =>
        SyncState(eid, previewState, newState);

    public void SyncPlayerStateChange(int eid, int oldState, int newState, bool server, int station_id)
    {
        // No payload comes back while the switch is off; testing for it first avoids renting a
        // block that would never be attached to a record.
        if (SyncState(eid, oldState, newState) is { } record)
        {
            PlayerStateChangeParam param = Part<PlayerStateChangeParam>();
            param.server = server;
            /// <summary>
            /// The station id is stored under a different name, operation_container_id; look for
            /// that field when following the value.
            /// </summary>
            param.operation_container_id = station_id;
            record.player_state_change_param = param;
        }
    }

    public void SyncFishingStateChanged(int eid, FishingRodState previousState, FishingRodState newState,
        int elementId, int workerId)
    {
        // The enum states are cast to int because all kinds share the same two integer fields, so
        // a number has meaning only together with the kind of entity.
        if (SyncState(eid, (int)previousState, (int)newState) is { } record)
        {
            FishingStateChangedMsg param = Part<FishingStateChangedMsg>();
            param.element_id = elementId;
            param.worker_eid = workerId;
            record.fishing_state_change_param = param;
        }
    }

    public void SyncNpcCatState(int eid, int previousState, int newState, int cutCount)
    {
        if (SyncState(eid, previousState, newState) is { } record)
        {
            NpcCatStateChange param = Part<NpcCatStateChange>();
            param.cut_num = cutCount;
            record.npc_cat_state_change_param = param;
        }
    }

    /// <summary>
    /// Progress is already a float, so it needs no ToFloat, and it is written without a range
    /// check.
    /// </summary>
    public void SyncDoughStateChange(int eid, int previewState, int curState, float progress)
    {
        if (SyncState(eid, previewState, curState) is { } record)
        {
            DoughMakerStateChange param = Part<DoughMakerStateChange>();
            param.progress = progress;
            record.dough_maker_state_change = param;
        }
    }

    /// <summary>
    /// The three ids are all integers and are told apart by position only: left player, right
    /// player, then station tip.
    /// </summary>
    public void SyncFishPondChanged(int eid, FishPondState previousState, FishPondState newState, int leftPlayerId,
        int rightPlayerId, int stationTipId)
    {
        if (SyncState(eid, (int)previousState, (int)newState) is { } record)
        {
            FishPondChangedMsg param = Part<FishPondChangedMsg>();
            param.left_player_id = leftPlayerId;
            param.right_player_id = rightPlayerId;
            param.station_tip_id = stationTipId;
            record.fishpond_state_change_param = param;
        }
    }

    public void SyncLeverStateChange(int eid, int previewState, int state, int degree)
    {
        if (SyncState(eid, previewState, state) is { } record)
        {
            LeverStateChange param = Part<LeverStateChange>();
            param.degree = degree;
            record.lever_state_change = param;
        }
    }

    /// <summary>
    /// Uses WorkingState values but sends them as an entity_state_change record, not as the
    /// entity_working_state_change record of SyncEntityWorkingStateChange.
    /// </summary>
    public void SyncSteakBoardChange(int eid, WorkingState previous, WorkingState next, int leftPlayer,
        int rightPlayer)
    {
        if (SyncState(eid, (int)previous, (int)next) is { } record)
        {
            SteakBoardChange param = Part<SteakBoardChange>();
            param.left_player = leftPlayer;
            param.right_player = rightPlayer;
            record.steakboard_state_change_param = param;
        }
    }

    /// <summary>Takes the new state first and the previous state second.</summary>
    public void SyncFlowerpotStateChanged(int eid, FlowerpotState state, FlowerpotState preState) =>
        SyncState(eid, (int)preState, (int)state);

    /// <summary>The previous state is always reported as 0.</summary>
    public void SyncPlateCleanStateChange(int id, int state) => SyncState(id, 0, state);

    /// <summary>
    /// Builds exactly the record SyncEntityState would. Nothing in it says that a monkey is meant;
    /// only the eid can lead a reader to the kind of entity.
    /// </summary>
    public void SyncNpcMonkeyState(int eid, int previousState, int newState) =>
        SyncState(eid, previousState, newState);

    public void SyncNpcObstacleStateChange(int eid, int previousState, int newState) =>
        SyncState(eid, previousState, newState);

    public void SyncEasterEggState(int eid, int previousState, int newState) =>
        SyncState(eid, previousState, newState);

    /// <summary>An empty parameter block, reused from a returned state record where one is idle.</summary>
    private static T Part<T>() where T : class, Google.Protobuf.IMessage, new() => BattleMsgPool.Instance.RentPart<T>();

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
        // Collected before the payload is handed back, so a caller can't forget to send it. The
        // caller must finish its additions at once and not keep the payload for later use.
        Sync(msg);
        return msg.cs_body.entity_state_change;
    }
}
