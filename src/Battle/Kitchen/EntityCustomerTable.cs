using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity customer table component.</summary>
public sealed class EntityCustomerTable : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
