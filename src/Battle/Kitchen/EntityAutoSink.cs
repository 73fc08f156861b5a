using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity auto sink component.</summary>
public sealed class EntityAutoSink : EntityComponent
{
    /// <summary>Starts the wash progress at 0 and sets its hooks on the station's work.</summary>
    public void Init()
    {
    }

    /// <summary>The clean-plate table the sink washes into; none until the sink's pairing is built.</summary>
    public Entity? GetCleanPlateTable() => null;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
