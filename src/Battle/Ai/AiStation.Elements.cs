using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Where an ingredient can be had: boxes, rods, ponds, steak boards, dough makers, vendors, conveyors and tables.</summary>
public static partial class AiStation
{
    /// <summary>The nearest reachable free box of the element (ties to the last), else the first fallback that gives it.</summary>
    public static Entity? GetAFoodBoxWhichCanGetElement(Entity player, int elementId)
    {
        if (elementId == 0)
        {
            return null;
        }
        EntityMgr entityMgr = GameWorld.Instance.EntityMgr!;
        List<Entity> boxes = AiUtil.Rent<Entity>();
        entityMgr.GetStations(StationType.FoodBox, AiUtil.TeamOf(player), boxes);
        entityMgr.GetStations(StationType.FoodBasket, AiUtil.TeamOf(player), boxes);
        for (int i = boxes.Count - 1; i >= 0; i--)
        {
            if (boxes[i].EntityFoodBox?.ElementId != elementId || !AiExtension.IsEmpty(boxes[i]))
            {
                boxes.RemoveAt(i);
            }
        }
        return AiUtil.SelectAndReturn(player, boxes, AiReachableType.Can)
            ?? GetAStationFishingRogCanGetElement(player, elementId)
            ?? GetAFoodOnFishPond(player, elementId)
            ?? GetAFoodOnSteakBoard(player, elementId)
            ?? GetAFoodOnDoughMaker(player, elementId)
            ?? GetAFoodOnStreetVendor(player, elementId)
            ?? GetAFoodOnConvey(player, elementId);
    }

    /// <summary>The first rod whose lure is over an area of the element, whatever its state or reach.</summary>
    public static Entity? GetAStationFishingRogCanGetElement(Entity player, int elementId)
    {
        List<Entity> rods = AiUtil.Rent<Entity>();
        GetStationList(player, StationType.FishingRod, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, rods);
        Entity? found = null;
        foreach (Entity rod in rods)
        {
            if (rod.Fishingrod?.GetNextElementId() == elementId)
            {
                found = rod;
                break;
            }
        }
        AiUtil.Release(rods);
        return found;
    }

    public static Entity? GetAFoodOnFishPond(Entity player, int elementId) =>
        NearestGiving(player, StationType.FishPond, elementId, static (s, e) => s.FishPond?.mElementId == e);

    public static Entity? GetAFoodOnSteakBoard(Entity player, int elementId) =>
        NearestGiving(player, StationType.SteakBoard, elementId, static (s, e) => s.SteakBoard?.mElementId == e);

    public static Entity? GetAFoodOnDoughMaker(Entity player, int elementId) =>
        NearestGiving(player, StationType.DoughMaker, elementId,
            static (s, e) => s.EntityDoughMaker is { InWork: false } maker && maker.ElementId == e);

    public static Entity? GetAFoodOnStreetVendor(Entity player, int elementId) =>
        NearestGiving(player, StationType.StreetVendor, elementId, static (s, e) => s.EntityStreetVendor?.mElementId == e);

    /// <summary>The root of the nearest reachable one-element food of the source that a conveyor carries.</summary>
    public static Entity? GetAFoodOnConvey(Entity player, int elementId)
    {
        List<Entity> conveys = AiUtil.Rent<Entity>();
        GetStationList(player, StationType.Convey, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, conveys);
        List<Entity> foods = AiUtil.Rent<Entity>();
        foreach (Entity convey in conveys)
        {
            if (AiUtil.GetFoodInContainer(convey) is { EntityFood.Elements: [var only] } food && only.food_source == elementId)
            {
                foods.Add(food);
            }
        }
        AiUtil.Release(conveys);
        return AiExtension.GetRoot(AiUtil.SelectAndReturn(player, foods, AiReachableType.Can));
    }

    /// <summary>Appends the stations that directly hold a food of at most one element of the source, raw or treated as asked.</summary>
    public static void AddStationFood(List<Entity> targetList, List<Entity> stationList, int elementId, bool isSourceFood)
    {
        foreach (Entity station in stationList)
        {
            if (AiUtil.GetFoodInContainer(station) is { EntityFood: { Elements: [var first] } food } entity
                && EntityHelper.GetRoot(entity) == station && food.IsSourceFood() == isSourceFood && first.food_source == elementId)
            {
                targetList.Add(station);
            }
        }
    }

    /// <summary>A conveyor or ground table (not the team's exchange tables) holding the element, treated ones first; else a box.</summary>
    public static Entity? GetATableWhichContainsSourceFood(Entity player, int elementId)
    {
        List<Entity> stations = AiUtil.Rent<Entity>();
        GetStationList(player, ConveyStationType, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, stations);
        if (AiUtil.GetTeamExchangeTables(player) is { } exchangeTables)
        {
            for (int i = stations.Count - 1; i >= 0; i--)
            {
                if (exchangeTables.Contains(stations[i]))
                {
                    stations.RemoveAt(i);
                }
            }
        }
        List<Entity> targets = AiUtil.Rent<Entity>();
        AddStationFood(targets, stations, elementId, false);
        AddStationFood(targets, stations, elementId, true);
        AiUtil.Release(stations);
        return AiUtil.SelectAndReturn(player, targets, AiReachableType.Can) ?? GetAFoodBoxWhichCanGetElement(player, elementId);
    }

    /// <summary>The nearest reachable empty table, else chopping board; the element is not looked at.</summary>
    public static Entity? GetATableCanPutTargetFood(Entity player, int element) =>
        NearestEmpty(player, StationType.Table) ?? NearestEmpty(player, StationType.ChoppingBoard);

    /// <summary>The nearest reachable chopping board whose top content is a food that can still be cut.</summary>
    public static Entity? GetAChoppingBoardNeedCut(Entity player)
    {
        List<Entity> boards = AiUtil.Rent<Entity>();
        GetStationList(player, StationType.ChoppingBoard, AiEmptyType.Full, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, boards);
        for (int i = boards.Count - 1; i >= 0; i--)
        {
            if (AiExtension.GetTopContent(boards[i])?.EntityFood?.CanTransform(ContainerType.ChoppingBoard) != true)
            {
                boards.RemoveAt(i);
            }
        }
        return AiUtil.SelectAndReturn(player, boards, AiReachableType.Can);
    }

    private static Entity? NearestEmpty(Entity player, StationType type)
    {
        List<Entity> list = AiUtil.Rent<Entity>();
        GetStationList(player, type, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, list);
        return AiUtil.SelectAndReturn(player, list, AiReachableType.Can);
    }

    /// <summary>The root of the nearest reachable station of the type that gives the element.</summary>
    private static Entity? NearestGiving(Entity player, StationType type, int elementId, Func<Entity, int, bool> gives)
    {
        List<Entity> stations = AiUtil.Rent<Entity>();
        GetStationList(player, type, AiEmptyType.None, AiAreaType.None, AiReachableType.None, AiCampType.AllyNeutral, stations);
        for (int i = stations.Count - 1; i >= 0; i--)
        {
            if (!gives(stations[i], elementId))
            {
                stations.RemoveAt(i);
            }
        }
        return AiExtension.GetRoot(AiUtil.SelectAndReturn(player, stations, AiReachableType.Can));
    }
}
