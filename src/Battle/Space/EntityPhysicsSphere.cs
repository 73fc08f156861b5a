using Brigade.FixedPoint;
using Brigade.Physics2D;

namespace Brigade.Battle.Space;

/// <summary>A circle body: moving obstacles and circle missiles.</summary>
public sealed class EntityPhysicsSphere : EntityPhysics
{
    public FP Radius { get; private set; }

    public BodyType BodyType { get; private set; }

    public CategoryLayer Layer { get; private set; }

    /// <summary>A circle at the position, turned by the rotation's y angle.</summary>
    public void Initialize(FPVector pos, FPVector rot, FP radius, BodyType bodyType, CategoryLayer layer)
    {
        Position = pos;
        Angle = rot.y;
        Radius = radius;
        BodyType = bodyType;
        Layer = layer;
    }

    public override void Reset()
    {
        base.Reset();
        Radius = FP.Zero;
        BodyType = default;
        Layer = CategoryLayer.Kinematic;
    }
}
