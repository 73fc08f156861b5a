using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity fish pond component.</summary>
public sealed class EntityFishPond : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
