using Brigade.Common.Containers;
using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player work component.</summary>
public sealed class PlayerWork : EntityComponent
{
    /// <summary>Prepares the cook's work.</summary>
    public void Init()
    {
    }

    /// <summary>Whether moving may break the current work; the work rules come later.</summary>
    public bool CanMoveBreak { get; private set; } = true;

    /// <summary>The station the cook works at; none yet.</summary>
    public ObjHandle OperationStation { get; private set; }

    /// <summary>Stops the current work; there is none yet.</summary>
    public void WorkStop()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
