/*
 * Tests a triangle for crossings with lines, segments, planes and other triangles, and reports
 * where they meet. The line and segment overloads share IntersectLineTri and differ in the range
 * of the parameter they accept. The triangle overload compares signed distances to both planes,
 * finds the planes' common line and intersects the two stretches that the triangles cover on it,
 * using FindIntersectingLineSegments to pick the edges that bound each stretch. On a miss, the
 * overloads with out values set them to zero or default.
 */
namespace Brigade.FixedPoint.Geometry;

public partial struct FPTriangle
{
    /// <summary>
    /// Line parameter (in units of lineDir) where the line crosses the triangle, either side accepted;
    /// <see cref="FPMath.Infinity"/> when it does not. <paramref name="u"/> and <paramref name="v"/> are working values.
    /// </summary>
    public static FP IntersectLineTri(FPVector linePos, FPVector lineDir, FPVector v0, FPVector v1, FPVector v2, FP u, FP v)
    {
        FP epsilon = FP.EN4;
        FPVector e1 = v1 - v0;
        FPVector e2 = v2 - v0;
        FPVector p = MathUtils.Cross(lineDir, e2);
        FP det = MathUtils.Dot(e1, p);
        // A determinant near zero means that the line runs parallel to the triangle's plane or
        // that the triangle has hardly any area. Taking the absolute value is what accepts hits
        // from either side.
        if (FPMath.Abs(det) <= epsilon)
        {
            return FPMath.Infinity;
        }

        FP invDet = FP.One / det;
        FPVector s = linePos - v0;
        // This is the weight of v1, and v below is that of v2. For v0=(0,0,0), v1=(4,0,0),
        // v2=(0,4,0), a line from (1,1,5) along (0,0,-1) gives det=16, u=4/16, v=4/16 and a result
        // of 80/16=5. The epsilon slack lets hits slightly outside an edge count.
        u = MathUtils.Dot(s, p) * invDet;
        if (u < -epsilon || u > FP.One + epsilon)
        {
            return FPMath.Infinity;
        }

        FPVector q = MathUtils.Cross(s, e1);
        v = MathUtils.Dot(lineDir, q) * invDet;
        if (v < -epsilon || u + v > FP.One + epsilon)
        {
            return FPMath.Infinity;
        }

        return MathUtils.Dot(e2, q) * invDet;
    }

    public readonly bool Intersects(FPLine l, out FP d, out FPVector intersectionPoint)
    {
        FP t = IntersectLineTri(l.pos, l.dir, a, b, c, FP.Zero, FP.Zero);
        // Infinity is the only miss value; a negative t is a hit behind l.pos and is accepted, as
        // the line has no start.
        if (t != FPMath.Infinity)
        {
            d = t;
            intersectionPoint = l.GetPoint(t);
            return true;
        }

        d = FP.Zero;
        intersectionPoint = FPVector.zero;
        return false;
    }

    /// <summary>Crossing at a segment parameter in [0, 1); a crossing exactly at b does not count.</summary>
    public readonly bool Intersects(FPLineSegment l, out FP d, out FPVector intersectionPoint)
    {
        FP t = IntersectLineTri(l.a, l.Dir(), a, b, c, FP.Zero, FP.Zero);
        FP lengthSq = MathUtils.SqrDistance(l.a, l.b);
        // Here t is compared as a length, which relies on Dir() having unit length. The Infinity
        // test stands before the product so that Infinity is not squared. A zero-length segment
        // leaves here as a miss, so the division below does not meet a zero length.
        if (t < FP.Zero || t == FPMath.Infinity || t * t >= lengthSq)
        {
            d = FP.Zero;
            intersectionPoint = FPVector.zero;
            return false;
        }

        d = t / FPMath.Sqrt(lengthSq);
        intersectionPoint = l.GetPoint(d);
        return true;
    }

    public readonly bool Intersects(FPPlane fpPlane) => fpPlane.Intersects(this);

    /// <summary>Overlap of the two triangles along their planes' common line.</summary>
    public readonly bool Intersects(FPTriangle t2, out FPLineSegment outLine)
    {
        outLine = default;
        FPPlane p1 = PlaneCCW();
        FP ta = p1.SignedDistance(t2.a);
        FP tb = p1.SignedDistance(t2.b);
        FP tc = p1.SignedDistance(t2.c);
        // Both products are positive only when the three corners lie strictly on one side of the
        // plane, which rules out a meeting.
        if (ta * tb > FP.Zero && ta * tc > FP.Zero)
        {
            return false;
        }

        FPPlane p2 = t2.PlaneCCW();
        FP sa = p2.SignedDistance(a);
        FP sb = p2.SignedDistance(b);
        FP sc = p2.SignedDistance(c);
        if (sa * sb > FP.Zero && sa * sc > FP.Zero)
        {
            return false;
        }

        if (!p1.Intersects(p2, out FPLine line))
        {
            return false;
        }

        FindIntersectingLineSegments(this, sa, sb, sc, out FPLineSegment l1a, out FPLineSegment l1b);
        FindIntersectingLineSegments(t2, ta, tb, tc, out FPLineSegment l2a, out FPLineSegment l2b);
        // Each call yields the parameter on the common line nearest to a crossing edge, so each
        // triangle becomes an interval on that line.
        line.Distance(l1a, out FP d1a, out _);
        line.Distance(l1b, out FP d1b, out _);
        line.Distance(l2a, out FP d2a, out _);
        line.Distance(l2b, out FP d2b, out _);
        // Edge order says nothing about direction along the line, so each interval is sorted
        // before they are compared.
        if (d1a > d1b)
        {
            MathUtils.Swap(ref d1a, ref d1b);
        }

        if (d2a > d2b)
        {
            MathUtils.Swap(ref d2a, ref d2b);
        }

        // The overlap runs from the larger start to the smaller end: [1,4] and [3,6] give [3,4].
        // Equal values pass, so touching triangles return a segment of zero length.
        FP start = FPMath.Max(d1a, d2a);
        FP end = FPMath.Min(d1b, d2b);
        if (start > end)
        {
            return false;
        }

        outLine = new FPLineSegment(line.GetPoint(start), line.GetPoint(end));
        return true;
    }

    /// <summary>The two edges of <paramref name="t"/> that cross the other plane, from its vertices' signed distances.</summary>
    public static void FindIntersectingLineSegments(FPTriangle t, FP da, FP db, FP dc, out FPLineSegment l1, out FPLineSegment l2)
    {
        // Two corners with distances of the same sign leave the third alone, and the crossing
        // edges are the two that meet there: distances 1, 2, -1 isolate c and select ac and bc.
        if (da * db > FP.Zero)
        {
            l1 = new FPLineSegment(t.a, t.c);
            l2 = new FPLineSegment(t.b, t.c);
        }
        else if (db * dc > FP.Zero)
        {
            l1 = new FPLineSegment(t.a, t.b);
            l2 = new FPLineSegment(t.a, t.c);
        }
        else
        {
            l1 = new FPLineSegment(t.a, t.b);
            l2 = new FPLineSegment(t.b, t.c);
        }
    }
}
