/*
 * Measures how far apart two moving shapes are along a single separating axis at any time of their
 * sweeps. Initialize must run first: it picks the axis from the closest features in a simplex
 * cache and copies the proxies and sweeps. FindMinSeparation then finds the deepest pair of points
 * at a given time, and Evaluate follows that pair, by its indices, at other times. All three use
 * the same sign: positive means apart along the axis, negative means overlapping.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>The separating axis kind of the time of impact.</summary>
public enum FunctionType
{
    /// <summary>
    /// One vertex of each shape; the axis is a fixed world direction.
    /// </summary>
    Points = 0,
    /// <summary>
    /// An edge of A against a vertex of B; the axis turns with A.
    /// </summary>
    FaceA = 1,
    /// <summary>
    /// An edge of B against a vertex of A; the axis turns with B.
    /// </summary>
    FaceB = 2,
}

/// <summary>Separation of two swept shapes along one axis, as a function of time.</summary>
public struct SeparationFunction
{
    /// <summary>
    /// Unit direction, in world space for Points but in the local frame of the face's shape for
    /// FaceA and FaceB, so it must be rotated before use in the face cases.
    /// </summary>
    public FPVector2 Axis;
    /// <summary>
    /// Midpoint of the reference edge in its shape's frame; set and read only in the face cases.
    /// </summary>
    public FPVector2 LocalPoint;
    public DistanceProxy ProxyA;
    public DistanceProxy ProxyB;
    public Sweep SweepA;
    public Sweep SweepB;
    public FunctionType Type;

    /// <summary>
    /// Chooses the function's type from the cached index pairs and returns the separation at time
    /// t1. Expects a cache with one or two pairs whose indices are valid for these proxies; pairs
    /// past the second are not read.
    /// </summary>
    public FP Initialize(ref SimplexCache cache, ref DistanceProxy proxyA, ref Sweep sweepA, ref DistanceProxy proxyB, ref Sweep sweepB, FP t1)
    {
        ProxyA = proxyA;
        ProxyB = proxyB;
        int count = cache.Count;
        SweepA = sweepA;
        SweepB = sweepB;

        SweepA.GetTransform(out Transform xfA, t1);
        SweepB.GetTransform(out Transform xfB, t1);

        if (count == 1)
        {
            Type = FunctionType.Points;
            FPVector2 localPointA = ProxyA.GetVertex(cache.IndexA[0]);
            FPVector2 localPointB = ProxyB.GetVertex(cache.IndexB[0]);
            FPVector2 pointA = MathUtils.Mul(xfA, localPointA);
            FPVector2 pointB = MathUtils.Mul(xfB, localPointB);
            // The axis runs from A to B, and its length before normalizing is the separation
            // itself.
            Axis = pointB - pointA;
            return MathExtensions.GetLengthAndNormalize(ref Axis);
        }

        // Two pairs sharing one vertex of A mean that B supplies an edge. Pairs (2,0) and (2,1),
        // for example, set vertex 2 of A against the edge 0-1 of B.
        if (cache.IndexA[0] == cache.IndexA[1])
        {
            Type = FunctionType.FaceB;
            FPVector2 localPointB1 = ProxyB.GetVertex(cache.IndexB[0]);
            FPVector2 localPointB2 = ProxyB.GetVertex(cache.IndexB[1]);
            Axis = MathUtils.Cross(localPointB2 - localPointB1, FP.One);
            Axis.Normalize();
            FPVector2 normal = MathUtils.Mul(xfB.Rotation, Axis);
            LocalPoint = FP.Half * (localPointB1 + localPointB2);
            FPVector2 pointB = MathUtils.Mul(xfB, LocalPoint);
            FPVector2 localPointA = ProxyA.GetVertex(cache.IndexA[0]);
            FPVector2 pointA = MathUtils.Mul(xfA, localPointA);
            FP s = FPVector2.Dot(pointA - pointB, normal);
            // The edge's vertex order does not tell which side the other shape is on. Turning the
            // axis toward that shape makes the starting separation non-negative and fixes the sign
            // for later calls.
            if (s < FP.Zero)
            {
                Axis = -Axis;
                s = -s;
            }
            return s;
        }

        {
            Type = FunctionType.FaceA;
            FPVector2 localPointA1 = ProxyA.GetVertex(cache.IndexA[0]);
            FPVector2 localPointA2 = ProxyA.GetVertex(cache.IndexA[1]);
            Axis = MathUtils.Cross(localPointA2 - localPointA1, FP.One);
            Axis.Normalize();
            FPVector2 normal = MathUtils.Mul(xfA.Rotation, Axis);
            LocalPoint = FP.Half * (localPointA1 + localPointA2);
            FPVector2 pointA = MathUtils.Mul(xfA, LocalPoint);
            // With different vertices of A the edge is taken from A, and one vertex of B is enough
            // to measure against it.
            FPVector2 localPointB = ProxyB.GetVertex(cache.IndexB[0]);
            FPVector2 pointB = MathUtils.Mul(xfB, localPointB);
            FP s = FPVector2.Dot(pointB - pointA, normal);
            if (s < FP.Zero)
            {
                Axis = -Axis;
                s = -s;
            }
            return s;
        }
    }

    /// <summary>
    /// Searches each shape for its furthest point toward the other at time t and returns their
    /// separation along the axis. In the face cases one side is the edge itself, so its index is -1
    /// and only the other shape is searched.
    /// </summary>
    public FP FindMinSeparation(out int indexA, out int indexB, FP t)
    {
        SweepA.GetTransform(out Transform xfA, t);
        SweepB.GetTransform(out Transform xfB, t);
        switch (Type)
        {
            case FunctionType.Points:
            {
                FPVector2 axisA = MathUtils.MulT(xfA.Rotation, Axis);
                // B is searched against the axis, because the axis points from A to B and B's
                // deepest point is the one furthest back.
                FPVector2 axisB = MathUtils.MulT(xfB.Rotation, -Axis);
                indexA = ProxyA.GetSupport(axisA);
                indexB = ProxyB.GetSupport(axisB);
                FPVector2 pointA = MathUtils.Mul(xfA, ProxyA.GetVertex(indexA));
                FPVector2 pointB = MathUtils.Mul(xfB, ProxyB.GetVertex(indexB));
                return FPVector2.Dot(pointB - pointA, Axis);
            }
            case FunctionType.FaceA:
            {
                FPVector2 normal = MathUtils.Mul(xfA.Rotation, Axis);
                FPVector2 pointA = MathUtils.Mul(xfA, LocalPoint);
                FPVector2 axisB = MathUtils.MulT(xfB.Rotation, -normal);
                indexA = -1;
                indexB = ProxyB.GetSupport(axisB);
                FPVector2 pointB = MathUtils.Mul(xfB, ProxyB.GetVertex(indexB));
                return FPVector2.Dot(pointB - pointA, normal);
            }
            case FunctionType.FaceB:
            {
                FPVector2 normal = MathUtils.Mul(xfB.Rotation, Axis);
                FPVector2 pointB = MathUtils.Mul(xfB, LocalPoint);
                FPVector2 axisA = MathUtils.MulT(xfA.Rotation, -normal);
                indexB = -1;
                indexA = ProxyA.GetSupport(axisA);
                FPVector2 pointA = MathUtils.Mul(xfA, ProxyA.GetVertex(indexA));
                return FPVector2.Dot(pointA - pointB, normal);
            }
            default:
                indexA = -1;
                indexB = -1;
                return FP.Zero;
        }
    }

    /// <summary>
    /// Gives the separation of one fixed pair at time t without a new support search. Indices from
    /// FindMinSeparation can be passed unchanged: the -1 of a face side is not read, since
    /// LocalPoint takes that vertex's place.
    /// </summary>
    public FP Evaluate(int indexA, int indexB, FP t)
    {
        SweepA.GetTransform(out Transform xfA, t);
        SweepB.GetTransform(out Transform xfB, t);
        switch (Type)
        {
            case FunctionType.Points:
            {
                FPVector2 pointA = MathUtils.Mul(xfA, ProxyA.GetVertex(indexA));
                FPVector2 pointB = MathUtils.Mul(xfB, ProxyB.GetVertex(indexB));
                return FPVector2.Dot(pointB - pointA, Axis);
            }
            case FunctionType.FaceA:
            {
                FPVector2 normal = MathUtils.Mul(xfA.Rotation, Axis);
                FPVector2 pointA = MathUtils.Mul(xfA, LocalPoint);
                FPVector2 pointB = MathUtils.Mul(xfB, ProxyB.GetVertex(indexB));
                return FPVector2.Dot(pointB - pointA, normal);
            }
            case FunctionType.FaceB:
            {
                FPVector2 normal = MathUtils.Mul(xfB.Rotation, Axis);
                FPVector2 pointB = MathUtils.Mul(xfB, LocalPoint);
                FPVector2 pointA = MathUtils.Mul(xfA, ProxyA.GetVertex(indexA));
                return FPVector2.Dot(pointA - pointB, normal);
            }
            default:
                return FP.Zero;
        }
    }
}
