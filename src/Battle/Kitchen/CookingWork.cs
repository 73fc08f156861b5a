using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The cooking work component.</summary>
public sealed class CookingWork : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
