using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The station work component.</summary>
public sealed class StationWork : EntityComponent
{
    /// <summary>Creates the lists of working players and registers the work tick.</summary>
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
