/*
 * Represents a segment from Vertex1 to Vertex2 that has no area, so it contains no point and has
 * zero mass. SetOneSided also stores the neighbouring vertices and makes RayCast ignore rays from
 * the back; SetTwoSided accepts both sides. Queries other than RayCast treat both kinds alike.
 */
using Brigade.FixedPoint;

namespace Brigade.Physics2D;

/// <summary>A line segment, optionally one-sided with ghost neighbours.</summary>
public sealed class EdgeShape : Shape
{
    public FPVector2 Vertex1;
    public FPVector2 Vertex2;
    public FPVector2 Vertex0;
    public FPVector2 Vertex3;
    public bool OneSided;

    private readonly FPVector2[] _proxyPoints = new FPVector2[2];

    public EdgeShape()
        : base(ShapeType.Edge, Box2DSettings.PolygonRadius)
    {
    }

    /// <summary>The two end points as the points of a distance proxy, in an array kept for that so stepping allocates nothing.</summary>
    internal FPVector2[] ProxyPoints()
    {
        _proxyPoints[0] = Vertex1;
        _proxyPoints[1] = Vertex2;
        return _proxyPoints;
    }

    /// <summary>
    /// The arguments follow the order along the chain: the segment is the middle pair, and the
    /// outer two are only ghosts.
    /// </summary>
    public void SetOneSided(FPVector2 v0, FPVector2 v1, FPVector2 v2, FPVector2 v3)
    {
        Vertex0 = v0;
        Vertex1 = v1;
        Vertex2 = v2;
        Vertex3 = v3;
        OneSided = true;
    }

    /// <summary>
    /// Vertex0 and Vertex3 keep their old values, so check OneSided before reading them.
    /// </summary>
    public void SetTwoSided(FPVector2 v1, FPVector2 v2)
    {
        Vertex1 = v1;
        Vertex2 = v2;
        OneSided = false;
    }

    public override Shape Clone() => new EdgeShape
    {
        Vertex0 = Vertex0,
        Vertex1 = Vertex1,
        Vertex2 = Vertex2,
        Vertex3 = Vertex3,
        OneSided = OneSided,
    };

    public override int GetChildCount() => 1;

    public override bool TestPoint(ref Transform transform, ref FPVector2 p) => false;

    public override bool RayCast(out RayCastOutput output, ref RayCastInput input, ref Transform transform, int childIndex)
    {
        output = default;
        Rotation q = transform.Rotation;
        // The ray is moved into the edge's local space, so the vertices need no transforming; only
        // the resulting normal is rotated back.
        FPVector2 p1 = MathUtils.MulT(q, input.P1 - transform.Position);
        FPVector2 p2 = MathUtils.MulT(q, input.P2 - transform.Position);
        FPVector2 d = p2 - p1;

        FPVector2 e = Vertex2 - Vertex1;
        // The normal points to the right when going from Vertex1 to Vertex2, so vertex order
        // decides which side is the front.
        FPVector2 normal = new FPVector2(e.y, -e.x);
        normal.Normalize();

        FP numerator = FPVector2.Dot(normal, Vertex1 - p1);
        // A positive numerator means the ray starts behind the edge. For an edge from (0, 0) to
        // (2, 0) the normal is (0, -1): a start at (1, -1) gives -1 and may hit, while (1, 1)
        // gives 1 and is rejected if one-sided.
        if (OneSided && numerator > FP.Zero)
        {
            return false;
        }
        FP denominator = FPVector2.Dot(normal, d);
        // A ray parallel to the edge never hits, even when it runs along it.
        if (FP.Abs(denominator) < Box2DSettings.Epsilon)
        {
            return false;
        }
        FP t = numerator / denominator;
        if (t < FP.Zero || input.MaxFraction < t)
        {
            return false;
        }
        FPVector2 hit = p1 + t * d;
        FPVector2 r = Vertex2 - Vertex1;
        FP rr = FPVector2.Dot(r, r);
        if (FP.Abs(rr) < Box2DSettings.Epsilon)
        {
            return false;
        }
        // The hit's position along the segment, 0 at Vertex1 and 1 at Vertex2; both ends count as
        // hits.
        FP s = FPVector2.Dot(hit - Vertex1, r) / rr;
        if (s < FP.Zero || FP.One < s)
        {
            return false;
        }
        output.Fraction = t;
        // Flipped when the ray came from behind, so the reported normal faces the ray's start.
        output.Normal = numerator > FP.Zero ? -MathUtils.Mul(q, normal) : MathUtils.Mul(q, normal);
        return true;
    }

    public override void ComputeAABB(out AABB aabb, ref Transform transform, int childIndex)
    {
        FPVector2 a = MathUtils.Mul(transform, Vertex1);
        FPVector2 b = MathUtils.Mul(transform, Vertex2);
        FPVector2 r = new FPVector2(Radius, Radius);
        aabb = new AABB(FPVector2.Min(a, b) - r, FPVector2.Max(a, b) + r);
    }

    public override void ComputeMass(out MassData massData, FP density)
    {
        massData.Mass = FP.Zero;
        massData.Center = FP.Half * (Vertex1 + Vertex2);
        massData.RotationInertia = FP.Zero;
    }
}
