/*
 * Adds no behaviour of its own to EntityComponent: Release and Reset do nothing.
 */
using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The player push component.</summary>
public sealed class PlayerPush : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
