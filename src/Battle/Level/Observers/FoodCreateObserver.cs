/*
 * Listens from Init to Release and re-evaluates the condition after each matching food.
 */
using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>Foods of the food row p1 added to the battle, against p0.</summary>
public sealed class FoodCreateObserver : BaseBattleObserver
{
    private int mFoodCreateCount;

    public FoodCreateObserver() => Listen(BattleEventType.FoodCreate, new Action<Entity>(OnFoodCreate));

    public override bool CheckMeetConditions() => CheckParam(Param(0), mFoodCreateCount);

    public override void Release()
    {
        // The base Reset does not clear this count, so it must go before the instance is reused.
        mFoodCreateCount = 0;
        base.Release();
    }

    private void OnFoodCreate(Entity food)
    {
        // Without a food part or config the left side is null, which never equals p1.
        if (food.EntityFood?.FoodPropConfig?.id != Param(1))
        {
            return;
        }
        mFoodCreateCount++;
        UpdateConditionState();
    }
}
