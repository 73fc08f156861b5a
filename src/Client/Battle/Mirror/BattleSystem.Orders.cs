/*
 * Keeps each team's orders and each container's contents in step with the simulation's records,
 * and tells the views about each change. Orders are keyed by index in their team's map: AddOrder
 * stores them, FinishOrder takes them out, and HasWarningTeamOrder checks their remaining time
 * against the table. Contents form a stack, bottom first, and a content's parent_eid is kept in
 * line with the container that holds it. Handlers generally change the record first and dispatch
 * afterwards, so that listeners can read the new state.
 */
using Brigade.Client.Core.Events;
using Brigade.Client.Sdk;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Common.Log;
using Brigade.FixedPoint;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The mirror operations of the order and container records, and the order reminder.</summary>
public sealed partial class BattleSystem
{
    public void AddOrder(int teamId, int orderId, int orderIndex, int refreshTime, bool isTimeOut, bool isGolden, int triggerId)
    {
        if (GetTeamData(teamId) is not { } team)
        {
            SLogger.ErrorFormat("TeamId: {0} is not exist!", teamId);
            return;
        }
        // The order record of a team is created with its first order, which is why other methods
        // treat a null team_order_info as no orders.
        team.team_order_info ??= new TeamOrderInfo();
        var order = new OrderInfo { index = orderIndex, id = orderId, refresh_time = refreshTime };
        // An order already stored under this index is replaced.
        team.team_order_info.team_order_info_map[orderIndex] = order;
        // Golden is tested first, so a golden order is announced even with isTimeOut set. An
        // ordinary order with isTimeOut is stored without an event.
        if (isGolden)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleAddGoldenOrder, teamId, order, triggerId);
        }
        else if (!isTimeOut)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleAddOrder, teamId, order);
        }
    }

    /// <summary>Whether an order of the team is in its warning phase, decided in fixed point.</summary>
    public bool HasWarningTeamOrder(int teamId)
    {
        if (GetTeamData(teamId) is not { } team)
        {
            SLogger.ErrorFormat("TeamId: {0} is not exist!", teamId);
            return false;
        }
        if (team.team_order_info is null)
        {
            return false;
        }
        // Milliseconds of level time, so refresh_time and the table's countdown values are
        // compared on the same scale.
        int t = GetLevelTime();
        foreach (OrderInfo order in team.team_order_info.team_order_info_map.Values)
        {
            if (Table.Instance.GetOrderProp(order.id) is not { } row)
            {
                SLogger.WarningFormat("Order: {0} is null!", order.id);
                return false;
            }
            FP t0 = row.order_count_down_time[0];
            FP t2 = row.order_count_down_time[2];
            // Time left is the full countdown plus refresh_time minus now, and both sides are
            // taken as shares of the full countdown. With values 10000 and 60000 at positions 0
            // and 2 and a refresh at 5000, the order warns from 55000 on: 10000 is left, exactly
            // the limit. At 54000, 11000 is left and it does not.
            if ((FP)(row.order_count_down_time[2] + order.refresh_time - t) / t2 <= t0 / t2)
            {
                return true;
            }
        }
        return false;
    }

    public void ContainerPutContent(PutContent msg)
    {
        if (BattleInfo is null)
        {
            return;
        }
        var containers = BattleInfo.container_system_info.container_info_map;
        // A container gets its record with the first content put into it.
        if (!containers.TryGetValue(msg.container_id, out ContainerInfo? container))
        {
            container = new ContainerInfo { eid = msg.container_id };
            containers[msg.container_id] = container;
        }
        // The end of the list is the top and index 0 the bottom. GetHighLightOptimal relies on
        // this when it picks the last entry as the item to act on.
        if (msg.top)
        {
            container.contents.Add(msg.content_id);
        }
        else
        {
            container.contents.Insert(0, msg.content_id);
        }
        if (GetEntityInfo(msg.content_id) is { } content)
        {
            content.parent_eid = msg.container_id;
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattlePutContent, msg.container_id, msg.content_id,
            msg.trigger_id, msg.top);
        // The guide reacts only when the own cook is the receiving container or caused the put.
        if (OwnerEid == msg.container_id || OwnerEid == msg.trigger_id)
        {
            BattleOptionalGuideMgr.Instance.GuideCreateTipsIndicate();
        }
    }

    public void ContainerTakeContent(TakeContent msg)
    {
        // Without a record for the container nothing changes and no event is raised. An emptied
        // container keeps its record.
        if (BattleInfo?.container_system_info.container_info_map.GetValueOrDefault(msg.container_id) is not { } container)
        {
            return;
        }
        container.contents.Remove(msg.content_id);
        if (GetEntityInfo(msg.content_id) is { } content)
        {
            // 0 marks a content that no container holds.
            content.parent_eid = 0;
        }
        GameEventMgr.Instance.DispatchEvent((int)EEventType.BattleTakeContent, msg.container_id, msg.content_id,
            msg.trigger_id);
        // A content that left a container by itself may have been the food on the own cook's utensil.
        if (OwnerEid != msg.container_id && OwnerEid != msg.trigger_id && msg.trigger_id == msg.content_id)
        {
            BattleOptionalGuideMgr.Instance.CheckGuideTakeEntity();
        }
    }

    /// <summary>Hands the simulation's analytics record to the MBI channel: numbers first, then texts.</summary>
    public void BattleRecordBi(RecordBIInfo msg)
    {
        DataTraceMgr trace = DataTraceMgr.Instance;
        // Drops parameters left by an earlier event, as the order analytics use the same trace
        // object.
        trace.ClearMbiParam();
        foreach (KeyValuePair<string, int> entry in msg.int_data)
        {
            trace.AddMbiParam(entry.Key, entry.Value);
        }
        foreach (KeyValuePair<string, string> entry in msg.string_data)
        {
            trace.AddMbiParam(entry.Key, entry.Value);
        }
        trace.MbiTraceEvent(msg.event_name, false);
    }

    /// <summary>
    /// A finished order: wrong food is only announced; otherwise the customer eats, the order leaves its team and
    /// the score is announced; the finishing cook's view counts the order.
    /// </summary>
    public void FinishOrder(FinishOrder msg)
    {
        GameEventMgr events = GameEventMgr.Instance;
        // Comes before the removal below, because the analytics look the order's id up in the
        // team's map.
        FinishOrderBI(msg.trigger_id, msg.team_id, msg.score, msg.tips, msg.order_index, msg.is_wrong_food);
        // Called before the wrong-food check, so the cook's view is told of wrong food as well.
        Render.Registry.RenderEntityMgr.Instance.GetRender<Render.Views.RenderPlayer>(msg.trigger_id)?.OnFinishOrder(msg);
        if (msg.is_wrong_food)
        {
            // The order stays in its map and the customer does not start eating.
            events.DispatchEvent((int)EEventType.BattleOrderWrongFood, msg.team_id, msg.trigger_id, msg.station_eid);
            return;
        }
        if (GetEntityInfo(msg.station_eid)?.station_info?.customer_info is { } customer)
        {
            customer.is_eating = true;
        }
        if (GetTeamData(msg.team_id) is not { } team)
        {
            SLogger.ErrorFormat("TeamId: {0} is not exist!", msg.team_id);
            return;
        }
        // Stays null when the team has no order map or the index is unknown; the feedback events
        // below are then dispatched with a null order. Otherwise the removed record is kept here
        // for them.
        OrderInfo? order = null;
        team.team_order_info?.team_order_info_map.Remove(msg.order_index, out order);
        var customerTable = Render.Registry.RenderEntityMgr.Instance.GetRender<Render.Views.RenderStationCustomer>(msg.station_eid);
        customerTable?.OnGetScore();
        if (msg.is_golden)
        {
            events.DispatchEvent((int)EEventType.BattleFinishGoldenOrder, msg.team_id, msg.order_index);
        }
        else
        {
            events.DispatchEvent((int)EEventType.BattleFinishOrder, msg.team_id, msg.order_index, msg.stop_add_score);
        }
        // Stages 0, 1 and 2 become expressions 12, 11 and 10; another stage changes no expression.
        if (msg.order_stage is >= 0 and <= 2)
        {
            events.DispatchEvent((int)EEventType.PlayerChangeExpression, msg.trigger_id, msg.team_id, 12 - msg.order_stage);
        }
        events.DispatchEvent((int)EEventType.ShowCustomerFeedbackResult, msg.team_id, msg.station_eid, order);
        // These two events need a place to show at, so they are left out when the customer table
        // has no view or transform. The total below is announced either way.
        if (customerTable?.GetTransform() is { } seat)
        {
            events.DispatchEvent((int)EEventType.ShowPlayerFeedbackResult, seat, msg.trigger_id, msg.team_id, order, msg.is_golden, msg.golden_food_count);
            events.DispatchEvent((int)EEventType.ShowOrderAddScoreTip, seat, order, msg.score, msg.tips, msg.golden_food_count);
        }
        events.DispatchEvent((int)EEventType.ShowOrderAddScore, msg.team_id, msg.score + msg.tips);
    }
}
