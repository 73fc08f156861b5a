using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity chopping board component.</summary>
public sealed class EntityChoppingBoard : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
