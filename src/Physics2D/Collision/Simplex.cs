/*
 * Holds the working simplex of a GJK distance query in difference space, where each point is a
 * vertex of shape B minus a vertex of shape A and the origin stands for contact. ReadCache seeds
 * it from an earlier result, Solve2 or Solve3 cuts it down to the part nearest the origin, and the
 * getters then read points and directions from that part. The weights they blend with come from
 * the solve step, so solve before reading a simplex of two or three vertices. WriteCache saves the
 * indices for the next query.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A Minkowski-difference point with its supports on both shapes.</summary>
public struct SimplexVertex
{
    public FPVector2 Wa;
    public FPVector2 Wb;
    public FPVector2 W;
    /// <summary>
    /// Barycentric weight set by the solvers; the weights of the vertices in use sum to one, up to
    /// rounding.
    /// </summary>
    public FP A;
    public int IndexA;
    public int IndexB;
}

/// <summary>The GJK simplex of up to three vertices.</summary>
public struct Simplex
{
    public FixedArray3<SimplexVertex> Vertices;
    /// <summary>
    /// Number of leading slots in use; slots past it may hold stale vertices.
    /// </summary>
    public int Count;

    public void ReadCache(ref SimplexCache cache, ref DistanceProxy proxyA, ref Transform transformA, ref DistanceProxy proxyB, ref Transform transformB)
    {
        Count = cache.Count;
        for (int i = 0; i < Count; i++)
        {
            ref SimplexVertex v = ref Vertices[i];
            v.IndexA = cache.IndexA[i];
            v.IndexB = cache.IndexB[i];
            v.Wa = MathUtils.Mul(transformA, proxyA.GetVertex(v.IndexA));
            v.Wb = MathUtils.Mul(transformB, proxyB.GetVertex(v.IndexB));
            v.W = v.Wb - v.Wa;
            // The weight is unknown until a solve. A single cached vertex can keep zero, because
            // the getters return its points unweighted.
            v.A = FP.Zero;
        }

        if (Count > 1)
        {
            FP metric1 = cache.Metric;
            FP metric2 = GetMetric();
            // The shapes may have moved since the cache was written, so a simplex whose size
            // changed too much or collapsed is dropped. With a cached length of 2, new lengths
            // from 1 to 4 are kept.
            if (metric2 < FP.Half * metric1 || FP.Two * metric1 < metric2 || metric2 < Box2DSettings.Epsilon)
            {
                Count = 0;
            }
        }

        // Reached with an empty or rejected cache; vertex 0 of each proxy is the seed, so both
        // proxies need at least one vertex.
        if (Count == 0)
        {
            ref SimplexVertex v = ref Vertices[0];
            v.IndexA = 0;
            v.IndexB = 0;
            v.Wa = MathUtils.Mul(transformA, proxyA.GetVertex(0));
            v.Wb = MathUtils.Mul(transformB, proxyB.GetVertex(0));
            v.W = v.Wb - v.Wa;
            v.A = FP.One;
            Count = 1;
        }
    }

    /// <summary>
    /// Stores the metric that ReadCache later compares against. Indices are narrowed to bytes, so
    /// they must stay below 256.
    /// </summary>
    public void WriteCache(ref SimplexCache cache)
    {
        cache.Metric = GetMetric();
        cache.Count = (ushort)Count;
        for (int i = 0; i < Count; i++)
        {
            cache.IndexA[i] = (byte)Vertices[i].IndexA;
            cache.IndexB[i] = (byte)Vertices[i].IndexB;
        }
    }

    public FPVector2 GetSearchDirection()
    {
        switch (Count)
        {
            case 1:
                return -Vertices[0].W;
            case 2:
            {
                FPVector2 e12 = Vertices[1].W - Vertices[0].W;
                FPVector2 neg = -Vertices[0].W;
                // Positive when the origin lies left of the edge, which picks the perpendicular
                // facing it. For (1,-1) and (1,1) it is 2, and the direction is (-2,0).
                FP sgn = e12.x * neg.y - e12.y * neg.x;
                return sgn > FP.Zero ? MathUtils.Cross(FP.One, e12) : MathUtils.Cross(e12, FP.One);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(Count));
        }
    }

    public FPVector2 GetClosestPoint()
    {
        switch (Count)
        {
            case 1:
                return Vertices[0].W;
            case 2:
                return Vertices[0].A * Vertices[0].W + Vertices[1].A * Vertices[1].W;
            case 3:
                // Three vertices survive Solve3 when the origin is inside the triangle, so the
                // distance is zero.
                return FPVector2.zero;
            default:
                throw new ArgumentOutOfRangeException(nameof(Count));
        }
    }

    public void GetWitnessPoints(out FPVector2 pA, out FPVector2 pB)
    {
        switch (Count)
        {
            case 1:
                pA = Vertices[0].Wa;
                pB = Vertices[0].Wb;
                break;
            case 2:
                pA = Vertices[0].A * Vertices[0].Wa + Vertices[1].A * Vertices[1].Wa;
                pB = Vertices[0].A * Vertices[0].Wb + Vertices[1].A * Vertices[1].Wb;
                break;
            case 3:
                pA = (Vertices[0].A * Vertices[0].Wa + Vertices[1].A * Vertices[1].Wa) + Vertices[2].A * Vertices[2].Wa;
                // The weighted difference points sum to zero here, so both witness points
                // coincide.
                pB = pA;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(Count));
        }
    }

    public FP GetMetric()
    {
        switch (Count)
        {
            case 0:
            case 1:
                return FP.Zero;
            case 2:
                return FPVector2.Distance(Vertices[0].W, Vertices[1].W);
            case 3:
            {
                FPVector2 a = Vertices[1].W - Vertices[0].W;
                FPVector2 b = Vertices[2].W - Vertices[0].W;
                // Twice the signed area: (0,0), (2,0), (0,2) gives 4, and the reverse winding
                // gives -4.
                return a.x * b.y - a.y * b.x;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(Count));
        }
    }

    /// <summary>
    /// Finds the point of the segment nearest the origin by projecting the origin onto it. For
    /// (-1,1) and (3,1) the raw weights are 12 and 4, giving 0.75 and 0.25 and the point (0,1).
    /// </summary>
    public void Solve2()
    {
        FPVector2 w1 = Vertices[0].W;
        FPVector2 w2 = Vertices[1].W;
        FPVector2 e12 = w2 - w1;

        FP d12_2 = -FPVector2.Dot(w1, e12);
        if (d12_2 <= FP.Zero)
        {
            Vertices[0].A = FP.One;
            Count = 1;
            return;
        }

        FP d12_1 = FPVector2.Dot(w2, e12);
        if (d12_1 <= FP.Zero)
        {
            Vertices[1].A = FP.One;
            Count = 1;
            // Survivors must sit in the leading slots; the weight is set first so that the copy
            // carries it.
            Vertices[0] = Vertices[1];
            return;
        }

        // The sum is the squared edge length, and both terms are positive here, so the divisor is
        // not zero.
        FP inv = FP.One / (d12_1 + d12_2);
        Vertices[0].A = d12_1 * inv;
        Vertices[1].A = d12_2 * inv;
        Count = 2;
    }

    /// <summary>
    /// Tests which vertex, edge or interior region of the triangle holds the origin, and keeps just
    /// the vertices of that region.
    /// </summary>
    public void Solve3()
    {
        FPVector2 w1 = Vertices[0].W;
        FPVector2 w2 = Vertices[1].W;
        FPVector2 w3 = Vertices[2].W;

        FPVector2 e12 = w2 - w1;
        FP d12_1 = FPVector2.Dot(w2, e12);
        FP d12_2 = -FPVector2.Dot(w1, e12);

        FPVector2 e13 = w3 - w1;
        FP d13_1 = FPVector2.Dot(w3, e13);
        FP d13_2 = -FPVector2.Dot(w1, e13);

        FPVector2 e23 = w3 - w2;
        FP d23_1 = FPVector2.Dot(w3, e23);
        FP d23_2 = -FPVector2.Dot(w2, e23);

        // Multiplying by the triangle's own signed area makes the signs below independent of its
        // winding.
        FP n123 = MathUtils.Cross(e12, e13);
        FP d123_1 = n123 * MathUtils.Cross(w2, w3);
        FP d123_2 = n123 * MathUtils.Cross(w3, w1);
        FP d123_3 = n123 * MathUtils.Cross(w1, w2);

        if (d12_2 <= FP.Zero && d13_2 <= FP.Zero)
        {
            Vertices[0].A = FP.One;
            Count = 1;
            return;
        }

        // The origin projects inside edge 1-2 and lies on the side away from vertex 3, or on the
        // edge itself.
        if (d12_1 > FP.Zero && d12_2 > FP.Zero && d123_3 <= FP.Zero)
        {
            FP inv = FP.One / (d12_1 + d12_2);
            Vertices[0].A = d12_1 * inv;
            Vertices[1].A = d12_2 * inv;
            Count = 2;
            return;
        }

        if (d13_1 > FP.Zero && d13_2 > FP.Zero && d123_2 <= FP.Zero)
        {
            FP inv = FP.One / (d13_1 + d13_2);
            Vertices[0].A = d13_1 * inv;
            Vertices[2].A = d13_2 * inv;
            Count = 2;
            Vertices[1] = Vertices[2];
            return;
        }

        if (d12_1 <= FP.Zero && d23_2 <= FP.Zero)
        {
            Vertices[1].A = FP.One;
            Count = 1;
            Vertices[0] = Vertices[1];
            return;
        }

        if (d13_1 <= FP.Zero && d23_1 <= FP.Zero)
        {
            Vertices[2].A = FP.One;
            Count = 1;
            Vertices[0] = Vertices[2];
            return;
        }

        if (d23_1 > FP.Zero && d23_2 > FP.Zero && d123_1 <= FP.Zero)
        {
            FP inv = FP.One / (d23_1 + d23_2);
            Vertices[1].A = d23_1 * inv;
            Vertices[2].A = d23_2 * inv;
            Count = 2;
            // Slot 1 stays in place and vertex 3 fills slot 0, so the edge is stored in reverse
            // order.
            Vertices[0] = Vertices[2];
            return;
        }

        // No outer region matched, so the origin is inside. For (-1,-1), (2,-1), (-1,2) each raw
        // weight is 27 of 81, so each vertex gets one third.
        FP inv123 = FP.One / ((d123_1 + d123_2) + d123_3);
        Vertices[0].A = d123_1 * inv123;
        Vertices[1].A = d123_2 * inv123;
        Vertices[2].A = d123_3 * inv123;
        Count = 3;
    }
}
