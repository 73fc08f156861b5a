using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player ghost component.</summary>
public sealed class PlayerGhost : EntityComponent
{
    /// <summary>Prepares the ghost move.</summary>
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
