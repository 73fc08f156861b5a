using Brigade.Battle.Core;

namespace Brigade.Battle.Ai;

/// <summary>The player action ai component.</summary>
public sealed class PlayerActionAi : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
