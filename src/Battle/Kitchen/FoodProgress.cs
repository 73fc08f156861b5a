using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The food progress component.</summary>
public sealed class FoodProgress : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
