using RES;

namespace Brigade.Battle.Kitchen;

public sealed partial class OrderManger
{
    /// <summary>Whether an order of the team waits for the dish; no orders are known yet.</summary>
    public bool IsContainFoodUid(TeamFlag team, ulong mixId, ulong goldenSourceElements) => false;
}
