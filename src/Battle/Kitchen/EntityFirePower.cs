using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity fire power component.</summary>
public sealed class EntityFirePower : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
