using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity move track component.</summary>
public sealed class EntityMoveTrack : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
