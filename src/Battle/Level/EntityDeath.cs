using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity death component.</summary>
public sealed class EntityDeath : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
