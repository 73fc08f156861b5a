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
        if (manifold.PointCount == 0)
        {
            return;
        }

        switch (manifold.Type)
        {
            case ManifoldType.Circles:
            {
                Normal = new FPVector2(FP.One, FP.Zero);
                FPVector2 pointA = MathUtils.Mul(xfA, manifold.LocalPoint);
                FPVector2 pointB = MathUtils.Mul(xfB, manifold.Points[0].LocalPoint);
                if (FPVector2.DistanceSquared(pointA, pointB) > Box2DSettings.Epsilon * Box2DSettings.Epsilon)
                {
                    Normal = pointB - pointA;
                    Normal.Normalize();
                }
                FPVector2 cA = pointA + radiusA * Normal;
                FPVector2 cB = pointB - radiusB * Normal;
                Points[0] = FP.Half * (cA + cB);
                Separations[0] = FPVector2.Dot(cB - cA, Normal);
                break;
            }
            case ManifoldType.FaceA:
            {
                Normal = MathUtils.Mul(xfA.Rotation, manifold.LocalNormal);
                FPVector2 planePoint = MathUtils.Mul(xfA, manifold.LocalPoint);
                for (int i = 0; i < manifold.PointCount; i++)
                {
                    FPVector2 clipPoint = MathUtils.Mul(xfB, manifold.Points[i].LocalPoint);
                    FPVector2 cA = clipPoint + (radiusA - FPVector2.Dot(clipPoint - planePoint, Normal)) * Normal;
                    FPVector2 cB = clipPoint - radiusB * Normal;
                    Points[i] = FP.Half * (cA + cB);
                    Separations[i] = FPVector2.Dot(cB - cA, Normal);
                }
                break;
            }
            case ManifoldType.FaceB:
            {
                Normal = MathUtils.Mul(xfB.Rotation, manifold.LocalNormal);
                FPVector2 planePoint = MathUtils.Mul(xfB, manifold.LocalPoint);
                for (int i = 0; i < manifold.PointCount; i++)
                {
                    FPVector2 clipPoint = MathUtils.Mul(xfA, manifold.Points[i].LocalPoint);
                    FPVector2 cB = clipPoint + (radiusB - FPVector2.Dot(clipPoint - planePoint, Normal)) * Normal;
                    FPVector2 cA = clipPoint - radiusA * Normal;
                    Points[i] = FP.Half * (cA + cB);
                    Separations[i] = FPVector2.Dot(cA - cB, Normal);
                }
                Normal = -Normal;
                break;
            }
        }
    }
}
