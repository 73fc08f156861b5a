using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity fall movement component.</summary>
public sealed class EntityFallMovement : EntityComponent
{
    /// <summary>Falls under gravity as a sensor.</summary>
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
