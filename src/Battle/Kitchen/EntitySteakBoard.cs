using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity steak board component.</summary>
public sealed class EntitySteakBoard : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
