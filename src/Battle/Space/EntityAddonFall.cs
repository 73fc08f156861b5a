using Brigade.Battle.Core;

namespace Brigade.Battle.Space;

/// <summary>The entity addon fall component.</summary>
public sealed class EntityAddonFall : EntityComponent
{
    /// <summary>The entity starts not falling.</summary>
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
