using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity utensil component.</summary>
public sealed class EntityUtensil : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
