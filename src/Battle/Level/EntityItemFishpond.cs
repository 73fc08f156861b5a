using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity item fishpond component.</summary>
public sealed class EntityItemFishpond : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
