/*
 * Finds the point of a triangle nearest to a point, line, segment or second triangle, together
 * with the matching point on the other shape. The line, segment and triangle overloads ask
 * Intersects first, since a shared point answers for both sides at once. Without one, they gather
 * candidate pairs from edges, and from corners or end points where the other shape has them, and
 * keep the pair with the smallest squared distance. ClosestPointToTriangleEdge supplies the edge
 * candidate for lines and segments and leaves the choice among the three edges to ChooseEdgePoint.
 */
namespace Brigade.FixedPoint.Geometry;

public partial struct FPTriangle
{
    /// <summary>Closest point by the Voronoi regions of the vertices, edges and face, tested in that order.</summary>
    public readonly FPVector ClosestPoint(FPVector p)
    {
        FPVector ab = b - a;
        FPVector ac = c - a;
        FPVector ap = p - a;
        FP d1 = FPVector.Dot(ab, ap);
        FP d2 = FPVector.Dot(ac, ap);
        if (d1 <= FP.Zero && d2 <= FP.Zero)
        {
            return a;
        }

        FPVector bp = p - b;
        FP d3 = FPVector.Dot(ab, bp);
        FP d4 = FPVector.Dot(ac, bp);
        if (d3 >= FP.Zero && d4 <= d3)
        {
            return b;
        }

        // Here vc, and further down vb and va, are the unnormalised barycentric weights of c, b
        // and a. A weight of zero or less puts p beyond the edge opposite that corner, and the two
        // sign tests beside it keep the projection between the edge's ends. With a=(0,0,0),
        // b=(4,0,0), c=(0,4,0) and p=(1,-2,0), d1=4, d3=-12 and vc=-128, so t=4/16 and the result
        // is (1,0,0).
        FP vc = d1 * d4 - d3 * d2;
        if (vc <= FP.Zero && d1 >= FP.Zero && d3 <= FP.Zero)
        {
            // The divisor d1 - d3 equals the squared length of ab, so t is the fraction of the way
            // from a to b.
            FP t = d1 / (d1 - d3);
            return a + t * ab;
        }

        FPVector cp = p - c;
        FP d5 = FPVector.Dot(ab, cp);
        FP d6 = FPVector.Dot(ac, cp);
        if (d6 >= FP.Zero && d5 <= d6)
        {
            return c;
        }

        FP vb = d5 * d2 - d1 * d6;
        if (vb <= FP.Zero && d2 >= FP.Zero && d6 <= FP.Zero)
        {
            FP t = d2 / (d2 - d6);
            return a + t * ac;
        }

        FP va = d3 * d6 - d5 * d4;
        if (va <= FP.Zero && d4 - d3 >= FP.Zero && d5 - d6 >= FP.Zero)
        {
            // The two differences add up to the squared length of bc, so t is the fraction of the
            // way from b to c.
            FP t = (d4 - d3) / (d4 - d3 + (d5 - d6));
            return b + t * (c - b);
        }

        // Only the face region is left: dividing by the sum turns the weights into fractions, and
        // a's share is implied by starting at a. In the triangle above, p=(1,1,5) gives va=128,
        // vb=64 and vc=64, so v=w=0.25 and the result is (1,1,0).
        FP denom = FP.One / (va + vb + vc);
        FP v = vb * denom;
        FP w = vc * denom;
        return a + ab * v + ac * w;
    }

    public readonly FPVector ClosestPoint(FPLine fpLine, out FPVector otherPt)
    {
        if (Intersects(fpLine, out _, out FPVector q))
        {
            otherPt = q;
            return q;
        }

        // A line that misses the face comes nearest to the triangle on an edge, and having no ends
        // it needs no further candidates.
        FPVector r = ClosestPointToTriangleEdge(fpLine, out _, out _, out FP d);
        otherPt = fpLine.GetPoint(d);
        return r;
    }

    public readonly FPVector ClosestPoint(FPLineSegment fpLineSegment, out FPVector otherPt)
    {
        if (Intersects(fpLineSegment, out _, out FPVector q))
        {
            otherPt = q;
            return q;
        }

        FPVector p1 = ClosestPointToTriangleEdge(fpLineSegment, out _, out _, out FP d1);
        // The ends are candidates because a segment can stop above the face: over the triangle
        // a=(0,0,0), b=(4,0,0), c=(0,4,0), the segment (1,1,1) to (1,1,5) has squared distance 2
        // to the nearest edge but 1 from its first end.
        FPVector p2 = ClosestPoint(fpLineSegment.a);
        FPVector p3 = ClosestPoint(fpLineSegment.b);
        FP dist1 = MathUtils.SqrDistance(p1, fpLineSegment.GetPoint(d1));
        FP dist2 = MathUtils.SqrDistance(p2, fpLineSegment.a);
        FP dist3 = MathUtils.SqrDistance(p3, fpLineSegment.b);
        if (dist1 <= dist2 && dist1 <= dist3)
        {
            otherPt = fpLineSegment.GetPoint(d1);
            return p1;
        }

        if (dist2 <= dist3)
        {
            otherPt = fpLineSegment.a;
            return p2;
        }

        otherPt = fpLineSegment.b;
        return p3;
    }

    public readonly FPVector ClosestPoint(FPTriangle other, out FPVector otherPt)
    {
        if (Intersects(other, out FPLineSegment overlap))
        {
            otherPt = overlap.CenterPoint();
            return otherPt;
        }

        // The corners of the other triangle set the distance to beat; a later candidate replaces
        // it only when strictly nearer, so the earlier one wins a tie.
        FPVector closestThis = ClosestPoint(other.a);
        FPVector closestOther = other.a;
        FP closestDistSq = MathUtils.SqrDistance(closestThis, closestOther);

        FPVector candidate = ClosestPoint(other.b);
        FP distSq = MathUtils.SqrDistance(candidate, other.b);
        if (distSq < closestDistSq)
        {
            closestDistSq = distSq;
            closestThis = candidate;
            closestOther = other.b;
        }

        candidate = ClosestPoint(other.c);
        distSq = MathUtils.SqrDistance(candidate, other.c);
        if (distSq < closestDistSq)
        {
            closestDistSq = distSq;
            closestThis = candidate;
            closestOther = other.c;
        }

        Span<FPLineSegment> mine = [new(a, b), new(a, c), new(b, c)];
        Span<FPLineSegment> theirs = [new(other.a, other.b), new(other.a, other.c), new(other.b, other.c)];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                FP d = FP.Zero;
                FP d2 = FP.Zero;
                FP dist = mine[i].Distance(theirs[j], out d, out d2);
                // The measured distance is squared here because closestDistSq holds squared values
                // throughout.
                if (dist * dist < closestDistSq)
                {
                    closestThis = mine[i].GetPoint(d);
                    closestOther = theirs[j].GetPoint(d2);
                    closestDistSq = dist * dist;
                }
            }
        }

        otherPt = closestOther;
        return closestThis;
    }

    /// <summary>
    /// Measures each edge against the line; d0, d1 and d2 are parameters along the line, which
    /// GetPoint turns back into the partner point for the distance.
    /// </summary>
    public readonly FPVector ClosestPointToTriangleEdge(FPLine other, out FP outU, out FP outV, out FP outD)
    {
        FPVector p0 = new FPLineSegment(a, b).ClosestPoint(other, out _, out FP d0);
        FP dist0 = MathUtils.SqrDistance(p0, other.GetPoint(d0));
        FPVector p1 = new FPLineSegment(b, c).ClosestPoint(other, out _, out FP d1);
        FP dist1 = MathUtils.SqrDistance(p1, other.GetPoint(d1));
        FPVector p2 = new FPLineSegment(c, a).ClosestPoint(other, out _, out FP d2);
        FP dist2 = MathUtils.SqrDistance(p2, other.GetPoint(d2));
        return ChooseEdgePoint(p0, dist0, d0, p1, dist1, d1, p2, dist2, d2, out outU, out outV, out outD);
    }

    public readonly FPVector ClosestPointToTriangleEdge(FPLineSegment fpLineSegment, out FP outU, out FP outV, out FP outD)
    {
        FPVector p0 = new FPLineSegment(a, b).ClosestPoint(fpLineSegment, out _, out FP d0);
        FP dist0 = MathUtils.SqrDistance(p0, fpLineSegment.GetPoint(d0));
        FPVector p1 = new FPLineSegment(b, c).ClosestPoint(fpLineSegment, out _, out FP d1);
        FP dist1 = MathUtils.SqrDistance(p1, fpLineSegment.GetPoint(d1));
        FPVector p2 = new FPLineSegment(c, a).ClosestPoint(fpLineSegment, out _, out FP d2);
        FP dist2 = MathUtils.SqrDistance(p2, fpLineSegment.GetPoint(d2));
        return ChooseEdgePoint(p0, dist0, d0, p1, dist1, d1, p2, dist2, d2, out outU, out outV, out outD);
    }

    /// <summary>
    /// Picks the nearest of three edge candidates, the earlier one on a tie, and hands on its
    /// parameter as outD.
    /// </summary>
    private readonly FPVector ChooseEdgePoint(
        FPVector p0, FP dist0, FP d0,
        FPVector p1, FP dist1, FP d1,
        FPVector p2, FP dist2, FP d2,
        out FP outU, out FP outV, out FP outD)
    {
        FPVector chosen;
        if (dist0 <= dist1 && dist0 <= dist2)
        {
            chosen = p0;
            outD = d0;
        }
        else if (dist1 <= dist2)
        {
            chosen = p1;
            outD = d1;
        }
        else
        {
            chosen = p2;
            outD = d2;
        }

        // The x and y of BarycentricUV are the weights of b and c, so Point(outU, outV) leads back
        // to the chosen point, up to rounding.
        outU = BarycentricUV(chosen).x;
        outV = BarycentricUV(chosen).y;
        return chosen;
    }
}
