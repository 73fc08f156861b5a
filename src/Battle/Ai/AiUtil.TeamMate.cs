using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>Whether an item is of use to a cook now, and which item of the cook's part of the kitchen to pass to its team mate.</summary>
public static partial class AiUtil
{
    /// <summary>Whether the cook has a use for the item now: a plate it lacks, a food with work to do, or a cooker to put down.</summary>
    public static bool CheckItemIsNeeded(Entity? player, Entity? item)
    {
        if (player is null || item is null)
        {
            return false;
        }
        if (AiExtension.IsType(item, ContainerType.Plate) && item.EntityPlate is { } plate)
        {
            if (plate.PlateCleanState == PlateCleanStateType.Clean && AiExtension.IsEmpty(item))
            {
                return AiPlate.GetPlate(player, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.Normal, AiReachableType.Can,
                        AiCampType.AllyNeutral, false) is null
                    && AiUtensil.GetAUtensilNeedDishUp(player) is not null;
            }
            if (plate.PlateCleanState == PlateCleanStateType.Dirty)
            {
                return AiStation.GetStation(player, StationType.Sink, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.Ally) is not null;
            }
        }
        if (GetFoodInContainer(item) is { } food
            && (AiFood.GetFoodActionTool(player, food, null) is not null || AiFood.GetContainerCanMixTargetFood(player, food) is not null
                || CanServeNow(player, food)))
        {
            return true;
        }
        return item.CookingWork is not null && AiUtensil.GetCookerEmptyCookStation(player, item) is not null;
    }

    public static bool CheckHasItemNeedPassToTeamMate(Entity player) => GetItemNeedPassToTeamMate(player) is not null;

    /// <summary>The first plate, then food, of the cook's normal area that the team mate needs; none without a team mate.</summary>
    public static Entity? GetItemNeedPassToTeamMate(Entity player)
    {
        if (GetTeamMate(player) is not { } mate)
        {
            return null;
        }
        List<Entity> items = Rent<Entity>();
        AiPlate.GetPlateList(player, items, PlateCleanStateType.None, AiEmptyType.None, AiAreaType.Normal, AiReachableType.Can, AiCampType.Ally, false);
        AiFood.GetFoodList(player, items, AiAreaType.Normal, AiReachableType.Can, AiCampType.None, null, false);
        Entity? found = null;
        foreach (Entity item in items)
        {
            if (CheckItemIsNeeded(mate, item))
            {
                found = item;
                break;
            }
        }
        Release(items);
        return found;
    }

    /// <summary>A finished dish with a reachable customer table, already on a plate or with a free clean plate in reach.</summary>
    private static bool CanServeNow(Entity player, Entity food) =>
        AiFood.CheckFoodCanServe(player, food)
        && AiStation.GetStation(player, StationType.CustomerTable, AiEmptyType.None, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral) is not null
        && (AiExtension.IsType(EntityHelper.GetParent(food), ContainerType.Plate)
            || AiPlate.GetPlate(player, PlateCleanStateType.Clean, AiEmptyType.Empty, AiAreaType.None, AiReachableType.Can, AiCampType.AllyNeutral, false) is not null);
}
