using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity item move plane component.</summary>
public sealed class EntityItemMovePlane : EntityComponent
{
    /// <summary>Prepares the moving plane.</summary>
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
