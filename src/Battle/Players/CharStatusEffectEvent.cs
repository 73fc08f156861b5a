/*
 * Overrides the component's release and reset with empty bodies, as it holds no state to clear.
 */
using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>A hero component without data.</summary>
public sealed class CharStatusEffectEvent : EntityComponent
{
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
