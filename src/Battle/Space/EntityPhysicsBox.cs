using Brigade.FixedPoint;
using Brigade.Physics2D;
using PVP.Common;

namespace Brigade.Battle.Space;

/// <summary>A box body made from a map record.</summary>
public class EntityPhysicsBox : EntityPhysics
{
    private static readonly FP Ten = 10;

    public CategoryLayer Layer { get; private set; }

    public bool IsSensor { get; private set; }

    /// <summary>The record's box size in units.</summary>
    public FPVector Size { get; private set; }

    /// <summary>A box at the record's place (x and z, yaw), of its size, on the layer.</summary>
    public void Init(PB_MapPositionInfo pos, PB_MapDTMInfo dtm, CategoryLayer layer, bool needCal)
    {
        Position = new FPVector((FP)pos.position.x / Ten, FP.Zero, (FP)pos.position.z / Ten);
        Angle = (FP)pos.rotation.y / Ten;
        Size = new FPVector(dtm.dtm_size.x, dtm.dtm_size.y, dtm.dtm_size.z) / Ten;
        Layer = layer;
    }

    /// <summary>A box at a floor point, turned by the angle in degrees, of the given size, on the layer.</summary>
    public void Init(FPVector2 pos, FP angle, FPVector size, CategoryLayer layer, bool needCal, bool isSensor)
    {
        Position = new FPVector(pos.x, FP.Zero, pos.y);
        Angle = angle;
        Size = size;
        Layer = layer;
        IsSensor = isSensor;
    }

    /// <summary>The point of the box nearest the origin, on the floor; the box is taken unturned until the bodies come.</summary>
    public FPVector ClosestPointOnBounds(FPVector origin)
    {
        GetAABB(out FPVector2 min, out FPVector2 max);
        return new FPVector(FPMath.Clamp(origin.x, min.x, max.x), origin.y, FPMath.Clamp(origin.z, min.y, max.y));
    }

    /// <summary>The floor corners of the box, taken unturned until the bodies come.</summary>
    public void GetAABB(out FPVector2 min, out FPVector2 max)
    {
        FPVector half = Size * FP.Half;
        min = new FPVector2(Position.x - half.x, Position.z - half.z);
        max = new FPVector2(Position.x + half.x, Position.z + half.z);
    }

    public override void Reset()
    {
        base.Reset();
        Layer = CategoryLayer.Kinematic;
        Size = FPVector.zero;
        IsSensor = false;
    }
}
