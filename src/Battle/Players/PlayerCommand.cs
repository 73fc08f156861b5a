using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player command component.</summary>
public sealed class PlayerCommand : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
