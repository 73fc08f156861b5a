using PVP.Common;
using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>A map item.</summary>
public sealed class EntityItem : EntityComponent
{
    public PB_MapItem? Record { get; private set; }

    /// <summary>The key of the item's map record.</summary>
    public int Key { get; set; }

    /// <summary>The item's kind, from its map record.</summary>
    public MapItemType Type { get; private set; }

    public void Init(PB_MapItem record)
    {
        Record = record;
        Key = record.key;
        Type = (MapItemType)record.itemType;
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
        Record = null;
        Key = 0;
        Type = MapItemType.Wall;
    }
}
