/*
 * Holds a triangle as three mutable corners and answers questions about its normals, planes, size,
 * extent and barycentric coordinates. Corner order matters: it fixes which way the CCW normal and
 * plane face, and the CW versions swap b and c. BarycentricUVW is the core of the point tests:
 * Contains reads its weights directly, while BarycentricUV drops the weight of a to give the pair
 * that Point(u, v) accepts. Distance depends on ClosestPoint.
 */
namespace Brigade.FixedPoint.Geometry;

/// <summary>Triangle of three vertices; edges 0: a→b, 1: b→c, 2: c→a.</summary>
public partial struct FPTriangle
{
    public FPVector a;
    public FPVector b;
    public FPVector c;

    public FPTriangle(FPVector a, FPVector b, FPVector c)
    {
        this.a = a;
        this.b = b;
        this.c = c;
    }

    public readonly int NumFaces() => 1;

    public readonly int NumEdges() => 3;

    public readonly int NumVertices() => 3;

    /// <summary>
    /// An index outside 0 to 2 yields the zero vector instead of an exception, so a caller cannot
    /// tell it from a corner at the origin.
    /// </summary>
    public readonly FPVector Vertex(int i) => i switch
    {
        0 => a,
        1 => b,
        2 => c,
        _ => FPVector.zero,
    };

    /// <summary>
    /// An index outside 0 to 2 yields a segment collapsed at FPVector.MaxValue.
    /// </summary>
    public readonly FPLineSegment Edge(int i) => i switch
    {
        0 => new FPLineSegment(a, b),
        1 => new FPLineSegment(b, c),
        2 => new FPLineSegment(c, a),
        _ => new FPLineSegment(FPVector.MaxValue, FPVector.MaxValue),
    };

    /// <summary>
    /// Changes this instance, so calling it on a copy or through a readonly field leaves the stored
    /// triangle where it was.
    /// </summary>
    public void Translate(FPVector offset)
    {
        a += offset;
        b += offset;
        c += offset;
    }

    public readonly FPVector UnNormalizedNormalCCW() => FPVector.Cross(b - a, c - a);

    public readonly FPVector UnNormalizedNormalCW() => FPVector.Cross(c - a, b - a);

    public readonly FPVector NormalCCW() => UnNormalizedNormalCCW().normalized;

    public readonly FPVector NormalCW() => UnNormalizedNormalCW().normalized;

    public readonly FPPlane PlaneCCW() => new(a, b, c);

    public readonly FPPlane PlaneCW() => new(a, c, b);

    public readonly FP Area() => FP.Half * FPVector.Cross(b - a, c - a).magnitude;

    public readonly FP Perimeter() => FPVector.Distance(a, b) + FPVector.Distance(b, c) + FPVector.Distance(c, a);

    /// <summary>The sum a + b + c divided by 3.</summary>
    public readonly FPVector Centroid() => (a + b + c) / (FP)3;

    public readonly FPVector CenterPoint() => Centroid();

    /// <summary>The first vertex with the largest dot product.</summary>
    public readonly FPVector ExtremePoint(FPVector direction)
    {
        FPVector mostExtreme = FPVector.zero;
        FP best = -FP.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            FPVector vertex = Vertex(i);
            FP dot = FPVector.Dot(direction, vertex);
            // The strict comparison keeps the earlier corner on a tie.
            if (dot > best)
            {
                best = dot;
                mostExtreme = vertex;
            }
        }

        return mostExtreme;
    }

    /// <summary>
    /// The range is in units of the axis length: an axis that is not normalised scales both ends,
    /// so compare only ranges taken on the same axis.
    /// </summary>
    public readonly void ProjectToAxis(FPVector axis, out FP dMin, out FP dMax)
    {
        dMin = dMax = FPVector.Dot(axis, a);
        FP t = FPVector.Dot(axis, b);
        dMin = FPMath.Min(dMin, t);
        dMax = FPMath.Max(dMax, t);
        t = FPVector.Dot(axis, c);
        dMin = FPMath.Min(dMin, t);
        dMax = FPMath.Max(dMax, t);
    }

    public readonly bool IsDegenerate() => IsDegenerate(a, b, c);

    /// <summary>Two equal vertices; collinear distinct vertices are not degenerate.</summary>
    public static bool IsDegenerate(FPVector a, FPVector b, FPVector c) => a.Equals(b) || a.Equals(c) || b.Equals(c);

    public readonly FPPolygon ToPolygon() => new(new List<FPVector> { a, b, c });

    /// <summary>Twice the signed area of the 2D triangle, positive counter-clockwise.</summary>
    public static FP TriArea2D(FP x1, FP y1, FP x2, FP y2, FP x3, FP y3) => (x1 - x2) * (y2 - y3) - (x2 - x3) * (y1 - y2);

    /// <summary>
    /// Like TriArea2D this is twice the area: (0,0), (1,0), (0,1) gives 1.
    /// </summary>
    public static FP Area2D(FPVector2 p1, FPVector2 p2, FPVector2 p3) => TriArea2D(p1.x, p1.y, p2.x, p2.y, p3.x, p3.y);

    /// <summary>
    /// Projects the cross product for pt, b, c onto the unit normal of a, b, c, which gives twice
    /// the area of pt, b, c, negative when pt lies beyond edge bc. With a=(0,0,0), b=(2,0,0),
    /// c=(0,2,0) and pt at a, the result is 4.
    /// </summary>
    public static FP SignedArea(FPVector pt, FPVector a, FPVector b, FPVector c) =>
        FPVector.Dot(FPVector.Cross(b - pt, c - pt), FPVector.Cross(b - a, c - a).normalized);

    /// <summary>(u, v, w) of the point projected onto the coordinate plane where the triangle is largest.</summary>
    public readonly FPVector BarycentricUVW(FPVector point)
    {
        // The largest component of the normal marks the axis to drop, which keeps the divisor as
        // far from zero as possible. The corners must not be collinear, as m would then be zero.
        FPVector m = FPVector.Cross(b - a, c - a);
        FP nu;
        FP nv;
        FP ood;
        FP x = FPMath.Abs(m.x);
        FP y = FPMath.Abs(m.y);
        FP z = FPMath.Abs(m.z);
        if (x >= y && x >= z)
        {
            nu = TriArea2D(point.y, point.z, b.y, b.z, c.y, c.z);
            nv = TriArea2D(point.y, point.z, c.y, c.z, a.y, a.z);
            ood = FP.One / m.x;
        }
        else if (y >= z)
        {
            nu = TriArea2D(point.x, point.z, b.x, b.z, c.x, c.z);
            nv = TriArea2D(point.x, point.z, c.x, c.z, a.x, a.z);
            // Dropping y leaves the pair (x, z), whose orientation is opposite to the normal's y,
            // hence the minus sign.
            ood = FP.One / -m.y;
        }
        else
        {
            nu = TriArea2D(point.x, point.y, b.x, b.y, c.x, c.y);
            nv = TriArea2D(point.x, point.y, c.x, c.y, a.x, a.y);
            ood = FP.One / m.z;
        }

        // Here u weighs a, v weighs b and the remainder weighs c. For a=(0,0,0), b=(4,0,0),
        // c=(0,4,0) and point (1,1,0), nu=8, nv=4 and m.z=16, giving (0.5, 0.25, 0.25).
        FP u = nu * ood;
        FP v = nv * ood;
        return new FPVector(u, v, FP.One - u - v);
    }

    public readonly FPVector2 BarycentricUV(FPVector point)
    {
        FPVector uvw = BarycentricUVW(point);
        return new FPVector2(uvw.y, uvw.z);
    }

    /// <summary>
    /// Negative weights get no tolerance here, unlike in Contains; only the sum may be off by less
    /// than 0.001.
    /// </summary>
    public static bool BarycentricInsideTriangle(FPVector barycentric) =>
        barycentric.x >= FP.Zero && barycentric.y >= FP.Zero && barycentric.z >= FP.Zero &&
        MathUtils.EqualAbs(barycentric.x + barycentric.y + barycentric.z, FP.One);

    /// <summary>
    /// The weights must add up to 1 for the result to lie in the triangle's plane.
    /// </summary>
    public readonly FPVector Point(FP u, FP v, FP w) => u * a + v * b + w * c;

    public readonly FPVector Point(FPVector uvw) => Point(uvw.x, uvw.y, uvw.z);

    /// <summary>
    /// Here u and v weigh b and c, with 1 - u - v left for a; in the three-weight overload u weighs
    /// a.
    /// </summary>
    public readonly FPVector Point(FP u, FP v) => a + (b - a) * u + (c - a) * v;

    public readonly FPVector Point(FPVector2 uv) => Point(uv.x, uv.y);

    /// <summary>Within 0.001 of the plane and at most about 0.001 (barycentric) outside the edges.</summary>
    public readonly bool Contains(FPVector point)
    {
        // The plane test is needed because the barycentric weights come from a projection and
        // ignore height above the plane.
        if (PlaneCCW().Distance(point) > FP.EN3)
        {
            return false;
        }

        FPVector uvw = BarycentricUVW(point);
        // The slack is a share of the triangle, so in length it grows with size: where a corner
        // stands 10 from its opposite edge, 0.001 allows 0.01.
        FP tolerance = -FP.EN3;
        return uvw.x >= tolerance && uvw.y >= tolerance && uvw.z >= tolerance;
    }

    /// <summary>
    /// The end points suffice because the accepted region is convex.
    /// </summary>
    public readonly bool Contains(FPLineSegment fpLineSegment) => Contains(fpLineSegment.a) && Contains(fpLineSegment.b);

    public readonly bool Contains(FPTriangle fpTriangle) =>
        Contains(fpTriangle.a) && Contains(fpTriangle.b) && Contains(fpTriangle.c);

    public readonly FP Distance(FPVector point) => FPVector.Distance(ClosestPoint(point), point);

    public override readonly string ToString() => $"Triangle(a:{a} b:{b} c:{c})";
}
