using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>The sensor box of a plane item.</summary>
public sealed class EntityPhysicsPlane : EntityPhysics
{
    private static readonly FP Ten = 10;

    public CategoryLayer Layer { get; private set; }

    /// <summary>The record's box size in units.</summary>
    public FPVector Size { get; private set; }

    public void Init(PB_MapPositionInfo pos, PB_MapDTMInfo dtm, CategoryLayer layer)
    {
        Position = new FPVector((FP)pos.position.x / Ten, FP.Zero, (FP)pos.position.z / Ten);
        Angle = (FP)pos.rotation.y / Ten;
        Size = new FPVector(dtm.dtm_size.x, dtm.dtm_size.y, dtm.dtm_size.z) / Ten;
        Layer = layer;
    }

    public override void Reset()
    {
        base.Reset();
        Layer = CategoryLayer.Kinematic;
        Size = FPVector.zero;
    }
}
