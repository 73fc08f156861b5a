using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The kitchen's reactions to food entering and leaving the battle.</summary>
public static class FoodHelper
{
    /// <summary>Prepares the helper for a new battle.</summary>
    public static void Init()
    {
    }

    public static void OnAddFood(Entity food) =>
        BattleEventMgr.Instance.DispatchEvent((int)BattleEventType.FoodCreate, food);

    public static void OnRemoveFood(Entity food)
    {
    }

    public static void OnRemoveAirDrop(Entity airDrop)
    {
    }
}
