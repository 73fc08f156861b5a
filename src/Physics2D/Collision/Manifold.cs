using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>How a manifold's local points and normal are to be read.</summary>
public enum ManifoldType
{
    Circles = 0,
    FaceA = 1,
    FaceB = 2,
}

/// <summary>State of a manifold point between two updates.</summary>
public enum PointState
{
    NullState = 0,
    AddState = 1,
    PersistState = 2,
    RemoveState = 3,
}

/// <summary>One contact point with its accumulated impulses.</summary>
public struct ManifoldPoint
{
    public FPVector2 LocalPoint;
    public FP NormalImpulse;
    public FP TangentImpulse;
    public ContactId Id;
}

/// <summary>The contact points of two touching shapes in local coordinates.</summary>
public struct Manifold
{
    public FixedArray2<ManifoldPoint> Points;
    public FPVector2 LocalNormal;
    public FPVector2 LocalPoint;
    public ManifoldType Type;
    public int PointCount;
}

/// <summary>A clip point with its contact id.</summary>
public struct ClipVertex
{
    public FPVector2 Vector;
    public ContactId Id;
}
