using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity npc monkey component.</summary>
public sealed class EntityNpcMonkey : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
