using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity trigger plane component.</summary>
public sealed class EntityTriggerPlane : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
