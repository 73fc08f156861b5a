using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player movement component.</summary>
public sealed class PlayerMovement : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
