using Brigade.FixedPoint;
using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player ghost component.</summary>
public sealed class PlayerGhost : EntityComponent
{
    /// <summary>Prepares the ghost move.</summary>
    public void Init()
    {
    }

    /// <summary>Whether the cook is a ghost waiting for rebirth; never yet.</summary>
    public bool Enable { get; private set; }

    /// <summary>Moves the ghost; ghosts come later.</summary>
    public void GhostMove(FPVector axis)
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
