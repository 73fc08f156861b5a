using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity street vendor component.</summary>
public sealed class EntityStreetVendor : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
