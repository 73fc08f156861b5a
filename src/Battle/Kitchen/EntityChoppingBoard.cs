using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity chopping board component.</summary>
public sealed class EntityChoppingBoard : EntityComponent
{
    /// <summary>Sets its hooks on the station's work and container.</summary>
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
