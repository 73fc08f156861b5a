using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity deciduous flowerpot component.</summary>
public sealed class EntityDeciduousFlowerpot : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
