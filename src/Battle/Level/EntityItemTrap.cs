using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>A trap of the map.</summary>
public sealed class EntityItemTrap : EntityComponent
{
    /// <summary>Prepares the trap.</summary>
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
