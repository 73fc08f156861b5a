using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity switch station component.</summary>
public sealed class EntitySwitchStation : EntityComponent
{
    /// <summary>Registers for the state changes of the entity's trigger.</summary>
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
