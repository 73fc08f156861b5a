using Brigade.Battle.Core;
using RES;

namespace Brigade.Battle.Kitchen;

/// <summary>A food: its row, the ids of the elements it is made of and its golden elements.</summary>
public sealed class EntityFood : EntityComponent
{
    public List<int> ElementIds { get; } = [];

    public FoodProp? FoodProp { get; private set; }

    /// <summary>Which of the elements are golden, one bit each.</summary>
    public int GoldenElements { get; private set; }

    public int LossValue { get; private set; }

    /// <summary>Takes the row's elements and joins the battle's food list.</summary>
    public void Init(FoodProp foodProp, int goldenElements)
    {
        FoodProp = foodProp;
        GoldenElements = goldenElements;
        LossValue = 0;
        ElementIds.Clear();
        ElementIds.AddRange(foodProp.element_ids);
        GameWorld.Instance.EntityMgr!.AddFood(Owner);
    }

    /// <summary>Leaves the battle's food list.</summary>
    public override void Release() => GameWorld.Instance.EntityMgr?.RemoveFood(Owner);

    public override void Reset()
    {
        ElementIds.Clear();
        FoodProp = null;
        GoldenElements = 0;
        LossValue = 0;
    }
}
