using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The player decision ai component.</summary>
public sealed class PlayerDecisionAi : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
