using Brigade.Battle.Core;
using PVP.Common;

namespace Brigade.Battle.Level;

/// <summary>A fish pond of the map.</summary>
public sealed class EntityItemFishpond : EntityComponent
{
    public PB_MapItem? Record { get; private set; }

    /// <summary>Keeps the record the pond's area comes from.</summary>
    public void Init(PB_MapItem record) => Record = record;

    public override void Release()
    {
    }

    public override void Reset() => Record = null;
}
