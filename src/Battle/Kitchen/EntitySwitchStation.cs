using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity switch station component.</summary>
public sealed class EntitySwitchStation : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
