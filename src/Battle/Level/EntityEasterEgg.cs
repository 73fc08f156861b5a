using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity easter egg component.</summary>
public sealed class EntityEasterEgg : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
