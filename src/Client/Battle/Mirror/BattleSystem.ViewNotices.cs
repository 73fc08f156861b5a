using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Platform.Engine;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>Records that change nothing in the mirror and only tell the views: mixes, fitting foods, stickers, honours.</summary>
public sealed partial class BattleSystem
{
    /// <summary>The observed cook mixed a food into a container: the same notices as a put of its own.</summary>
    public void DoFoodMixChange(FoodMixChange msg)
    {
        RenderEntityMgr views = RenderEntityMgr.Instance;
        if (msg.origin_container_id != LookEid || views.GetRender(msg.food_id) is not { } food
            || views.GetRender(msg.target_container_id) is not RenderContainer target)
        {
            return;
        }
        Events.DispatchEvent((int)EEventType.OnLookTriggerPutContent, target, food);
        Events.DispatchEvent((int)EEventType.SystemLookPlayerUseStation, target);
    }

    /// <summary>The observed cook, before its first finished order, holds a food an order asks for: point at the customers.</summary>
    public void DoPlayerFitOrderFood(int eid)
    {
        RenderEntityMgr views = RenderEntityMgr.Instance;
        if (views.GetLookPlayer() is not { } look || look.Id != eid || look.FinishOrderNum >= 1
            || views.GetStationByType((int)RES.StationType.CustomerTable) is not { } tables)
        {
            return;
        }
        foreach (RenderEntity view in tables)
        {
            if (view is RenderStationCustomer { CustomerIconId: not 0 } table)
            {
                Events.DispatchEvent((int)EEventType.SearchContainer, eid, (int)RES.StationType.CustomerTable,
                    table.GetTransform(), table.CustomerIconId);
            }
        }
    }

    public void DoPlayerFoodChange(int eid)
    {
        if (RenderEntityMgr.Instance.GetRender(eid) is RenderPlayer cook)
        {
            Events.DispatchEvent((int)EEventType.RefreshSearchBattleHero, cook.Id);
        }
    }

    /// <summary>A sticker over the cook, or over its ghost while it is one.</summary>
    public void ShowShowExpressionMsg(ShowExpressionMsg msg)
    {
        if (RenderEntityMgr.Instance.GetRender(msg.eid) is not RenderPlayer cook)
        {
            return;
        }
        Transform? at = cook.InGhostState ? cook.Ghost?.GetTransform() : cook.GetTransform();
        Events.DispatchEvent((int)EEventType.ShowExpression, msg.sticker_id, at);
    }

    public void DoShowHonorData(ShowHonorData msg)
    {
        foreach ((int eid, int value) in msg.honor_data)
        {
            if (RenderEntityMgr.Instance.GetRender(eid) is RenderPlayer cook)
            {
                Events.DispatchEvent((int)EEventType.UpdateBattleHonor, msg.id, cook.PlayerUid, value);
            }
        }
    }
}
