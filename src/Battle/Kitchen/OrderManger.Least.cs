namespace Brigade.Battle.Kitchen;

/// <summary>Order counts the level rules read until the order creators answer them.</summary>
public static class OrderMangerLeast
{
    /// <summary>Orders the team still has to serve; none are known yet.</summary>
    public static int GetNoFinishedOrderCount(this OrderManger orders, int team) => 0;
}
