using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity air drop component.</summary>
public sealed class EntityAirDrop : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
