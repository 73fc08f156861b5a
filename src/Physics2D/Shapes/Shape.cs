/*
 * Base class for collision geometry in fixed-point numbers: a concrete shape fixes its kind and
 * starting radius through the constructor and supplies the copying, point, ray, bounding-box and
 * mass queries.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>Kinds of shape a fixture can carry.</summary>
public enum ShapeType
{
    Circle = 0,
    Edge = 1,
    Polygon = 2,
    Chain = 3,
    /// <summary>
    /// Not a shape: it equals 4 because the kinds above run from 0 without gaps.
    /// </summary>
    TypeCount = 4,
}

/// <summary>Geometry of a fixture.</summary>
public abstract class Shape
{
    public FP Radius;

    protected Shape(ShapeType type, FP radius)
    {
        ShapeType = type;
        Radius = radius;
    }

    public ShapeType ShapeType { get; }

    public abstract Shape Clone();

    public abstract int GetChildCount();

    public abstract bool TestPoint(ref Transform transform, ref FPVector2 p);

    public abstract bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex);

    public abstract void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex);

    public abstract void ComputeMass(out MassData massData, FP density);
}
