/*
 * Turns a contact manifold stored in local coordinates into a world normal, contact points and
 * separations. The first overload unpacks a Manifold and passes its parts to the second, which
 * does the work by manifold type. In each case a surface point is found on both shapes, the
 * contact point is their midpoint, and a negative separation means overlap. The normal ends up
 * pointing from A to B.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A manifold in world coordinates.</summary>
public struct WorldManifold
{
    public FPVector2 Normal;
    public FixedArray2<FPVector2> Points;
    public FixedArray2<FP> Separations;

    public void Initialize(ref Manifold manifold, ref Transform xfA, FP radiusA, ref Transform xfB, FP radiusB)
    {
        FixedArray2<FPVector2> localPoints = default;
        localPoints[0] = manifold.Points[0].LocalPoint;
        localPoints[1] = manifold.Points[1].LocalPoint;
        Initialize(manifold.Type, manifold.LocalNormal, manifold.LocalPoint, ref localPoints, manifold.PointCount,
            ref xfA, radiusA, ref xfB, radiusB);
    }

    /// <summary>The same from a manifold's parts, as the contact solver keeps them.</summary>
    public void Initialize(ManifoldType type, FPVector2 localNormal, FPVector2 localPoint,
        ref FixedArray2<FPVector2> localPoints, int pointCount, ref Transform xfA, FP radiusA, ref Transform xfB, FP radiusB)
    {
        // Leaves the fields as they were, so read them only when there are points.
        if (pointCount == 0)
        {
            return;
        }

        switch (type)
        {
            case ManifoldType.Circles:
            {
                // Fallback direction for centres that nearly coincide, where normalising their
                // difference would fail.
                Normal = new FPVector2(FP.One, FP.Zero);
                FPVector2 pointA = MathUtils.Mul(xfA, localPoint);
                FPVector2 pointB = MathUtils.Mul(xfB, localPoints[0]);
                if (FPVector2.DistanceSquared(pointA, pointB) > Box2DSettings.Epsilon * Box2DSettings.Epsilon)
                {
                    Normal = pointB - pointA;
                    Normal.Normalize();
                }
                FPVector2 cA = pointA + radiusA * Normal;
                FPVector2 cB = pointB - radiusB * Normal;
                Points[0] = FP.Half * (cA + cB);
                // Centres (0,0) and (3,0) with radii of 1 give surface points (1,0) and (2,0),
                // contact point (1.5,0) and separation 1. Slot 1 is not written.
                Separations[0] = FPVector2.Dot(cB - cA, Normal);
                break;
            }
            case ManifoldType.FaceA:
            {
                Normal = MathUtils.Mul(xfA.Rotation, localNormal);
                FPVector2 planePoint = MathUtils.Mul(xfA, localPoint);
                for (int i = 0; i < pointCount; i++)
                {
                    FPVector2 clipPoint = MathUtils.Mul(xfB, localPoints[i]);
                    // Projects B's point onto A's face plane, then moves it out by A's radius. A
                    // point 0.1 above the plane with radii of 0.01 gives a separation of 0.08.
                    FPVector2 cA = clipPoint + (radiusA - FPVector2.Dot(clipPoint - planePoint, Normal)) * Normal;
                    FPVector2 cB = clipPoint - radiusB * Normal;
                    Points[i] = FP.Half * (cA + cB);
                    Separations[i] = FPVector2.Dot(cB - cA, Normal);
                }
                break;
            }
            case ManifoldType.FaceB:
            {
                Normal = MathUtils.Mul(xfB.Rotation, localNormal);
                FPVector2 planePoint = MathUtils.Mul(xfB, localPoint);
                for (int i = 0; i < pointCount; i++)
                {
                    FPVector2 clipPoint = MathUtils.Mul(xfA, localPoints[i]);
                    FPVector2 cB = clipPoint + (radiusB - FPVector2.Dot(clipPoint - planePoint, Normal)) * Normal;
                    FPVector2 cA = clipPoint - radiusA * Normal;
                    Points[i] = FP.Half * (cA + cB);
                    Separations[i] = FPVector2.Dot(cA - cB, Normal);
                }
                // The loop needs B's outward normal, so the flip to the A-to-B direction must come
                // after it.
                Normal = -Normal;
                break;
            }
        }
    }
}
