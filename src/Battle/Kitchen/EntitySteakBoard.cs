using PVP.Common;
using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity steak board component.</summary>
public sealed class EntitySteakBoard : EntityComponent
{
    public PB_MapStation? Record { get; private set; }

    /// <summary>Keeps the board's record.</summary>
    public void Init(PB_MapStation record)
    {
        Record = record;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Record = null;
    }
}
