using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity npc cat component.</summary>
public sealed class EntityNpcCat : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
