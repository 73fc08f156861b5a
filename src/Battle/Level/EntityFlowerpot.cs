using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity flowerpot component.</summary>
public sealed class EntityFlowerpot : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
