/*
 * Stateless order queries that ignore their arguments and give fixed answers, so a list passed in
 * keeps whatever it already held.
 */
using Brigade.Battle.Core;
using Brigade.Battle.Kitchen;

namespace Brigade.Battle.Ai;

/// <summary>The AI's order queries, answering "nothing needed" until they are built.</summary>
public static class AiOrder
{
    public static void GetOrderList(Entity player, List<Order> orderList)
    {
    }

    public static bool IsOrderFood(Entity player, Order order, Entity? food) => false;

    public static bool IsPartialOrderFood(Entity player, Order order, Entity? food) => false;

    public static bool GetSourceFoodCurrentOrderNeeded(Entity player, out int element, out int orderId)
    {
        // Both out values must be set before returning; 0 goes with the false result.
        element = 0;
        orderId = 0;
        return false;
    }
}
