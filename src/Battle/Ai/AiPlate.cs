using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Which plates exist in which clean state and where, and which one to take.</summary>
public static class AiPlate
{
    /// <summary>What the AI treats as plates, in candidate order: glasses first.</summary>
    public static readonly List<ContainerType> PlateType = [ContainerType.Glass, ContainerType.Plate, ContainerType.SukiyakiPot];

    public static bool CheckPlateState(Entity container, PlateCleanStateType plateType)
    {
        if (container.EntityPlate is not { } plate)
        {
            return false;
        }
        return plateType switch
        {
            PlateCleanStateType.None => true,
            PlateCleanStateType.Clean => plate.PlateCleanState == PlateCleanStateType.Clean,
            PlateCleanStateType.Dirty => plate.PlateCleanState == PlateCleanStateType.Dirty,
            _ => false,
        };
    }

    /// <summary>Clean: an empty clean plate; any other value: a dirty plate.</summary>
    public static bool CheckPlateType(Entity? plate, PlateCleanStateType type)
    {
        if (plate is not { IsValid: true, EntityPlate: { } entityPlate })
        {
            return false;
        }
        return type == PlateCleanStateType.Clean
            ? AiExtension.IsEmpty(plate) && entityPlate.PlateCleanState == PlateCleanStateType.Clean
            : entityPlate.PlateCleanState == PlateCleanStateType.Dirty;
    }

    /// <summary>Appends the plates in the state whose root passes camp and reachability.</summary>
    public static void GetPlateList(Entity player, List<Entity> retArray, PlateCleanStateType plateType, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer)
    {
        List<Entity> candidates = AiUtil.Rent<Entity>();
        AiUtil.GetContainerList(player, candidates, PlateType, empty, area, AiReachableType.None, AiCampType.None, containPlayer);
        foreach (Entity plate in candidates)
        {
            Entity root = EntityHelper.GetRoot(plate);
            if (CheckPlateState(plate, plateType) && AiUtil.CheckCampState(player, root, camp)
                && AiUtil.CheckReachableType(player, root, reachable))
            {
                retArray.Add(plate);
            }
        }
        AiUtil.Release(candidates);
    }

    public static void GetPlates(Entity player, PlateCleanStateType plateType, List<Entity> retArray, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer) =>
        GetPlateList(player, retArray, plateType, empty, area, reachable, camp, containPlayer);

    public static int GetPlateCount(Entity player, PlateCleanStateType plateType, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer = false)
    {
        List<Entity> plates = AiUtil.Rent<Entity>();
        GetPlateList(player, plates, plateType, empty, area, reachable, camp, containPlayer);
        int count = plates.Count;
        AiUtil.Release(plates);
        return count;
    }

    /// <summary>Removes, last to first, the plates that are not the top content of their parent.</summary>
    public static void FilterNotTopPlate(List<Entity> plateList)
    {
        for (int i = plateList.Count - 1; i >= 0; i--)
        {
            if (AiExtension.GetTopContent(AiExtension.GetParent(plateList[i])) != plateList[i])
            {
                plateList.RemoveAt(i);
            }
        }
    }

    /// <summary>One plate: with CaNot the first listed; otherwise of the top plates, by the reachability mode.</summary>
    public static Entity? GetPlate(Entity player, PlateCleanStateType plateType, AiEmptyType empty, AiAreaType area,
        AiReachableType reachable, AiCampType camp, bool containPlayer = false)
    {
        List<Entity> plates = AiUtil.Rent<Entity>();
        GetPlateList(player, plates, plateType, empty, area, reachable, camp, containPlayer);
        if (reachable == AiReachableType.CaNot && plates.Count > 0)
        {
            Entity first = plates[0];
            AiUtil.Release(plates);
            return first;
        }
        FilterNotTopPlate(plates);
        return AiUtil.SelectAndReturn(player, plates, reachable);
    }

    /// <summary>The first free clean top plate exists and the target could be combined with it.</summary>
    public static bool CheckTargetCanDishUpByPlate(Entity entity, Entity? target)
    {
        Entity? plate = GetPlate(entity, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.None,
            AiCampType.AllyNeutral, false);
        return plate is not null && AiUtil.CanMix(plate, target, entity);
    }
}
