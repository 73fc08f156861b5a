using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player data component.</summary>
public sealed class PlayerData : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
