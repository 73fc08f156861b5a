using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity clean plate table component.</summary>
public sealed class EntityCleanPlateTable : EntityComponent
{
    /// <summary>Listens for washed plates.</summary>
    public void Init()
    {
    }

    /// <summary>The automatic sink that fills this table; none until the pairing is built.</summary>
    public Entity? GetAutoSink() => null;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
