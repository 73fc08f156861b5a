using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The station work component.</summary>
public sealed class StationWork : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
