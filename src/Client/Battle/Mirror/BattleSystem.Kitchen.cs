/*
 * Brings food, stations, sinks, plates and customer tables up to date from their records and tells
 * the rest of the client through events. Handlers that store a value write it to the part of the
 * entity's entry for its kind, then dispatch. The customer path spans three methods:
 * CustomerStartEat announces the order count, CustomerEatDone stores it, and GetCustomerId works
 * out from the stored count and the table row whom the table shows next. The own cook (OwnerEid)
 * and the observed one (LookEid) set off extra guide or look events.
 */
using System.Numerics;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Client.Tutorial.Triggers;
using Brigade.Common.Log;
using Brigade.TableStore;
using PVP.Common;

namespace Brigade.Client.Battle.Mirror;

/// <summary>The mirror operations of the kitchen records: food, stations, sinks, bins and customers.</summary>
public sealed partial class BattleSystem
{
    private const int StationType = 8;
    private const int CustomerTableType = 150;
    private const int BrickEasterEgg = 0;
    private const int GoldenEatEffect = 90000019;
    private const int AttachPoint2 = 1;

    /// <summary>A food box handed out an element; the own cook's take ends the box's hint.</summary>
    public void TakeFoodFromFoodBox(TakeFoodFromFoodBox msg)
    {
        Events.DispatchEvent((int)EEventType.BattleTakeFoodFromFoodBox, msg.foodBoxId, msg.elementId, msg.trigger_id);
        if (msg.trigger_id == OwnerEid)
        {
            BattleOptionalGuideMgr.Instance.GuideFinishStationIndicate(RES.StationType.FoodBox, msg.elementId);
        }
    }

    public void SetFoodProgress(FoodProgressMsg msg)
    {
        // An entity without a food part drops the whole record, event included, so listeners hear
        // of progress only for entries that hold it.
        if (GetEntityInfo(msg.eid)?.food_info is not { } food)
        {
            return;
        }
        food.cook_progress = msg.cookprogress;
        food.warn_progress = msg.warnprogress;
        Events.DispatchEvent((int)EEventType.BattleFoodProgress, msg);
    }

    public void FoodRebind(FoodRebind msg)
    {
        if (GetEntityInfo(msg.eid)?.food_info is not { } food)
        {
            return;
        }
        food.food_id = msg.foodpropid;
        Events.DispatchEvent((int)EEventType.BattleFoodRebind, msg);
    }

    public void ClearFoodProgress(FoodClearProgress msg) =>
        Events.DispatchEvent((int)EEventType.BattleClearProgress, msg.eid);

    public void SetContentStatus(SetContentStatus msg)
    {
        if (GetEntityInfo(msg.eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleSetContentsStatus, msg.eid, msg.show);
        }
    }

    public void PlayerCutFoodMsg(PlayerCutFoodMsg msg) => Events.DispatchEvent((int)EEventType.BattlePlayerCutFoodMsg, msg);

    public void FoodFinishCut(PlayerCutFinishFoodMsg msg) =>
        Events.DispatchEvent((int)EEventType.BattleFoodFinishCut, msg.food_eid, msg.parent_station_eid);

    public void HandleCutDownMsg(int eid, int cutDownType, int cutDownTime, bool open)
    {
        // Only count-downs of type 0 are handled; others end here without an event. The stop event
        // carries no time, since the id is enough to end it.
        if (cutDownType != BrickEasterEgg)
        {
            return;
        }
        if (open)
        {
            Events.DispatchEvent((int)EEventType.BattleEasterEggStartCutDown, eid, cutDownTime);
        }
        else
        {
            Events.DispatchEvent((int)EEventType.BattleEasterEggStopCutDown, eid);
        }
    }

    public void StationMoveWarningShow(int eid, int duration, string warningRes)
    {
        if (GetEntityInfo(eid) is not null)
        {
            // The event takes the resource before the duration, the reverse of this method's
            // parameters.
            Events.DispatchEvent((int)EEventType.BattleStationMoveWarning, eid, warningRes, duration);
        }
    }

    /// <summary>The bin's animation; the entry itself stays until the entity is destroyed.</summary>
    public void BinDestoryEntity(int eid)
    {
        if (GetEntityInfo(eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BinDestoryAni, eid);
        }
    }

    public void SearchFreenUtensil(SearchFreeUtensil msg) =>
        Events.DispatchEvent((int)EEventType.SearchUtensilIcon, msg.player_eid, msg.container_type,
            msg.parent_container_type);

    /// <summary>The station's fire power; the look player's put hint waits for the container views.</summary>
    public void StationFirePowerChange(int eid, float firePower, bool addFirewood, int triggerId, int foodEid)
    {
        if (GetEntityInfo(eid)?.station_info is not { } station)
        {
            return;
        }
        station.fire_power_value = firePower;
        Events.DispatchEvent((int)EEventType.BattleStationFirePowerChange, eid, firePower, addFirewood, triggerId);
        RenderEntityMgr views = RenderEntityMgr.Instance;
        // The look events need both views: the station's must be a container and the food's must
        // exist. If one is absent they are skipped for this record and not tried again here, while
        // the stored fire power and its event do not depend on any view.
        if (triggerId == LookEid && views.GetRender(eid) is RenderContainer stove && views.GetRender(foodEid) is { } wood)
        {
            Events.DispatchEvent((int)EEventType.OnLookTriggerPutContent, stove, wood);
            Events.DispatchEvent((int)EEventType.SystemLookPlayerUseStation, stove);
        }
    }

    public void CustomerEatDone(int eid, int takeOrderCount)
    {
        if (GetEntityInfo(eid)?.station_info?.customer_info is not { } customer)
        {
            return;
        }
        // Must be stored before GetCustomerId runs, because that method reads the count back from
        // this same entry. With a switch at 3 orders and the count going from 2 to 3, the old
        // value would still give the former customer.
        customer.take_order_count = takeOrderCount;
        customer.is_eating = false;
        // This call can also dispatch the switch and order count events, which therefore reach
        // listeners before BattleCustomerEatDone.
        customer.customer_npc_id = GetCustomerId(eid);
        Events.DispatchEvent((int)EEventType.BattleCustomerEatDone, eid);
    }

    /// <summary>The customer a table shows now: its row's customer, or the switched one once enough orders were taken.</summary>
    public int GetCustomerId(int eid)
    {
        // Asking for the customer is not a plain read: for rows that can switch, it may dispatch
        // events on every call. An unknown entity or a missing row is logged and gives 0.
        if (GetEntityInfo(eid) is not { } info)
        {
            SLogger.ErrorFormat("can not find entity info of eid:{0}", eid);
            return 0;
        }
        // An entity without a customer part falls back to index 0, which is looked up like any
        // other index.
        int index = info.station_info?.customer_info?.customer_index ?? 0;
        if (Table.Instance.GetCustomerFinalTime(index) is not { } row)
        {
            SLogger.ErrorFormat("CustomerFinalTime: {0} is not exist!", index);
            return 0;
        }
        // A row with this flag set has a fixed customer: no switch, and no order count events.
        if (row.type)
        {
            return row.customer_id;
        }
        int taken = info.station_info?.customer_info?.take_order_count ?? 0;
        // The first parameter is the order count at which the customer switches, the second the
        // customer to switch to. The 0 for an empty list only reaches the count event below, as
        // the switch itself asks for two parameters.
        int switchAt = row.type_param.Count > 0 ? row.type_param[0] : 0;
        int result = row.customer_id;
        // A row without both switch parameters keeps its customer.
        if (row.type_param.Count >= 2 && taken >= switchAt)
        {
            // With parameters 3 and 12, two taken orders keep the row's customer, and three or
            // more give 12. The trigger event is repeated on each call from then on, not just at
            // the change.
            result = row.type_param[1];
            Events.DispatchEvent((int)EEventType.CustomerFinalTimeTrigger, eid);
        }
        // A table that has taken no order yet sends no count. The closing false sets this event
        // apart from the one CustomerStartEat sends with true.
        if (taken > 0)
        {
            Events.DispatchEvent((int)EEventType.CustomerTakeOrderCount, eid, taken, switchAt, false);
        }
        return result;
    }

    public void SinkWashPlateProgressChange(WashPlateProgressChange msg)
    {
        if (GetEntityInfo(msg.sinkId) is not { } info)
        {
            SLogger.ErrorFormat("ContainerPutContent2 not find entity: {0}", msg.sinkId);
            return;
        }
        // A missing sink part skips only the stored value; the event still goes out. Just a
        // missing entry stops the record.
        if (info.station_info?.sink_info is { } sink)
        {
            sink.wash_progress = msg.progress;
        }
        Events.DispatchEvent((int)EEventType.BattleWashPlateProgressChange, msg.sinkId, msg.progress);
    }

    public void CustomerCasting(int eid)
    {
        if (GetEntityInfo(eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleCustomerCasting, eid);
        }
    }

    public void ChopFoodSpeedMsg(int eid, float period, bool isCrit)
    {
        if (GetEntityInfo(eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleChopFoodSpeed, eid, period, isCrit);
        }
    }

    public void CustomerStartEat(int eid, int takeOrderCount, int goldenElementCount)
    {
        // Without an entry or a row nothing is sent, the golden effect included.
        if (GetEntityInfo(eid) is not { } info ||
            Table.Instance.GetCustomerFinalTime(info.station_info?.customer_info?.customer_index ?? 0) is not { } row)
        {
            return;
        }
        if (!row.type)
        {
            int switchAt = row.type_param.Count > 0 ? row.type_param[0] : 0;
            // The count comes straight from the record and is not stored here; the entry keeps its
            // older count until CustomerEatDone.
            Events.DispatchEvent((int)EEventType.CustomerTakeOrderCount, eid, takeOrderCount, switchAt, true);
        }
        // One golden element or five give the same single effect; the amount is not passed on.
        if (goldenElementCount >= 1)
        {
            Events.DispatchEvent((int)EEventType.BattleEntityPlayEffect, eid, GoldenEatEffect, AttachPoint2, Vector3.Zero);
        }
    }

    public void CutSteakProgressChange(CutSteakPrgressChange msg)
    {
        if (GetEntityInfo(msg.entityId) is null)
        {
            SLogger.ErrorFormat("CutSteakProgressChange not find entity: {0}", msg.entityId);
            return;
        }
        // The progress lives only in the event: the entry is checked but not changed, so a
        // listener that misses it cannot read it there later.
        Events.DispatchEvent((int)EEventType.BattleCutSteakProgressChange, msg.entityId, msg.progress);
    }

    public void FoodLossValueChange(int eid, int curValue, int maxValue)
    {
        if (GetEntityInfo(eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleFoodLossValueChange, eid, curValue, maxValue);
        }
    }

    public void EasterEggStateChange(int eid, int state) =>
        Events.DispatchEvent((int)EEventType.BattleEasterEggStateChange, eid, state);

    public void FlowerpotStateChanged(int eid, int state, int preState)
    {
        if (GetEntityInfo(eid) is not null)
        {
            Events.DispatchEvent((int)EEventType.BattleFlowerpotStateChanged, eid, state, preState);
        }
    }

    public void PlateCleanStateChange(int eid, int state)
    {
        if (GetEntityInfo(eid) is not { } info)
        {
            return;
        }
        // The state is kept only for entries with a utensil part, but the event goes out for any
        // known entity.
        if (info.utensil_info is { } utensil)
        {
            utensil.state = state;
        }
        Events.DispatchEvent((int)EEventType.BattlePlateCleanStateChange, eid, state);
    }

    /// <summary>
    /// Both tests are needed, since 150 is a type among stations and says nothing about other
    /// entities. A null station part gives false.
    /// </summary>
    private static bool IsCustomerTable(EntityInfo info) =>
        info.type == StationType && info.station_info is { type: CustomerTableType };
}
