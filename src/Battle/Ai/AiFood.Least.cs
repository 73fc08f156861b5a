/*
 * Answers each food query with a fixed result: zero, null, false or the caller's own list. No
 * answer depends on the player, foods or orders, and no state is kept, so calls may come in any
 * sequence.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;
using RES;

namespace Brigade.Battle.Ai;

/// <summary>The AI's food queries, answering "nothing found" until they are built.</summary>
public static class AiFood
{
    public static int GetFoodElementCount(Entity player, int elementID) => 0;

    public static Entity? GetAReachableOverCookFood(Entity player) => null;

    public static Entity? GetFoodNeedCutAndNotOnChoppingBoard(Entity player) => null;

    public static bool GetCanMixFoodAndContainer(Entity player, List<Entity?> foodAndContainer) => false;

    /// <summary>
    /// Hands back the same list instance with nothing added, so entries the caller left in it
    /// remain.
    /// </summary>
    public static List<Entity> GetFoodList(Entity player, List<Entity> foodList, AiAreaType area, AiReachableType reachable,
        AiCampType camp, List<WorkingState>? utensilStates, bool containPlayer) => foodList;

    /// <summary>
    /// Zero declares any two foods equal, so a stable sort with this comparison leaves the list as
    /// it was.
    /// </summary>
    public static int SortFoodByElementCountDescending(Entity left, Entity right) => 0;

    public static int SortFoodByElementCountAscending(Entity left, Entity right) => 0;

    public static bool CheckFoodCanServe(Entity player, Entity food) => false;

    public static Entity? GetFoodActionTool(Entity player, Entity? food, Order? targetOrder) => null;

    public static Entity? GetElementActionTool(Entity player, int elementId, Order? targetOrder) => null;

    public static Entity? GetLowValueFood(Entity player, Entity food) => null;

    public static bool CheckFoodIsNeedByOrder(Entity player, Entity? food) => false;

    public static Entity? GetFoodCanMixInTargetContainer(Entity player, Entity? container) => null;

    public static Entity? GetFoodCanMixTargetFood(Entity player, Entity? food) => null;

    /// <summary>
    /// False means the dish is not yet plentiful, also for a null targetFood.
    /// </summary>
    public static bool CheckFoodCountOver(List<Entity> existFoods, FoodProp? targetFood) => false;
}
