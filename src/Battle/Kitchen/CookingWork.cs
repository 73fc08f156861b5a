using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The cooking work component.</summary>
public sealed class CookingWork : EntityComponent
{
    /// <summary>Registers the cooking tick.</summary>
    public void Init()
    {
    }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
