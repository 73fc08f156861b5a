using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The AI's order queries, answering "nothing needed" until they are built.</summary>
public static class AiOrder
{
    public static bool GetSourceFoodCurrentOrderNeeded(Entity player, out int element, out int orderId)
    {
        element = 0;
        orderId = 0;
        return false;
    }
}
