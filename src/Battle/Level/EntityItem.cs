using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>A map item.</summary>
public sealed class EntityItem : EntityComponent
{
    /// <summary>The key of the item's map record.</summary>
    public int Key { get; set; }

    public override void Release()
    {
    }

    public override void Reset() => Key = 0;
}
