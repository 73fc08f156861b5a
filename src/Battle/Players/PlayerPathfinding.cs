using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player pathfinding component.</summary>
public sealed class PlayerPathfinding : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
