using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The entity status component.</summary>
public sealed class EntityStatus : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
