using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity item train component.</summary>
public sealed class EntityItemTrain : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
