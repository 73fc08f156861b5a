/*
 * Applies records about entities and cooks to the client's copy of the battle and announces them
 * as events. Operations that keep state find the entry with GetEntityInfo, write to it and
 * dispatch only afterwards, so a listener that reads the entry sees the new value. Where an entry
 * is looked up, a record without one is dropped; other operations forward their record unchecked.
 * EntityStateChange has a step in between: it hands the record to the cook, fishing rod or dough
 * maker handler before it sends its event.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Tutorial.Triggers;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The mirror operations of the records about entities in general and about the cooks.</summary>
public sealed partial class BattleSystem
{
    /// <summary>
    /// Values of state_change_paramCase that EntityStateChange tells apart; a record with another
    /// case changes just cur_state.
    /// </summary>
    private const int ParamPlayer = 100;
    private const int ParamFishing = 101;
    private const int ParamDoughMaker = 103;

    public void EntityRotChange(EntityRotChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.rot_x = msg.x;
        info.rot_y = msg.y;
        info.rot_z = msg.z;
        // The immediate flag travels with the event and is not stored, so the entry holds the
        // final angles even if a view takes time to reach them.
        Events.DispatchEvent((int)EEventType.BattleRotationChange, msg.eid, new Vector3(msg.x, msg.y, msg.z), msg.immediate);
    }

    public void EntityScaleChange(EntityScaleChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.scale = msg.scale;
        Events.DispatchEvent((int)EEventType.BattleScaleChange, msg.eid, info.scale);
    }

    /// <summary>
    /// There is no entry check here, so listeners must cope with an id the mirror does not know.
    /// </summary>
    public void PlayerOnGroundTypeChange(PlayerOnGroundTypeMsg msg) =>
        Events.DispatchEvent((int)EEventType.PlayerOnGroundTypeChange, msg.eid, msg.ground_type);

    /// <summary>
    /// The entry is only a condition here: the ghost's place is not written to it. The event
    /// carries the rotation before the position, and both are Vector3, so a swap would compile
    /// unnoticed.
    /// </summary>
    public void GhostPosChange(GhostPosChangeMsg msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleGhostPosChange, msg.eid, new Vector3(msg.rot_x, msg.rot_y, msg.rot_z),
                new Vector3(msg.pos_x, msg.pos_y, msg.pos_z), msg.immediate);
        }
    }

    public void NearestEntityInDirQuad(int eid) => TargetHighLight(eid, 0);

    public void PlayerAgentMove(PlayerAgentMove msg)
    {
        // Moves of cooks other than the own one are dropped here.
        if (msg.eid == OwnerEid)
        {
            Events.DispatchEvent((int)EEventType.PlayerAgentMove, msg);
        }
    }

    public void EntityWorkingChange(EntityWorkingChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.is_working = msg.is_working;
        Events.DispatchEvent((int)EEventType.BattleEntityWorkingChange, msg.eid, info.is_working);
    }

    public void EntityWorkingStateChange(EntityWorkingStateChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.working_state = msg.to_working_state;
        // The old state has to come from the record, because the entry already holds the new one
        // by now.
        Events.DispatchEvent((int)EEventType.BattleEntityWorkingStateChange, msg.eid, msg.from_working_state, info.working_state);
    }

    public void GetEntityByPos(GetEntityByPos msg) => Events.DispatchEvent((int)EEventType.GetEntityByPos, msg);

    public void ShowPingEffect(ShowPingEffect msg) => Events.DispatchEvent((int)EEventType.ShowPingEffect, msg);

    public void ExpressionChange(int eid, int teamFlag, int triggerType) =>
        Events.DispatchEvent((int)EEventType.PlayerChangeExpression, eid, teamFlag, triggerType);

    /// <summary>
    /// The entry serves only as a check and is neither changed nor removed, so later records for
    /// the same entity still find it, for instance when it is reborn.
    /// </summary>
    public void EntityDeathHandle(EntityDeathMsg msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleEntityDeathHandle, msg.eid, msg.death_step, msg.death_type, msg.reborn_time);
        }
    }

    public void EntityDisplayHandle(EntityDisplayMsg msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleEntityDisplayHandle, msg.eid, msg.show);
        }
    }

    public void EntityPhysicsHandle(EntityPhysicsState msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleEntityPhysicsHandle, msg.eid, msg.active);
        }
    }

    public void EntityStatusLabelChange(StatusLabelChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        // The label type is the key, so a further record for the same type replaces the value and
        // leaves the other labels alone.
        info.status_label_info[msg.status_label_type] = msg.value;
        Events.DispatchEvent((int)EEventType.BattleEntityStatusLabelChange, msg);
    }

    public void PlayConfigAnim(PlayConfigAnim msg) => Events.DispatchEvent((int)EEventType.EntityPlayConfigAnim, msg.eid, msg.anim_id);

    /// <summary>The entity's state, then the parameter of its own kind, then the event with the record.</summary>
    public void EntityStateChange(EntityStateChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        // Set for every kind of entity, before the kind's own handler runs.
        info.cur_state = msg.new_state;
        switch ((int)msg.state_change_paramCase)
        {
            case ParamPlayer:
                PlayerStateChange(msg);
                break;
            case ParamFishing:
                FishingStateChanged(msg);
                break;
            case ParamDoughMaker:
                DoughMakerStateChange(msg);
                break;
        }
        // Sent after the switch so that listeners find the kind's own fields up to date. It also
        // goes out when a handler left early or no case matched.
        Events.DispatchEvent((int)EEventType.BattleEntityStateChange, msg);
    }

    public void PlayerStateChange(EntityStateChange msg)
    {
        // Needs both the cook part of the entry and the cook parameter of the record; if either is
        // null, nothing is written. The entry is looked up again because the method takes just the
        // record.
        if (GetEntityInfo(msg.eid)?.hero_info is not { } hero || msg.player_state_change_param is not { } param)
        {
            return;
        }
        hero.server = param.server;
        hero.state = msg.new_state;
        hero.operation_container_type = param.operation_container_id;
    }

    public void FishingStateChanged(EntityStateChange msg)
    {
        if (GetEntityInfo(msg.eid)?.station_info?.fishingrod_info is not { } rod ||
            msg.fishing_state_change_param is not { } param)
        {
            return;
        }
        rod.state = msg.new_state;
        rod.element_id = param.element_id;
        // The rod's state is updated whoever works it, but the hint ends only when the own cook
        // reaches Pull; a team mate's pull leaves it showing.
        if (msg.new_state == (int)FishingRodState.Pull && param.worker_eid == OwnerEid)
        {
            BattleOptionalGuideMgr.Instance.GuideFinishStationIndicate(RES.StationType.FishingRod, param.element_id);
        }
    }

    public void DoughMakerStateChange(EntityStateChange msg)
    {
        if (GetEntityInfo(msg.eid)?.station_info?.station_dough_maker_info is not { } maker ||
            msg.dough_maker_state_change is not { } param)
        {
            return;
        }
        // State 1 alone counts as working; every other state clears the flag. The progress is
        // taken over in both cases, so a stopped maker keeps the figure the record brings.
        maker.in_work = msg.new_state == 1;
        maker.progress = param.progress;
    }

    public void ReviseAxis(ReviseAxis msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.ReviseAxis, msg.eid, msg.frame);
        }
    }

    public void ItemMoving(int itemEid, bool isMoving) => Events.DispatchEvent((int)EEventType.ItemMoving, itemEid, isMoving);

    public void ReplacePlayerAnim(ReplacePlayerAnim msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleEntityReplacePlayerAnim, msg.eid, msg.old_anim_name, msg.new_anim_res_id);
        }
    }

    public void ReplacePlayerCutEff(int eid, int playerCutEffId, int foodHitEffId) =>
        Events.DispatchEvent((int)EEventType.BattleReplacePlayerCutEff, eid, playerCutEffId, foodHitEffId);
}
