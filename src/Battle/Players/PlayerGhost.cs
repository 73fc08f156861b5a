using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player ghost component.</summary>
public sealed class PlayerGhost : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
