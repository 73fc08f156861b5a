using Brigade.Battle.Core;
using Brigade.FixedPoint;

namespace Brigade.Battle.Space;

/// <summary>Contact of an entity with the ground it stands on.</summary>
public sealed class EntityAddonGround : EntityComponent
{
    /// <summary>The height used for ground contact.</summary>
    public FP EntityHeight { get; private set; }

    public void Init(FP entityHeight) => EntityHeight = entityHeight;

    public override void Release()
    {
    }

    public override void Reset() => EntityHeight = FP.Zero;
}
