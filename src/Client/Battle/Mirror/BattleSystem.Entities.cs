using System.Numerics;
using Brigade.Client.Core.Events;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The entity records the views follow: pose, working flags, life, display and the cook's own records.</summary>
public sealed partial class BattleSystem
{
    public void EntityRotChange(EntityRotChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.rot_x = msg.x;
        info.rot_y = msg.y;
        info.rot_z = msg.z;
        Raise(EEventType.BattleRotationChange, msg.eid, new Vector3(msg.x, msg.y, msg.z), msg.immediate);
    }

    public void EntityScaleChange(EntityScaleChange msg)
    {
        if (GetEntityInfo(msg.eid) is { } info)
        {
            info.scale = msg.scale;
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleScaleChange, msg.eid, msg.scale);
        }
    }

    public void ReviseAxis(ReviseAxis msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.ReviseAxis, msg.eid, msg.frame);
        }
    }

    public void EntityWorkingChange(EntityWorkingChange msg)
    {
        if (GetEntityInfo(msg.eid) is { } info)
        {
            info.is_working = msg.is_working;
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityWorkingChange, msg.eid, msg.is_working);
        }
    }

    public void EntityWorkingStateChange(global::EntityWorkingStateChange msg)
    {
        if (GetEntityInfo(msg.eid) is { } info)
        {
            info.working_state = msg.to_working_state;
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityWorkingStateChange, msg.eid, msg.from_working_state, info.working_state);
        }
    }

    public void EntityDeathHandle(EntityDeathMsg msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityDeathHandle, msg.eid, msg.death_step, msg.death_type, msg.reborn_time);
        }
    }

    public void EntityDisplayHandle(EntityDisplayMsg msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityDisplayHandle, msg.eid, msg.show);
        }
    }

    public void EntityPhysicsHandle(EntityPhysicsState msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityPhysicsHandle, msg.eid, msg.active);
        }
    }

    /// <summary>The entity's state, and a cook's own state fields from its parameter; the other kinds keep theirs for their views.</summary>
    public void EntityStateChange(global::EntityStateChange msg)
    {
        if (GetEntityInfo(msg.eid) is not { } info)
        {
            return;
        }
        info.cur_state = msg.new_state;
        if (msg.player_state_change_param is { } player && info.hero_info is { } hero)
        {
            hero.server = player.server;
            hero.state = msg.new_state;
            hero.operation_container_type = player.operation_container_id;
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleEntityStateChange, msg);
    }

    public void PlayConfigAnim(PlayConfigAnim msg) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.EntityPlayConfigAnim, msg.eid, msg.anim_id);

    public void PlayerOnGroundType(PlayerOnGroundTypeMsg msg) =>
        GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerOnGroundTypeChange, msg.eid, msg.ground_type);

    public void PlayerAgentMove(PlayerAgentMove msg)
    {
        if (msg.eid == OwnerEid)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.PlayerAgentMove, msg);
        }
    }

    private static void Raise(EEventType type, int eid, Vector3 v, bool immediate) =>
        GameEventMgr.Instance.DispatchEvent((int)type, eid, v, immediate);
}
