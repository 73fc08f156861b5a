using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity bin component.</summary>
public sealed class EntityBin : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
