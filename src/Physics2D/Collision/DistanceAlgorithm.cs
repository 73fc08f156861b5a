/*
 * Finds the closest points of two convex proxies and casts one proxy along a straight line against
 * another, both by iterating on a simplex of at most three support-point pairs. Each round reduces
 * the simplex to the part nearest the origin, then looks for a new support point in the direction
 * that remains. Distance can start from a SimplexCache and writes its final simplex back, so
 * passing the same cache again shortens later queries. ShapeCast starts from an empty simplex and
 * builds it from the moving shape's shifted points.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>GJK closest points and the linear shape cast.</summary>
public static class DistanceAlgorithm
{
    /// <summary>
    /// Upper limit on the rounds of both loops; it guarantees an end when rounding keeps a search
    /// from settling.
    /// </summary>
    private const int MaxIters = 20;

    /// <summary>
    /// Works on the proxies' cores and applies the radii only at the end. The proxies must be set
    /// beforehand, and cache must hold either a Count of 0 or indices valid for these proxies. The
    /// profile may be null.
    /// </summary>
    public static void Distance(out DistanceOutput output, ref SimplexCache cache, ref DistanceInput input, GJkProfile? gjkProfile)
    {
        if (gjkProfile != null)
        {
            gjkProfile.GjkCalls++;
        }
        output = default;

        ref DistanceProxy proxyA = ref input.ProxyA;
        ref DistanceProxy proxyB = ref input.ProxyB;
        Transform transformA = input.TransformA;
        Transform transformB = input.TransformB;

        Simplex simplex = default;
        simplex.ReadCache(ref cache, ref proxyA, ref transformA, ref proxyB, ref transformB);

        FixedArray3<int> saveA = default;
        FixedArray3<int> saveB = default;
        int iter = 0;
        while (iter < MaxIters)
        {
            // The vertex indices are saved before solving because the solver may drop some, and
            // the duplicate test below must see the dropped ones too.
            int saveCount = simplex.Count;
            for (int i = 0; i < saveCount; i++)
            {
                saveA[i] = simplex.Vertices[i].IndexA;
                saveB[i] = simplex.Vertices[i].IndexB;
            }

            switch (simplex.Count)
            {
                case 1:
                    break;
                case 2:
                    simplex.Solve2();
                    break;
                case 3:
                    simplex.Solve3();
                    break;
                default:
                    throw new ArgumentOutOfRangeException("Count");
            }

            // If all three vertices survive the solver, the origin lies inside the triangle and
            // the cores overlap.
            if (simplex.Count == 3)
            {
                break;
            }

            FPVector2 d = simplex.GetSearchDirection();
            // A direction this short means the origin is practically on the simplex, and no
            // reliable support point can be taken from it.
            if (d.LengthSquared() < Box2DSettings.Epsilon * Box2DSettings.Epsilon)
            {
                break;
            }

            // At most two vertices are left here, so the slot at Count is free. It is not part of
            // the simplex until Count grows below.
            ref SimplexVertex vertex = ref simplex.Vertices[simplex.Count];
            // The furthest point of A against d and the furthest of B along d together give the
            // point of the difference B - A that lies furthest along d.
            vertex.IndexA = proxyA.GetSupport(MathUtils.MulT(transformA.Rotation, -d));
            vertex.Wa = MathUtils.Mul(transformA, proxyA.GetVertex(vertex.IndexA));
            vertex.IndexB = proxyB.GetSupport(MathUtils.MulT(transformB.Rotation, d));
            vertex.Wb = MathUtils.Mul(transformB, proxyB.GetVertex(vertex.IndexB));
            vertex.W = vertex.Wb - vertex.Wa;

            iter++;
            if (gjkProfile != null)
            {
                gjkProfile.GjkIters++;
            }

            // Getting a pair that was already in the simplex means no point lies closer to the
            // origin. Adding it again would make the solver work on a degenerate simplex or cycle.
            bool duplicate = false;
            for (int i = 0; i < saveCount; i++)
            {
                if (vertex.IndexA == saveA[i] && vertex.IndexB == saveB[i])
                {
                    duplicate = true;
                    break;
                }
            }
            if (duplicate)
            {
                break;
            }

            simplex.Count++;
        }

        if (gjkProfile != null)
        {
            gjkProfile.GjkMaxIters = Math.Max(gjkProfile.GjkMaxIters, iter);
        }

        simplex.GetWitnessPoints(out output.PointA, out output.PointB);
        output.Distance = FPVector2.Distance(output.PointA, output.PointB);
        output.Iterations = iter;
        simplex.WriteCache(ref cache);

        // Shrinks the core distance by the radii and moves both points onto the rounded surfaces.
        // Cores 5 apart with radii 1 and 2 give a distance of 2, with PointA moved 1 toward B and
        // PointB moved 2 toward A. If the skins touch or overlap, both points become the midpoint
        // and the distance is zero.
        if (input.UseRadii)
        {
            FP rA = proxyA.Radius;
            FP rB = proxyB.Radius;
            if (output.Distance > rA + rB && output.Distance > Box2DSettings.Epsilon)
            {
                output.Distance = output.Distance - (rA + rB);
                FPVector2 normal = output.PointB - output.PointA;
                normal.Normalize();
                output.PointA = output.PointA + rA * normal;
                output.PointB = output.PointB - rB * normal;
            }
            else
            {
                FPVector2 p = FP.Half * (output.PointA + output.PointB);
                output.PointA = p;
                output.PointB = p;
                output.Distance = FP.Zero;
            }
        }
    }

    /// <summary>Casts B along TranslationB against A; true on a hit.</summary>
    public static bool ShapeCast(out ShapeCastOutput output, ref ShapeCastInput input)
    {
        output = default;
        output.Iterations = 0;
        // These values stand for a miss: the full translation and no normal. The returns of false
        // below leave them in place.
        output.Lambda = FP.One;
        output.Normal = FPVector2.zero;
        output.Point = FPVector2.zero;

        ref DistanceProxy proxyA = ref input.ProxyA;
        ref DistanceProxy proxyB = ref input.ProxyB;

        FP radiusA = FPMath.Max(proxyA.Radius, Box2DSettings.PolygonRadius);
        FP radiusB = FPMath.Max(proxyB.Radius, Box2DSettings.PolygonRadius);
        FP radius = radiusA + radiusB;

        Transform xfA = input.TransformA;
        Transform xfB = input.TransformB;
        FPVector2 r = input.TranslationB;
        FPVector2 n = FPVector2.zero;
        FP lambda = FP.Zero;

        Simplex simplex = default;
        simplex.Count = 0;

        int indexA = proxyA.GetSupport(MathUtils.MulT(xfA.Rotation, -r));
        FPVector2 wA = MathUtils.Mul(xfA, proxyA.GetVertex(indexA));
        int indexB = proxyB.GetSupport(MathUtils.MulT(xfB.Rotation, r));
        FPVector2 wB = MathUtils.Mul(xfB, proxyB.GetVertex(indexB));
        FPVector2 v = wA - wB;

        // The cast stops when the cores are sigma apart, slightly less than the full radius sum
        // where that allows, so the shapes end up with a small overlap of their skins.
        FP sigma = FPMath.Max(Box2DSettings.PolygonRadius, radius - Box2DSettings.PolygonRadius);
        FP tolerance = FP.Half * Box2DSettings.LinearSlop;

        int iter = 0;
        while (iter < MaxIters && v.magnitude - sigma > tolerance)
        {
            output.Iterations += 1;

            indexA = proxyA.GetSupport(MathUtils.MulT(xfA.Rotation, -v));
            wA = MathUtils.Mul(xfA, proxyA.GetVertex(indexA));
            indexB = proxyB.GetSupport(MathUtils.MulT(xfB.Rotation, v));
            wB = MathUtils.Mul(xfB, proxyB.GetVertex(indexB));
            FPVector2 p = wA - wB;

            v.Normalize();

            FP vp = FPVector2.Dot(v, p);
            FP vr = FPVector2.Dot(v, r);
            // Along v the shapes are still further apart than sigma at the current lambda, so B
            // can be moved on. If it does not approach along v, or would need more than the whole
            // translation, there is no hit. With vp = 5, sigma = 1 and vr = 8, lambda becomes 4 /
            // 8 = 0.5.
            if (vp - sigma > lambda * vr)
            {
                if (vr <= FP.Zero)
                {
                    return false;
                }
                lambda = (vp - sigma) / vr;
                if (lambda > FP.One)
                {
                    return false;
                }
                n = -v;
                // The stored points of B were shifted by the old lambda and no longer fit, so the
                // simplex starts afresh.
                simplex.Count = 0;
            }

            ref SimplexVertex vertex = ref simplex.Vertices[simplex.Count];
            // The roles are swapped here: the A fields hold the shifted point of B and the B
            // fields the point of A. That is why GetWitnessPoints below returns pointB first.
            vertex.IndexA = indexB;
            vertex.Wa = wB + lambda * r;
            vertex.IndexB = indexA;
            vertex.Wb = wA;
            vertex.W = vertex.Wb - vertex.Wa;
            vertex.A = FP.One;
            simplex.Count += 1;

            switch (simplex.Count)
            {
                case 1:
                    break;
                case 2:
                    simplex.Solve2();
                    break;
                case 3:
                    simplex.Solve3();
                    break;
            }

            // The cores overlap, which this method does not report as a hit.
            if (simplex.Count == 3)
            {
                return false;
            }

            v = simplex.GetClosestPoint();
            iter++;
        }

        // No round was needed, so the shapes were already within reach at the start; that too
        // counts as no hit.
        if (iter == 0)
        {
            return false;
        }

        simplex.GetWitnessPoints(out FPVector2 pointB, out FPVector2 pointA);
        // A zero vector has no direction, so in that case the normal from the last advance is
        // kept. It points from A toward B.
        if (v.LengthSquared() > FP.Zero)
        {
            n = -v;
            n.Normalize();
        }

        output.Point = pointA + radiusA * n;
        output.Normal = n;
        output.Lambda = lambda;
        output.Iterations = iter;
        return true;
    }
}
