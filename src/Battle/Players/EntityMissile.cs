using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The entity missile component.</summary>
public sealed class EntityMissile : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
