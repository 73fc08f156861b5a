using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The mirror operations of the records about the level's hens and air drops, handed to their views.</summary>
public sealed partial class BattleSystem
{
    public void ChickenMove(ChickenMoveInfo msg) =>
        RenderEntityMgr.Instance.GetRender<RenderChickenEntity>(msg.eid)?.OnChangeMoveState(msg.move_state, new Vector3(msg.pos_x, msg.pos_y, msg.pos_z));

    public void AirDropOnGround(AirDropOnGround msg)
    {
        RenderEntityMgr.Instance.GetRender<RenderAirDrop>(msg.eid)?.TriggerOnGround();
        if (msg.life_time > 0)
        {
            Events.DispatchEvent((int)EEventType.BattleAirDropOnGround, msg.eid, msg.life_time);
        }
    }
}
