using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity steak table component.</summary>
public sealed class EntitySteakTable : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
