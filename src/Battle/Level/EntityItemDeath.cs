using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity item death component.</summary>
public sealed class EntityItemDeath : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
