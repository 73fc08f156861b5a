using Brigade.Common.Pools;

namespace Brigade.Battle.Kitchen;

/// <summary>One order of a team.</summary>
public sealed class Order : IPoolObj
{
    public int OrderId { get; set; }

    /// <summary>The order's place in its team's list of orders.</summary>
    public int Index { get; set; }

    public int RefreshTime { get; set; }

    public void Reset()
    {
        OrderId = 0;
        Index = 0;
        RefreshTime = 0;
    }
}
