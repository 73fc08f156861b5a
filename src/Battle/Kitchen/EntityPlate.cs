using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The plate component.</summary>
public sealed class EntityPlate : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
