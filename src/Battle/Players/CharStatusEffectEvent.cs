using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The char status effect event component.</summary>
public sealed class CharStatusEffectEvent : EntityComponent
{
    /// <summary>Does nothing.</summary>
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
