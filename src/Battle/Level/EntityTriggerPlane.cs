using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity trigger plane component.</summary>
public sealed class EntityTriggerPlane : EntityComponent
{
    /// <summary>Prepares the trigger plane.</summary>
    public void Init()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
