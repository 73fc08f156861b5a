using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player move agent comp component.</summary>
public sealed class PlayerMoveAgentComp : EntityComponent
{
    /// <summary>Prepares the agent move.</summary>
    public void Init()
    {
    }

    /// <summary>Whether an automatic walk is running; never yet.</summary>
    public bool InAgentMove { get; private set; }

    /// <summary>Ends an automatic walk.</summary>
    public void BreakAgentMove() => InAgentMove = false;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
