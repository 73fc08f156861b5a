using PVP.Common;
using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity fish pond component.</summary>
public sealed class EntityFishPond : EntityComponent
{
    public PB_MapStation? Record { get; private set; }

    /// <summary>Keeps the pond's record.</summary>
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
