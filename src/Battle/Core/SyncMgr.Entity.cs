/*
 * Turns changes to an entity's life, placement, visibility, physics, death and work into battle
 * messages. Each public method takes the same path: it leaves at once while EnableSync is false,
 * gets a message whose payload for the chosen case is ready to fill, writes the arguments into it
 * and passes the message to Sync last. No earlier value is kept or compared here, so calling twice
 * with the same arguments gives two records, and the caller decides when a report is due.
 * Fixed-point numbers become floats through ToFloat, and enums travel as their integer values.
 */
using Brigade.FixedPoint;
using PVP.Common;
using RES;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Battle.Core;

/// <summary>Producers of entity life, transform, view, physics, death and work records.</summary>
public sealed partial class SyncMgr
{
    /// <summary>
    /// The switch is tested before CreateBattleMsg, so a call made while it is off builds no
    /// message and leaves entityInfo untouched.
    /// </summary>
    public void SyncCreateEntity(EntityInfo entityInfo)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.create_entity);
        // The payload holds a collection, but one call adds one entry: three entities created
        // through this method give three records.
        msg.cs_body.create_entity.entity_info.Add(entityInfo);
        Sync(msg);
    }

    public void SyncDestoryEntity(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.destory_entity);
        msg.cs_body.destory_entity.eid = eid;
        Sync(msg);
    }

    /// <summary>
    /// Carries the same content as SyncDestoryEntity, the eid alone. The message case is what tells
    /// the two kinds of removal apart, so the methods can't stand in for each other.
    /// </summary>
    public void SyncBinDestoryEntity(int eid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.bin_destory_entity);
        msg.cs_body.bin_destory_entity.eid = eid;
        Sync(msg);
    }

    /// <summary>
    /// The new position travels as an absolute value, not as a difference from the last one. The
    /// immediate flag is passed on and changes nothing in how the record is built.
    /// </summary>
    public void SyncPositionChange(int eid, in FPVector pos, bool immediate)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_pos_change);
        EntityPosChange record = msg.cs_body.entity_pos_change;
        record.eid = eid;
        record.x = ToFloat(pos.x);
        record.y = ToFloat(pos.y);
        record.z = ToFloat(pos.z);
        record.immediate = immediate;
        Sync(msg);
    }

    /// <summary>
    /// The components of direction are written as they come, with no normalising and no conversion
    /// to angles: (0, 0, 1) travels as x 0, y 0, z 1.
    /// </summary>
    public void SyncRotationChange(int eid, in FPVector direction, bool immediate)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_rot_change);
        EntityRotChange record = msg.cs_body.entity_rot_change;
        record.eid = eid;
        record.x = ToFloat(direction.x);
        record.y = ToFloat(direction.y);
        record.z = ToFloat(direction.z);
        record.immediate = immediate;
        Sync(msg);
    }

    /// <summary>
    /// One factor stands for the whole entity; the record has no scale per axis to fill from here.
    /// </summary>
    public void SyncScaleChange(int eid, FP scale)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_scale_change);
        msg.cs_body.entity_scale_change.eid = eid;
        msg.cs_body.entity_scale_change.scale = ToFloat(scale);
        Sync(msg);
    }

    /// <summary>
    /// The sound id is written whether or not isDoSmooth is set, so the two arguments don't depend
    /// on each other here.
    /// </summary>
    public void SyncDoEntitySmoothDampMove(int eid, EntityType entityType, bool isDoSmooth, int soundId)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_smooth_damp_move);
        EntitySmoothDampMove record = msg.cs_body.entity_smooth_damp_move;
        record.eid = eid;
        record.entity_type = (int)entityType;
        record.is_do_smooth = isDoSmooth;
        record.sound_id = soundId;
        Sync(msg);
    }

    /// <summary>
    /// Rotation comes before position in the parameters, and both have the same type, so swapped
    /// arguments would still compile. With rot (0, 90, 0) and pos (1, 0, 2) the record gets pos_x
    /// 1, pos_z 2 and rot_y 90.
    /// </summary>
    public void SyncGhostRotPos(int eid, FPVector rot, FPVector pos, bool immediate)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.ghost_pos_change_msg);
        GhostPosChangeMsg record = msg.cs_body.ghost_pos_change_msg;
        record.eid = eid;
        record.pos_x = ToFloat(pos.x);
        record.pos_y = ToFloat(pos.y);
        record.pos_z = ToFloat(pos.z);
        record.rot_x = ToFloat(rot.x);
        record.rot_y = ToFloat(rot.y);
        record.rot_z = ToFloat(rot.z);
        record.immediate = immediate;
        Sync(msg);
    }

    /// <summary>
    /// Position comes before rotation here, the reverse of SyncGhostRotPos. Both travel as nested
    /// Vec3 values instead of separate float fields.
    /// </summary>
    public void SyncPlayerAgentMove(int eid, FPVector targetPos, FPVector targetRot, int targetEid)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.player_agent_move);
        PlayerAgentMove record = msg.cs_body.player_agent_move;
        record.eid = eid;
        record.targetPos = ToVec3(targetPos);
        record.targetRot = ToVec3(targetRot);
        record.targetEid = targetEid;
        Sync(msg);
    }

    /// <summary>
    /// The move state is a plain number that isn't checked against any range, and the position is
    /// sent with it so that both belong to the same moment.
    /// </summary>
    public void SyncChickenMoveState(int eid, int moveState, FPVector pos)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.chicken_move_info);
        ChickenMoveInfo record = msg.cs_body.chicken_move_info;
        record.eid = eid;
        record.move_state = moveState;
        record.pos_x = ToFloat(pos.x);
        record.pos_y = ToFloat(pos.y);
        record.pos_z = ToFloat(pos.z);
        Sync(msg);
    }

    public void SyncItemMoving(int eid, bool isMoving)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.item_moving);
        msg.cs_body.item_moving.eid = eid;
        msg.cs_body.item_moving.ismoving = isMoving;
        Sync(msg);
    }

    public void SyncEntityDisplayMsg(int eid, bool show)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_display_msg);
        msg.cs_body.entity_display_msg.eid = eid;
        msg.cs_body.entity_display_msg.show = show;
        Sync(msg);
    }

    /// <summary>
    /// Only reports the flag; the physics state itself isn't switched here, so the caller has to do
    /// that separately.
    /// </summary>
    public void SyncEntityPhysicsActive(int eid, bool active)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_physics_state);
        msg.cs_body.entity_physics_state.eid = eid;
        msg.cs_body.entity_physics_state.active = active;
        Sync(msg);
    }

    public void SyncEntityDeathInfo(int eid, EntityDeathStep deathStep, DeathTriggerType deathType, FP rebornTime)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_death_msg);
        EntityDeathMsg record = msg.cs_body.entity_death_msg;
        record.eid = eid;
        record.death_step = (int)deathStep;
        record.death_type = (int)deathType;
        // Keeps the fraction, unlike the count-down time in CutDownMsg, which is cut to an
        // integer: 2.5 is sent as 2.5.
        record.reborn_time = ToFloat(rebornTime);
        Sync(msg);
    }

    public void SyncAirDropOnGround(int eid, int lifeTime)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.air_drop_on_ground);
        msg.cs_body.air_drop_on_ground.eid = eid;
        msg.cs_body.air_drop_on_ground.life_time = lifeTime;
        Sync(msg);
    }

    /// <summary>
    /// Takes the ground type as a bare integer, so the compiler can't catch a wrong kind of number
    /// here as it would with an enum.
    /// </summary>
    public void SyncPlayerOnGroundType(int eid, int groundType)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.player_on_ground_type_msg);
        msg.cs_body.player_on_ground_type_msg.eid = eid;
        msg.cs_body.player_on_ground_type_msg.ground_type = groundType;
        Sync(msg);
    }

    /// <summary>
    /// Follows the same guarded path as the methods whose names begin with Sync. The byte parameter
    /// keeps the value within 0 to 255.
    /// </summary>
    public void EntityStatusLabelChange(int eid, StatusLabelType labelType, byte value)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.status_label_change_msg);
        StatusLabelChange record = msg.cs_body.status_label_change_msg;
        record.eid = eid;
        record.status_label_type = (int)labelType;
        record.value = value;
        Sync(msg);
    }

    /// <summary>
    /// Sends a yes-or-no working flag under its own case. It neither triggers nor replaces
    /// SyncEntityWorkingStateChange, so a caller that needs both records must make both calls.
    /// </summary>
    public void SyncEntityWorkingChange(int eid, bool is_working)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_working_change);
        msg.cs_body.entity_working_change.eid = eid;
        msg.cs_body.entity_working_change.is_working = is_working;
        Sync(msg);
    }

    public void SyncEntityWorkingStateChange(int eid, WorkingState fromWorkingState, WorkingState toWorkingState)
    {
        if (!EnableSync)
        {
            return;
        }
        BattleMsg msg = CreateBattleMsg(Case.entity_working_state_change);
        EntityWorkingStateChange record = msg.cs_body.entity_working_state_change;
        record.eid = eid;
        // The enum's numeric value is what travels, so renumbering WorkingState members would
        // change the content of these records.
        record.from_working_state = (int)fromWorkingState;
        record.to_working_state = (int)toWorkingState;
        Sync(msg);
    }

    /// <summary>
    /// Converts component by component and builds a new Vec3 per call, so the position and rotation
    /// in one record never share an instance.
    /// </summary>
    private static Vec3 ToVec3(in FPVector v) => new() { x = ToFloat(v.x), y = ToFloat(v.y), z = ToFloat(v.z) };
}
