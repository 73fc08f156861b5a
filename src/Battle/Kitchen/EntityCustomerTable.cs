using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity customer table component.</summary>
public sealed class EntityCustomerTable : EntityComponent
{
    /// <summary>Registers its tick and its container callbacks.</summary>
    public void Init()
    {
    }

    /// <summary>The customer takes no dish.</summary>
    public bool NotAccept { get; set; }

    /// <summary>The customer is eating a served dish.</summary>
    public bool IsEating { get; set; }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
