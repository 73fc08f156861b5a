using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity food track component.</summary>
public sealed class EntityFoodTrack : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
