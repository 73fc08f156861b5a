using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player work component.</summary>
public sealed class PlayerWork : EntityComponent
{
    /// <summary>Prepares the cook's work.</summary>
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
