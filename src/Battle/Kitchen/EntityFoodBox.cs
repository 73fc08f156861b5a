using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity food box component.</summary>
public sealed class EntityFoodBox : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
