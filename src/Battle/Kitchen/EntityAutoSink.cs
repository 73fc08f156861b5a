using Brigade.Battle.Core;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity auto sink component.</summary>
public sealed class EntityAutoSink : EntityComponent
{
    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
