/*
 * Marks an entity as a table while holding no state, so nothing needs cleaning up.
 */
using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity table component.</summary>
public sealed class EntityTable : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
