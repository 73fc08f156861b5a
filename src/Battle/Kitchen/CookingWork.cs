using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>Cooks the food on top of a cooking utensil or station every frame.</summary>
public sealed class CookingWork : EntityComponent
{
    private Action? mDelegateTick;

    public void Init() => Owner.RegisterTick(mDelegateTick ??= Tick);

    /// <summary>An idle food starts working; on a working holder a food that needs work gets speed times frame time.</summary>
    private void Tick()
    {
        Entity owner = Owner;
        if (owner.EntityContainer?.GetTopContent().Get<Entity>() is not { EntityFood: { } food, FoodProgress: { } progress })
        {
            return;
        }
        if (food.mWorkingState == WorkingState.Idle)
        {
            progress.AddFoodValue(FP.Zero);
        }
        if (owner.EntityWorking?.IsWorking != true || !food.IsNeedWork)
        {
            return;
        }
        progress.AddFoodValue(GetCookingSpeed(food.mWorkingState) * (FP)BattleTimer.DeltaTime);
    }

    /// <summary>The normal speed, scaled on a grill by the root's fire power while working.</summary>
    private FP GetCookingSpeed(WorkingState state)
    {
        Entity owner = Owner;
        FP normal = FoodProgress.GetNormalCookingSpeed(owner, state);
        if (owner.EntityFirePower is not null && state == WorkingState.Working)
        {
            return normal * (EntityHelper.GetRoot(owner).EntityFirePower?.GetFixedFirePower() ?? FP.One);
        }
        return normal;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
