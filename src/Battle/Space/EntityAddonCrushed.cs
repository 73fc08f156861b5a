using Brigade.Battle.Core;

namespace Brigade.Battle.Space;

/// <summary>The entity addon crushed component.</summary>
public sealed class EntityAddonCrushed : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
