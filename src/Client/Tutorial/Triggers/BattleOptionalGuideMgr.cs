using Brigade.Client.Battle.Mirror;
using Brigade.Client.Core.Events;
using Brigade.Client.Render.Registry;
using Brigade.Client.Render.Views;
using Brigade.Common.Singletons;
using Brigade.Platform.Log;
using PVP.Common;
using RES;

namespace Brigade.Client.Tutorial.Triggers;

/// <summary>
/// The optional battle hints outside scripted tutorials: station, food and utensil hints for the local player's own
/// hero, raised as client events for the screens; the scripts switch each kind on, the driver off around a battle.
/// </summary>
public sealed class BattleOptionalGuideMgr : Singleton<BattleOptionalGuideMgr>
{
    private const int DirtyPlate = (int)PlateCleanStateType.Dirty;

    public bool mHasUtensilGuide;
    public bool mHasStationGuide;
    public bool mHasFoodGuide;
    public int mOwnerTakeFoodEntityId;

    public void Init() => Reset();

    public void Release() => Reset();

    /// <summary>All hints off and no remembered food.</summary>
    public void Reset()
    {
        mHasUtensilGuide = false;
        mHasStationGuide = false;
        mHasFoodGuide = false;
        mOwnerTakeFoodEntityId = 0;
    }

    public void SetHasStationGuide(bool on) => mHasStationGuide = on;

    public void SetHasFoodGuide(bool on) => mHasFoodGuide = on;

    public void SetHasUtensilGuide(bool on) => mHasUtensilGuide = on;

    public void SetOwnerTakeFoodEntityId(int id) => mOwnerTakeFoodEntityId = id;

    /// <summary>Raises 10099 for every station of the type that hands out the element (none during a tutorial).</summary>
    public void GuideCreateStationIndicate(int stationType, int foodId)
    {
        if (TutorialManager.Instance.isOpenGuide || BattleSystem.Instance.BattleInfo is not { } battle)
        {
            return;
        }
        foreach (EntityInfo entity in battle.entity_system_info.entity_info_map.Values)
        {
            if (entity.type != (int)EntityType.Station || entity.station_info is not { } station
                || station.type != stationType)
            {
                continue;
            }
            int elementId = stationType switch
            {
                (int)StationType.FishingRod => station.fishingrod_info?.element_id ?? 0,
                (int)StationType.FoodBox => station.food_box_info?.element_id ?? 0,
                _ => 0,
            };
            if (elementId == foodId && RenderEntityMgr.Instance.GetRender(entity.eid) is { } view)
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.GuideCreateStationIndicate, stationType, foodId,
                    view.GetTransform());
            }
        }
    }

    /// <summary>Raises 10100 (station type as its number, element id) while station hints are on outside tutorials.</summary>
    public void GuideFinishStationIndicate(StationType stationType, int foodId)
    {
        if (!TutorialManager.Instance.isOpenGuide && mHasStationGuide)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.GuideFinishStationIndicate, (int)stationType, foodId);
        }
    }

    /// <summary>The hint for what the local player holds: a food (10101), a dirty plate or a utensil's food (10102).</summary>
    public void GuideCreateTipsIndicate()
    {
        if (!mHasFoodGuide && !mHasUtensilGuide)
        {
            return;
        }
        if (OwnerTop() is not { } held)
        {
            return;
        }
        (RenderEntity top, EntityInfo record) = held;
        if (record.food_info is { } food)
        {
            if (mHasFoodGuide)
            {
                GameEventMgr.Instance.DispatchEvent((int)EEventType.GuideCreateFoodIndicate, food.food_id);
            }
            return;
        }
        if (record.utensil_info is not { } utensil)
        {
            return;
        }
        if (utensil.type == (int)UtensilType.Plate && utensil.state == DirtyPlate)
        {
            GameEventMgr.Instance.DispatchEvent((int)EEventType.GuideCreateUtensilIndicate, (int)UtensilType.Plate, -1, 0);
            return;
        }
        if (top is not RenderContainer container || container.GetTopContent() is not { } inner
            || BattleSystem.Instance.GetEntityInfo(inner.Id)?.food_info is not { } innerFood || !mHasUtensilGuide)
        {
            return;
        }
        mOwnerTakeFoodEntityId = inner.Id;
        GameEventMgr.Instance.DispatchEvent((int)EEventType.GuideCreateUtensilIndicate, utensil.type,
            innerFood.food_id, (int)inner.WorkingState);
        EngineLog.Log("食物ID: " + innerFood.food_id + "  食物状态：" + inner.WorkingState);
    }

    /// <summary>The entity id of the food on the utensil the local player holds; -1 when there is none.</summary>
    public int GetOwnerTakeFoodEntityId()
    {
        if (!mHasUtensilGuide || OwnerTop() is not { } held || held.Record.utensil_info is null
            || held.Top is not RenderContainer utensil || utensil.GetTopContent() is not { } food)
        {
            return -1;
        }
        return food.Id;
    }

    /// <summary>Re-raises the utensil hint while the player still carries the remembered food.</summary>
    public void CheckGuideTakeEntity()
    {
        if (!mHasUtensilGuide)
        {
            return;
        }
        int id = GetOwnerTakeFoodEntityId();
        if (id > 0 && id == mOwnerTakeFoodEntityId)
        {
            GuideCreateTipsIndicate();
        }
    }

    /// <summary>The local player's top content and its mirror record, when both exist.</summary>
    private static (RenderEntity Top, EntityInfo Record)? OwnerTop()
    {
        RenderContainer? owner = RenderEntityMgr.Instance.GetRender<RenderContainer>(BattleSystem.Instance.OwnerEid);
        if (owner?.GetTopContent() is not { } top || BattleSystem.Instance.GetEntityInfo(top.Id) is not { } record)
        {
            return null;
        }
        return (top, record);
    }
}
