using Brigade.Battle.Core;
using Brigade.FixedPoint;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>The food progress component.</summary>
public sealed class FoodProgress : EntityComponent
{
    /// <summary>Registers the progress tick; both speed scales start at 1.</summary>
    public void Init()
    {
    }

    /// <summary>Work done in the working stage.</summary>
    public FP FoodOperationValue { get; set; }

    /// <summary>Time spent complete, toward the warning.</summary>
    public FP FoodCompleteValue { get; set; }

    /// <summary>Time spent in warning, toward burning.</summary>
    public FP FoodWarningValue { get; set; }

    /// <summary>Clears the stage values and sets the food idle.</summary>
    public void ResetCookingValue()
    {
        FoodOperationValue = FP.Zero;
        FoodCompleteValue = FP.Zero;
        FoodWarningValue = FP.Zero;
        Owner.EntityWorking?.ChangeWorkingState(WorkingState.Idle);
    }

    /// <summary>Takes the work values of the food's new row.</summary>
    public void ResetCompleteDuration()
    {
    }

    /// <summary>Shows the food's progress to the presentation.</summary>
    public void NotifyShowFoodProgress()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        FoodOperationValue = FP.Zero;
        FoodCompleteValue = FP.Zero;
        FoodWarningValue = FP.Zero;
    }
}
