using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity trigger component component.</summary>
public sealed class EntityTriggerComponent : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
