using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity dough maker component.</summary>
public sealed class EntityDoughMaker : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
