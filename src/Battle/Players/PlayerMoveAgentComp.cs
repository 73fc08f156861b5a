using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player move agent comp component.</summary>
public sealed class PlayerMoveAgentComp : EntityComponent
{
    /// <summary>Prepares the agent move.</summary>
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
