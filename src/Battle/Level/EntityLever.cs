using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity lever component.</summary>
public sealed class EntityLever : EntityComponent
{
    /// <summary>Prepares the lever.</summary>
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
