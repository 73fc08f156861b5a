using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity customer table component.</summary>
public sealed class EntityCustomerTable : EntityComponent
{
    /// <summary>Registers its tick and its container callbacks.</summary>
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
