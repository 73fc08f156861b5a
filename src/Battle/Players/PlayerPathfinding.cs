using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player pathfinding component.</summary>
public sealed class PlayerPathfinding : EntityComponent
{
    /// <summary>Prepares the cook's path requests.</summary>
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
