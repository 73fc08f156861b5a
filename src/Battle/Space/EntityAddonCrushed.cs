using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>Crushing of an entity by moving stations.</summary>
public sealed class EntityAddonCrushed : EntityComponent
{
    /// <summary>The radius within which the entity is crushed: the given radius less one tenth.</summary>
    public FP CrushedRadius { get; private set; }

    public void Init(FP crushedRadius) => CrushedRadius = crushedRadius - FP.EN1;

    public override void Release()
    {
    }

    public override void Reset() => CrushedRadius = FP.Zero;
}
