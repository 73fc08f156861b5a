using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The AI's food queries, answering "nothing found" until they are built.</summary>
public static class AiFood
{
    public static int GetFoodElementCount(Entity player, int elementID) => 0;

    public static Entity? GetAReachableOverCookFood(Entity player) => null;

    public static Entity? GetFoodNeedCutAndNotOnChoppingBoard(Entity player) => null;

    public static bool GetCanMixFoodAndContainer(Entity player, List<Entity?> foodAndContainer) => false;
}
