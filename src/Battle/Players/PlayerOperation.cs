using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player operation component.</summary>
public sealed class PlayerOperation : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
