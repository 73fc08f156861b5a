using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity switch station component.</summary>
public sealed class EntitySwitchStation : EntityComponent
{
    /// <summary>Registers for the state changes of the entity's trigger.</summary>
    public void Init()
    {
    }

    /// <summary>Whether the switch can be operated now; its states come with the switch's own work.</summary>
    public bool CanOperate() => false;

    public bool Operate() => false;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
