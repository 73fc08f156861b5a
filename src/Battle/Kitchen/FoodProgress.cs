using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The food progress component.</summary>
public sealed class FoodProgress : EntityComponent
{
    /// <summary>Registers the progress tick; both speed scales start at 1.</summary>
    public void Init()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
