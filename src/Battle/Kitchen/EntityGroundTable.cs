using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity ground table component.</summary>
public sealed class EntityGroundTable : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
