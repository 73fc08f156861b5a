using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The entity status component.</summary>
public sealed class EntityStatus : EntityComponent
{
    /// <summary>Prepares the status labels.</summary>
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
