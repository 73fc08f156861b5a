using Brigade.Battle.Core;

namespace Brigade.Battle.Players;

/// <summary>The entity status component.</summary>
public sealed class EntityStatus : EntityComponent
{
    /// <summary>Prepares the status labels.</summary>
    public void Init()
    {
    }

    /// <summary>The restrict-operation label is set; the labels come with the status counters.</summary>
    public bool IsDisableOperation() => false;

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
