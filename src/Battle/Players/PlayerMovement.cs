using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player movement component.</summary>
public sealed class PlayerMovement : EntityComponent
{
    /// <summary>Prepares the cook's movement.</summary>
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
