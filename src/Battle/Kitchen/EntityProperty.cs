using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity property component.</summary>
public sealed class EntityProperty : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
