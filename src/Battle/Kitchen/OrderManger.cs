using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The customer orders of the battle and their scoring.</summary>
public sealed partial class OrderManger
{
    public void Init(int levelId)
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }

    /// <summary>Whether an order of the battle belongs to the food category; no orders are known yet.</summary>
    public bool IsContainFoodCategory(int category) => false;

    /// <summary>Whether an order of the battle asks for the dish; no orders are known yet.</summary>
    public bool IsTotalContainedFoodUid(ulong foodUid) => false;

    /// <summary>Whether the elements are part of a dish an order asks for in the container; no orders are known yet.</summary>
    public bool CheckFoodIsSubset(IReadOnlyList<int> elementIds, ContainerType containerType) => false;

    /// <summary>Re-checks the golden orders after a food left the battle.</summary>
    public void CheckGoldOrderHasFood()
    {
    }
}
