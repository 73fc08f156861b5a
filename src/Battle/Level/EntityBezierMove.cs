using Brigade.Battle.Core;

namespace Brigade.Battle.Level;

/// <summary>The entity bezier move component.</summary>
public sealed partial class EntityBezierMove : EntityComponent
{
    /// <summary>Prepares the curved move.</summary>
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
