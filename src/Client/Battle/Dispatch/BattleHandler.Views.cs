/*
 * Connects battle record cases about entities and players straight to methods of the mirror, with
 * no handler method in between. RegisterViewRecords only fills the table it is given, so it has to
 * run before records of these cases are dispatched through that table.
 */
using Brigade.Schemas.BattleEvents;
using PVP.Common;
using Case = PVP.Common.BGBody.bg_bodyOneofCase;

namespace Brigade.Client.Battle.Dispatch;

/// <summary>The record handlers whose events the battle views follow.</summary>
public static partial class BattleHandler
{
    private static void RegisterViewRecords(BattleMsgDispatcher table)
    {
        // Mirror is read while this line runs, and the delegate stays bound to the object it
        // returned; the lines below work the same way.
        table.Register<EntityRotChange>(Case.entity_rot_change, Mirror.EntityRotChange);
        table.Register<EntityScaleChange>(Case.entity_scale_change, Mirror.EntityScaleChange);
        table.Register<PlayerOnGroundTypeMsg>(Case.player_on_ground_type_msg, Mirror.PlayerOnGroundType);
        table.Register<PlayerAgentMove>(Case.player_agent_move, Mirror.PlayerAgentMove);
        table.Register<EntityWorkingChange>(Case.entity_working_change, Mirror.EntityWorkingChange);
        // The global:: prefix picks the type declared outside any namespace, whatever the imported
        // namespaces hold under that name.
        table.Register<global::EntityWorkingStateChange>(Case.entity_working_state_change, Mirror.EntityWorkingStateChange);
        table.Register<EntityDeathMsg>(Case.entity_death_msg, Mirror.EntityDeathHandle);
        table.Register<EntityDisplayMsg>(Case.entity_display_msg, Mirror.EntityDisplayHandle);
        table.Register<EntityPhysicsState>(Case.entity_physics_state, Mirror.EntityPhysicsHandle);
        table.Register<PlayConfigAnim>(Case.play_config_anim, Mirror.PlayConfigAnim);
        table.Register<global::EntityStateChange>(Case.entity_state_change, Mirror.EntityStateChange);
        table.Register<ReviseAxis>(Case.revise_axis, Mirror.ReviseAxis);
    }
}
