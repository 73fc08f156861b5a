using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Kitchen;

/// <summary>The entity steak table component.</summary>
public sealed class EntitySteakTable : EntityComponent
{
    /// <summary>Prepares the steak table.</summary>
    public void Init()
    {
    }

    /// <summary>How many steaks the table holds.</summary>
    public FP LimitCount { get; set; }

    public override void Release()
    {
    }

    public override void Reset()
    {
    }
}
