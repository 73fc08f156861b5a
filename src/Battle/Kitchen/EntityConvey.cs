using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity convey component.</summary>
public sealed class EntityConvey : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
