using Brigade.Battle.Core;

namespace Brigade.Battle.Space;

/// <summary>The entity addon ground component.</summary>
public sealed class EntityAddonGround : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
